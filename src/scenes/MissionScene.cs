using Stillshot.Flow;
using Stillshot.Hud;
using Stillshot.Layers;
using Stillshot.Services;

namespace Stillshot.Scenes;

/// <summary>
/// The first mission: a stretch of town round a street that runs along x at z = −62.5, the line between its two
/// sides. The gun stands on a rooftop at the street's east end, on its north side, looking west down it; raiders
/// appear at spawn points ahead of it (west, along −x) on its own side, hunt the civilian who walks the north
/// pavement with its protector, and shoot at the player's hit volumes round the gun. The shared level rig with the
/// mission's HUD, the stage controller beside the game manager, the pools of raiders and effects, the radar.
/// </summary>
public static class MissionScene
{
    /// <summary>The missions there are.</summary>
    public const int Count = MissionLevel.Count;

    /// <summary>The town's middle crossing: on the street between the two sides.</summary>
    public static readonly Vector3 Origin = new(0f, 0f, Missions.SuitableSpawnTester.SideLine);

    /// <summary>Layers that block the characters' sight and paths: the town.</summary>
    public const int SightMask = 1 << GameLayers.Default;

    /// <summary>The civilian's full health.</summary>
    public const float CivilianHealth = 450f;

    private const int TownSeed = 31;
    // Above the street's other roofs (two to four floors), so the gun sees down the pavement past them.
    private const int NestFloors = 6;
    private static readonly Vector3 NestNear = new(30f, 0f, -52f);
    // The rest view takes in the civilian's round below and the street ahead, where the raiders come from.
    private static readonly Vector3 LookAt = new(5f, 0f, -60.5f);

    /// <summary>The civilian's round below the gun: along the north pavement and back by the street's north lane.</summary>
    public static readonly Vector3[] Route =
    {
        new(22f, 0f, -59.3f), new(7f, 0f, -59.3f), new(7f, 0f, -61.5f), new(22f, 0f, -61.5f),
    };

    /// <summary>Where raiders may appear: on both sides of the street, in sight of the gun.</summary>
    public static readonly Vector3[] Spawns =
    {
        // The north side, the gun's: along the pavement ahead of it (the farthest lies beyond the gun's reach).
        new(-40f, 0f, -58.5f), new(-30f, 0f, -58.5f), new(-22f, 0f, -58.5f), new(-12f, 0f, -58.5f), new(-3f, 0f, -58.5f),
        // The south side: never the gun's.
        new(-40f, 0f, -66.5f), new(-20f, 0f, -66.5f), new(1.5f, 0f, -80f), new(-1.5f, 0f, -95f), new(14f, 0f, -66.5f),
    };

    /// <summary>The escape points: the streets' far ends.</summary>
    public static readonly Vector3[] Escapes = { new(-70f, 1f, -62.5f), new(0f, 1f, -8f), new(0f, 1f, -118f) };

    /// <summary>The group locations (where a group's marker may be put).</summary>
    public static readonly Vector3[] GroupLocations = { new(-44f, 0f, -62.5f), new(-2f, 0f, -86f), new(-2f, 0f, -30f) };

