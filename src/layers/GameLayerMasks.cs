namespace Stillshot.Layers;

/// <summary>The layer masks the game's rays and sweeps are cast with, built from the names of <see cref="GameLayers"/>.</summary>
public static class GameLayerMasks
{
    /// <summary>The static town alone: what the cameras' sight lines check.</summary>
    public static readonly LayerMask StaticTown = LayerMask.Of(GameLayers.Default);

    /// <summary>Everything a blast, a shot or a look ahead meets: every layer but the camera's own solids.</summary>
    public static readonly LayerMask Solid = LayerMask.Of(GameLayers.CameraOnly).Inverted;

    /// <summary>
    /// What the rifle's ray hits: all but ignore-ray, zombies' root capsules (their body parts take the hits) and the
    /// camera's solids; in a mission neither the player's own hit volumes, the characters' walking capsules nor the
    /// civilians.
    /// </summary>
    public static readonly LayerMask Rifle = LayerMask.Of(GameLayers.IgnoreRaycast, GameLayers.ZombieRoot, GameLayers.CameraOnly,
        GameLayers.PlayerHitVolume, GameLayers.MissionCharacter, GameLayers.MissionCivilian).Inverted;

    /// <summary>What keeps the shot camera out: all but ignore-ray, loose bodies, blast-proof bodies and zombies.</summary>
    public static readonly LayerMask CameraBlockers = LayerMask.Of(GameLayers.IgnoreRaycast, GameLayers.Loose,
        GameLayers.BlastProof, GameLayers.ZombieRoot, GameLayers.ZombiePart, GameLayers.PlayerHitVolume,
        GameLayers.MissionCharacter, GameLayers.MissionCivilian).Inverted;

    /// <summary>Ground a blood mark lies on: nothing that moves or comes loose, nor ignore-ray volumes.</summary>
    public static readonly LayerMask BloodGround = LayerMask.Of(GameLayers.IgnoreRaycast, GameLayers.Loose, GameLayers.Car,
        GameLayers.StaticProp, GameLayers.ZombieRoot, GameLayers.Aircraft, GameLayers.ZombiePart, GameLayers.CameraOnly).Inverted;

    /// <summary>Ground a body's shadow falls on: nothing that moves.</summary>
    public static readonly LayerMask ShadowGround = LayerMask.Of(GameLayers.Loose, GameLayers.Car, GameLayers.ZombieRoot,
        GameLayers.Aircraft, GameLayers.ZombiePart, GameLayers.CameraOnly).Inverted;

    /// <summary>Ground a walked zombie stands on: all but ignore-ray and zombies (its own body among them).</summary>
    public static readonly LayerMask WalkGround = LayerMask.Of(GameLayers.IgnoreRaycast, GameLayers.ZombieRoot, GameLayers.ZombiePart,
        GameLayers.CameraOnly).Inverted;
}
