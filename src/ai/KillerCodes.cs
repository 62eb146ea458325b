namespace Stillshot.Ai;

/// <summary>
/// Who dealt a mission character's last damage (the shooter code kept with it). The code a death reports is the
/// shooter code times ten, plus one for a headshot.
/// </summary>
public static class KillerCodes
{
    /// <summary>The first protector.</summary>
    public const int Protector = 2;

    /// <summary>The second protector.</summary>
    public const int Protector2 = 3;

    /// <summary>A traffic car that ran the character over.</summary>
    public const int Car = 5;

    /// <summary>An armed enemy (bullets, rockets).</summary>
    public const int Enemy = 99;

    /// <summary>The code an enemy's death reports for a shooter code.</summary>
    public static int Of(int shooter, bool headshot) => shooter * 10 + (headshot ? 1 : 0);
}