    /// <summary>Builds the scene's objects: the shared level rig with the mission's own parts.</summary>
    public static void Build(Scene scene)
    {
        Missions.SuitableSpawnTester.ResetShared();
        TrafficLayers.Setup();
        LevelRig.Look(scene);

        var root = new SceneObject("Mission");
        var town = new SceneObject("Town");
        var layout = TownLayout.Build(town, CampaignScene.TownBlocks, TownSeed, Origin);
        var nest = NestKit.RaiseBuilding(town, layout, NestNear, NestFloors, TownPalette.Plaster[0], seed: 9);
        var spot = NestKit.PlaceGunSpot(root, nest, NestFloors, Origin, LookAt);
        // The roof's other front corner: a second spot to step the gun to, as a campaign level's side spots.
        var side = NestKit.PlaceSideSpot(root, nest, NestFloors, spot, LookAt, "GUNPOSSIDE");
        OverhangFront(root, nest, spot, side);
        Props(root, layout);
        LevelRig.SettleTown(town, layout);
        RoofHigh(nest);

        // The navigation points come before the pools: each raider finds them as it is made.
        var nodes = Nodes(root);
        var spawns = SpawnPoints(root);
        var escapes = Places(root, "Escapes", "escape", Escapes);
        var groups = Places(root, "Groups", "group", GroupLocations);
        var marker = new SceneObject("SpawnMarker", root);
        marker.SetActive(false);

        var rig = LevelRig.Build(LevelHud.Mission, gunSpot: spot);
        // The side spot is the right one when it lies to the right of the gun's rest view, else the left one.
        if (Vector3.Dot(side.Position - spot.Position, spot.Right) > 0f) rig.Aimer.right = side;
        else rig.Aimer.left = side;
        var hud = rig.Hud.GetComponent<MissionHud>()!;
        var player = Player(rig, hud);

        new SceneObject("ObjectPoolController", root).AddComponent<ObjectPoolController>(p =>
        {
            p.bulletLineEnemyPrefab = MissionEffects.Tracer("EnemyTracer");
            p.bulletLineFriendPrefab = MissionEffects.Tracer("FriendTracer");
            p.groundShotPrefab = MissionEffects.GroundShot();
            p.gunBloodPrefab = MissionEffects.GunBlood();
            for (int t = 0; t < RaiderFactory.LookCount; t++) p.zombiePrefabs.Add(RaiderFactory.Template(t, SightMask));
        });

        var routePoints = Places(root, "Route", "wp", Route);
        var civilian = RaiderFactory.Civilian(Route[0], routePoints, SightMask);
        civilian.max_health = CivilianHealth;
        civilian.healthGO = hud.civilianBar;
        civilian.waveObj = hud.message;
        civilian.waveTxt = hud.messageText;
        rig.Horde._targets.Add(player);
        rig.Horde._targets.Add(civilian.targetPoint ?? civilian.SceneObject);

        rig.Manager.SceneObject.AddComponent<Missions.FirstLevel>(s =>
        {
            s.player = player;
            s.friends.Add(civilian.SceneObject);
            s.grouplocs.AddRange(groups);
            s.escapes.AddRange(escapes);
            s.wpSet = marker;
            s.killsTxt = hud.kills;
            s.civEscNumb = hud.escapes;
            s.round = hud.round;
            s.stagetxt = hud.stageBanner;
            s.waveObj = hud.message;
            s.waveTxt = hud.messageText;
        });
        _ = nodes;
        _ = spawns;

        rig.AddController(c => c.loading = rig.View.loading, controller => controller.AddComponent<Missions.MissionStart>());
    }

    /// <summary>How far the gun's pivot is moved out towards the nest's front, so that it overhangs the parapet.</summary>
    private const float Overhang = 0.7f;

    // Out to the front edge of the roof, with its mount: no line down into the street crosses the roof.
    private static void OverhangFront(SceneObject root, SceneObject nest, SceneObject spot, SceneObject side)
    {
        var forward = nest.TransformDirection(new Vector3(0f, 0f, -Overhang));
        spot.Position += forward;
        side.Position += forward;
        foreach (var c in root.Children)
            if (c.Name == "Gun mount") c.Position += forward;
    }

    // The nest's solid box ends at its roof: the gun's roof things (tanks, vents) would otherwise wrap the player in
    // the box and hide it from the street.
    private static void RoofHigh(SceneObject nest)
    {
        if (nest.GetComponent<BoxCollider>() is not { } box) return;
        float h = TownKit.BuildingHeight(NestFloors);
        box.Size = new Vector3(box.Size.X, h, box.Size.Z);
        box.Center = new Vector3(box.Center.X, h / 2f, box.Center.Z);
    }

