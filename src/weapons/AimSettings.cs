namespace Stillshot.Weapons;

/// <summary>
/// The stored aiming choices and the ranges their sliders offer: the stick's turning speed, and for the mouse its
/// own sensitivity and invert-Y. Whatever the store holds is read back clamped to the slider's range, so a damaged
/// or hand-edited value (NaN, infinity, out of range) can never stop the rifle from turning.
/// </summary>
public static class AimSettings
{
    /// <summary>The stick's turning speed, degrees per second at full deflection.</summary>
    public const string SensitivityKey = "sensitivity";

    /// <summary>The sensitivity slider's range.</summary>
    public const float SensMin = 30f, SensMax = 180f;

    /// <summary>The stick's turning speed before the player picks one, degrees per second at full deflection.</summary>
    public const float SensDefault = 90f;

    /// <summary>The mouse's own sensitivity, a factor on <see cref="DegreesPerPixel"/>.</summary>
    public const string MouseSensitivityKey = "mouse.sensitivity";

    /// <summary>Mouse moved up looks down (1) or up (0, absent).</summary>
    public const string InvertYKey = "mouse.invertY";

    /// <summary>The mouse sensitivity slider's range and its value before the player picks one.</summary>
    public const float MouseSensMin = 0.25f, MouseSensMax = 3f, MouseSensDefault = 1f;

    /// <summary>Degrees the rifle turns per pixel of mouse travel at mouse sensitivity 1, unzoomed.</summary>
    public const float DegreesPerPixel = 0.08f;

    /// <summary>A value clamped to min…max; NaN, which no comparison can place, becomes the fallback.</summary>
    public static float Clamp(float value, float min, float max, float fallback)
        => float.IsNaN(value) ? Math.Clamp(float.IsNaN(fallback) ? min : fallback, min, max) : Math.Clamp(value, min, max);

    /// <summary>The stored stick speed within the slider's range, or <paramref name="fallback"/> when none is stored.</summary>
    public static float Sensitivity(float fallback)
        => SettingsStore.HasKey(SensitivityKey) ? Clamp(SettingsStore.GetFloat(SensitivityKey), SensMin, SensMax, fallback) : fallback;

    /// <summary>The stored mouse sensitivity within its slider's range.</summary>
    public static float MouseSensitivity
        => SettingsStore.HasKey(MouseSensitivityKey)
            ? Clamp(SettingsStore.GetFloat(MouseSensitivityKey), MouseSensMin, MouseSensMax, MouseSensDefault)
            : MouseSensDefault;

    /// <summary>Whether moving the mouse up looks down.</summary>
    public static bool InvertY => SettingsStore.GetInt(InvertYKey) != 0;

    /// <summary>Remembers the mouse sensitivity (clamped to its range).</summary>
    public static void SetMouseSensitivity(float v) => SettingsStore.SetFloat(MouseSensitivityKey, Clamp(v, MouseSensMin, MouseSensMax, MouseSensDefault));

    /// <summary>Remembers invert-Y.</summary>
    public static void SetInvertY(bool on) => SettingsStore.SetInt(InvertYKey, on ? 1 : 0);

    /// <summary>
    /// The turn a mouse movement asks for, in degrees (yaw right, pitch down, the rifle's signs): the same on screen
    /// at every zoom, so a narrower view turns proportionally less per pixel.
    /// </summary>
    public static (float Yaw, float Pitch) MouseTurn(Vector2 pixels, float sensitivity, bool invertY, float fieldOfView)
    {
        float k = DegreesPerPixel * sensitivity * (fieldOfView / Zoom.WideFov);
        if (!float.IsFinite(k)) return (0f, 0f);
        // Screen y grows downwards and positive pitch looks down: moving the mouse down looks down.
        return (pixels.X * k, (invertY ? -pixels.Y : pixels.Y) * k);
    }
}
