namespace Stillshot.Hud;

/// <summary>
/// How far a gamepad stick turns the rifle. Inside the dead zone nothing (a stick at rest is seldom exactly at
/// centre); beyond it a power curve, so small pushes make small, exact corrections; the curve reaches
/// <see cref="Cruise"/> of the sensitivity's speed just short of the rim, and a stick held at the rim speeds up
/// to the full speed over <see cref="RampTime"/>: a long swing is quick while a nudge stays fine.
/// </summary>
public sealed class PadStick
{
    /// <summary>The right stick's dead zone, as a fraction of its travel.</summary>
    public const float DeadZone = 0.15f;

    /// <summary>The response curve's power: output grows with the push squared.</summary>
    public const float Exponent = 2f;

    /// <summary>The push, as a fraction of full travel, from which the stick counts as held at its rim.</summary>
    public const float Rim = 0.95f;

    /// <summary>The share of the full speed the curve reaches at the rim.</summary>
    public const float Cruise = 0.7f;

    /// <summary>Real seconds at the rim to reach full speed.</summary>
    public const float RampTime = 0.4f;

    /// <summary>The left stick's share of the right stick's speed: it fine-aims.</summary>
    public const float FineShare = 0.25f;

    private float atRimFor;

    /// <summary>
    /// A push's speed share, 0…<see cref="Cruise"/>, from its distance off centre (0…1): zero inside the dead zone,
    /// the power curve from there to the rim.
    /// </summary>
    public static float Curve(float push)
    {
        if (!float.IsFinite(push) || push <= DeadZone) return 0f;
        float t = MathF.Min((push - DeadZone) / (Rim - DeadZone), 1f);
        return Cruise * MathF.Pow(t, Exponent);
    }

    /// <summary>The push that gives a speed share (0…<see cref="Cruise"/>); the rim for more.</summary>
    public static float Inverse(float share)
    {
        if (!float.IsFinite(share) || share <= 0f) return 0f;
        if (share >= Cruise) return 1f;
        return DeadZone + (Rim - DeadZone) * MathF.Pow(share / Cruise, 1f / Exponent);
    }

    /// <summary>The speed share at the rim after <paramref name="heldFor"/> real seconds there.</summary>
    public static float Ramp(float heldFor) => Cruise + (1f - Cruise) * Math.Clamp(heldFor / RampTime, 0f, 1f);

    /// <summary>
    /// This frame's turn from the right stick's raw position (x right, y down): a vector along the push whose
    /// length is the share of the full speed. The dead zone is round, so a diagonal is as easy as a straight push.
    /// </summary>
    public Vector2 Aim(Vector2 raw, float realDt)
    {
        float push = Push(raw);
        if (push >= Rim) atRimFor += float.IsFinite(realDt) ? MathF.Max(realDt, 0f) : 0f;
        else atRimFor = 0f;
        if (push <= DeadZone) return Vector2.Zero;
        float share = push >= Rim ? Ramp(atRimFor) : Curve(push);
        return Dir(raw) * share;
    }

    /// <summary>The left stick's fine aim: linear beyond the dead zone, at <see cref="FineShare"/> of the speed.</summary>
    public static Vector2 Fine(Vector2 raw)
    {
        float push = Push(raw);
        if (push <= DeadZone) return Vector2.Zero;
        return Dir(raw) * (FineShare * MathF.Min((push - DeadZone) / (1f - DeadZone), 1f));
    }

    /// <summary>Walking with a stick: linear beyond the dead zone, up to full.</summary>
    public static Vector2 Walk(Vector2 raw)
    {
        float push = Push(raw);
        if (push <= DeadZone) return Vector2.Zero;
        return Dir(raw) * MathF.Min((push - DeadZone) / (1f - DeadZone), 1f);
    }

    private static Vector2 Dir(Vector2 raw) => raw / raw.Length();

    private static float Push(Vector2 raw)
    {
        float l = raw.Length();
        return float.IsFinite(l) ? MathF.Min(l, 1f) : 0f;
    }
}