    // The player: one object, "PlayerTarget", on the gun (so it goes wherever the gun goes), with its hit volume
    // on the player's layer and its health.
    private static SceneObject Player(LevelRig rig, MissionHud hud)
    {
        var gun = rig.Gun.Gun;
        var player = new SceneObject("PlayerTarget", gun) { Tag = "Player", Layer = GameLayers.PlayerHitVolume };
        // Over the parapet's edge, where the street below sees it.
        player.LocalPosition = new Vector3(0f, 0f, 0.3f);
        player.AddComponent<BoxCollider>(c => { c.Size = new Vector3(0.9f, 1.5f, 0.9f); c.Center = Vector3.Zero; });
        player.AddComponent<PhysicsBody>(b => { b.IsKinematic = true; b.Mass = 80f; });
        player.AddComponent<AudioSource>(a => a.PlayOnAwake = false);
        player.AddComponent<PlayerManager>(m =>
        {
            m.bar = hud.playerBar;
            m.bup = hud.bloodUp;
            m.bdown = hud.bloodDown;
            m.bleft = hud.bloodLeft;
            m.bright = hud.bloodRight;
            m.cameraVoice = rig.Gun.Camera.GetComponent<AudioSource>();
            m.hurts.AddRange(SoundLibrary.GetAll("scream1"));
            m.deaths.AddRange(SoundLibrary.GetAll("scream2"));
        });
        return player;
    }

    /// <summary>The navigation points: down both lanes of the street, up the side streets, at sight height.</summary>
    public static List<SceneObject> Nodes(SceneObject root)
    {
        var parent = new SceneObject("Nodes", root);
        var made = new List<SceneObject>();
        void Node(float x, float z) => made.Add(new SceneObject("node", parent) { Position = new Vector3(x, 1f, z), Tag = "node" });
        for (float x = -66f; x <= 44f; x += 11f)
        {
            Node(x, -60f);
            Node(x, -65f);
        }
        foreach (float sx in new[] { -48f, 0f, 48f })
            for (float z = -112f; z <= -12f; z += 11f)
            {
                if (MathF.Abs(z - Origin.Z) < 4f) continue;
                Node(sx - 2f, z);
                Node(sx + 2f, z);
            }
        return made;
    }

    private static List<SceneObject> SpawnPoints(SceneObject root)
    {
        var parent = new SceneObject("Spawns", root);
        var made = new List<SceneObject>();
        foreach (var p in Spawns)
        {
            // Facing the street's middle.
            var to = new Vector3(0f, 0f, Origin.Z) - new Vector3(0f, 0f, p.Z);
            float yaw = MathF.Abs(to.Z) > 0.1f ? (to.Z > 0f ? 0f : 180f) : 90f;
            var o = new SceneObject("spawn", parent) { Position = p, Rotation = MathX.Euler(0f, yaw, 0f), Tag = "Respawn" };
            o.AddComponent<Missions.SuitableSpawnTester>();
            made.Add(o);
        }
        return made;
    }

    private static List<SceneObject> Places(SceneObject root, string group, string name, Vector3[] at)
    {
        var parent = new SceneObject(group, root);
        var made = new List<SceneObject>();
        foreach (var p in at) made.Add(new SceneObject(name, parent) { Position = p });
        return made;
    }

    /// <summary>Distance from the street's lanes and the side streets within which no parked car is left.</summary>
    private const float CarClearance = 4.5f;

    // Parked cars off the raiders' ways stay, kinematic on the traffic layer; crates come loose.
    private static void Props(SceneObject root, TownLayout layout)
    {
        TownPhysics.ParkCars(layout, new SceneObject("Cars", root), InTheWay);
        var crates = new SceneObject("Crates", root);
        foreach (var crate in layout.Props) TownPhysics.MakeLooseProp(crate, crates);
    }

    private static bool InTheWay(Vector3 p)
    {
        if (MathF.Abs(p.Z - Origin.Z) < 6f + CarClearance) return true;
        foreach (float sx in new[] { -48f, 0f, 48f })
            if (MathF.Abs(p.X - sx) < 3f + CarClearance) return true;
        return false;
    }
}
