namespace Stillshot.Misc;

/// <summary>
/// The game's physics layers, in one place: what each number means to the shots, the blasts, the crashes and the
/// scene builders. (The traffic's probe and marker pair is in the traffic's own table.)
/// </summary>
public static class GameLayers
{
    /// <summary>Loose bodies: ragdoll bones, thrown pieces, severed limbs.</summary>
    public const int Loose = 8;

    /// <summary>Driving cars.</summary>
    public const int Car = 11;

    /// <summary>Static props that come loose when hit (crates, barrels, street furniture).</summary>
    public const int StaticProp = 13;

    /// <summary>Wrecked cars.</summary>
    public const int Wreck = 16;

    /// <summary>What blasts leave alone: the rockets themselves among them.</summary>
    public const int BlastProof = 19;

    /// <summary>A living zombie's root collider.</summary>
    public const int ZombieRoot = 20;

    /// <summary>Aircraft.</summary>
    public const int Aircraft = 22;

    /// <summary>A zombie's body parts.</summary>
    public const int ZombiePart = 23;

    /// <summary>Props that never break.</summary>
    public const int NeverBreaks = 24;
}
