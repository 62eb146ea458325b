namespace Stillshot.Misc;

/// <summary>
/// The game's physics layers, in one place: what each number means to the shots, the blasts, the crashes and the
/// scene builders. (The traffic's probe and marker pair is in the traffic's own table.)
/// </summary>
public static class GameLayers
{
    /// <summary>Loose bodies: ragdoll bones, thrown pieces, severed limbs.</summary>
    public const int Loose = 8;

    /// <summary>The player's hit volumes in a mission: what an enemy's bullet hurts.</summary>
    public const int PlayerHit = 9;

    /// <summary>Mission characters' movers (their walking capsules): walls to each other, passed through by shots and sight.</summary>
    public const int Character = 10;

    /// <summary>Driving cars.</summary>
    public const int Car = 11;

    /// <summary>Static props that come loose when hit (crates, barrels, street furniture).</summary>
    public const int StaticProp = 13;

    /// <summary>
    /// Shared by two kinds: vehicles with a siren (crash reactions) and the body parts of mission characters with
    /// body-part health. A bullet landing here hurts only what has that health.
    /// </summary>
    public const int BodyPart = 14;

    /// <summary>Wrecked cars.</summary>
    public const int Wreck = 16;

    /// <summary>Mission civilians (crash reactions pass them by).</summary>
    public const int MissionCivilian = 18;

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
