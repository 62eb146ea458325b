namespace Stillshot.Layers;

/// <summary>
/// Every physics layer the game uses, in one table: what each number means to the shots, the blasts, the crashes,
/// the traffic and the scene builders. Two numbers carry two roles each, named twice (see the pairs below).
/// </summary>
public static class GameLayers
{
    /// <summary>The default layer: the static town (ground, pavements, buildings, outskirts), and bodies with no role.</summary>
    public const int Default = 0;

    /// <summary>Ignore-ray: volumes the rifle and the camera look through, such as the zombie detectors at the exits.</summary>
    public const int IgnoreRaycast = 2;

    /// <summary>Launched and loose bodies: ragdoll bones, thrown pieces, severed limbs.</summary>
    public const int Loose = 8;

    /// <summary>The player's hit volumes, which the mission's enemies shoot at.</summary>
    public const int PlayerHitVolume = 9;

    /// <summary>Mission characters' walking capsules (their character colliders): walls to each other, passed through by shots and sight.</summary>
    public const int MissionCharacter = 10;

    /// <summary>Traffic cars under their own control (driving or parked).</summary>
    public const int Car = 11;

    /// <summary>Surfaces that bounce a crashing ragdoll up.</summary>
    public const int BounceSurface = 12;

    /// <summary>Static props that come loose when hit (crates, barrels, street furniture).</summary>
    public const int StaticProp = 13;

    /// <summary>Vehicles with a siren: a crashing ragdoll sets the siren off. Shares its number with <see cref="EnemyBodyPart"/>.</summary>
    public const int SirenVehicle = 14;

    /// <summary>
    /// The body-part colliders of characters with body-part health, which the mission's weapons hit. Shares its
    /// number with <see cref="SirenVehicle"/>: the crash reactions and the mission's weapons each read it their own way.
    /// </summary>
    public const int EnemyBodyPart = 14;

    /// <summary>The small probe at a traffic car's centre: it meets only <see cref="TrafficMarker"/>.</summary>
    public const int TrafficProbe = 15;

    /// <summary>Wrecked cars. Shares its number with <see cref="MissionStatic"/>.</summary>
    public const int Wreck = 16;

    /// <summary>The mission controller's static objects. Shares its number with <see cref="Wreck"/>.</summary>
    public const int MissionStatic = 16;

    /// <summary>The road markers' trigger volumes: they meet only <see cref="TrafficProbe"/>.</summary>
    public const int TrafficMarker = 17;

    /// <summary>Mission civilians; crashing ragdolls pass them by.</summary>
    public const int MissionCivilian = 18;

    /// <summary>What blasts leave alone: the rockets themselves among them.</summary>
    public const int BlastProof = 19;

    /// <summary>A living zombie's root collider.</summary>
    public const int ZombieRoot = 20;

    /// <summary>Aircraft.</summary>
    public const int Aircraft = 22;

    /// <summary>A zombie's body parts.</summary>
    public const int ZombiePart = 23;

    /// <summary>Props that never break, and bodies that never burst a barrel.</summary>
    public const int NeverBreaks = 24;

    /// <summary>
    /// Solids only the following camera keeps out of: awnings, tree crowns and trunks, street furniture, a jeep's
    /// bodywork. Nothing collides with them, and the shots, blasts and ground rays leave them out of their masks.
    /// </summary>
    public const int CameraOnly = 25;
}
