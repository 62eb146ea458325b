using System.Drawing;
using System.Numerics;

namespace Stillshot.Platform;

/// <summary>
/// A scene's light and air: the sun, the ambient fill, distance fog and the sky gradient. Defaults give the
/// game's late-afternoon look; a scene builder changes them through <see cref="Of"/>.
/// </summary>
public sealed class RenderSettings : SceneSystem
{
    private Vector3 sunDirection = Vector3.Normalize(new Vector3(-0.55f, -0.5f, 0.67f));

    /// <summary>The settings of a scene (made with the defaults on first use).</summary>
    public static RenderSettings Of(Scene scene) => scene.GetSystem<RenderSettings>();

    /// <summary>The direction sunlight travels (towards the ground); kept normalised.</summary>
    public Vector3 SunDirection
    {
        get => sunDirection;
        set => sunDirection = value.LengthSquared() > 1e-8f && float.IsFinite(value.X + value.Y + value.Z) ? Vector3.Normalize(value) : sunDirection;
    }

    /// <summary>The sun's colour (warm).</summary>
    public Color SunColor { get; set; } = Colors.Rgb(255, 226, 188);

    /// <summary>The sun's strength (multiplies its colour).</summary>
    public float SunIntensity { get; set; } = 1.0f;

    /// <summary>Light that reaches every face (a cool fill, stronger from above).</summary>
    public Color AmbientColor { get; set; } = Colors.Rgb(122, 132, 152);

    /// <summary>The colour things fade to with distance (the horizon's).</summary>
    public Color FogColor { get; set; } = Colors.Rgb(184, 198, 210);

    /// <summary>Distance at which fog begins.</summary>
    public float FogStart { get; set; } = 70f;

    /// <summary>Distance at which fog hides everything.</summary>
    public float FogEnd { get; set; } = 320f;

    /// <summary>The sky straight up.</summary>
    public Color SkyTopColor { get; set; } = Colors.Rgb(76, 124, 190);

    /// <summary>The sky at the horizon.</summary>
    public Color SkyHorizonColor { get; set; } = Colors.Rgb(200, 210, 218);

    /// <summary>Distance at which fog begins on the backdrop (see <see cref="BackdropRenderer"/>).</summary>
    public float BackdropFogStart { get; set; } = 200f;

    /// <summary>Distance at which fog hides the backdrop.</summary>
    public float BackdropFogEnd { get; set; } = 2400f;

    /// <summary>How dark the blob shadows are at their centre (0…1).</summary>
    public float BlobShadowStrength { get; set; } = 0.45f;

    /// <summary>Colour saturation of the lit world while game time stands still (1 leaves it as it is).</summary>
    public float FrozenSaturation { get; set; } = 1f;
}
