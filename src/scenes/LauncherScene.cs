using Stillshot.Cameras;
using Stillshot.Demo;
using Stillshot.Hud;
using Stillshot.Layers;
using Stillshot.Props;
using Stillshot.Services;
using Stillshot.Traffic;
using Stillshot.Weapons;

namespace Stillshot.Scenes;

/// <summary>
/// The launcher: a cannon on the near pavement fires a character across a street with traffic both ways, into
/// the props, a parked car, a barrel and a mine on the far side and on to a pond with a footbridge; a road
/// barrier closes the eastbound lane. The shot camera rides with each flight and returns to the cannon.
/// </summary>
public static class LauncherScene
{
    /// <summary>The street's centre line (along x).</summary>
    public const float StreetZ = 0f;

    /// <summary>The cannon's muzzle, where the character stands, and the climb of its barrel in degrees.</summary>
    public static readonly Vector3 MuzzleAt = new(0f, 1.3f, -11f);
    public const float Elevation = 28f;

    /// <summary>The pond's middle, with the footbridge across it along the line of fire.</summary>
    public static readonly Vector3 PondAt = new(0f, 0f, 24f);

    /// <summary>How far each way the traffic drives before it is taken back.</summary>
    public const float RoadEdge = 70f;

    /// <summary>Builds the scene's objects.</summary>
    public static void Build(Scene scene)
    {
        TrafficLayers.Setup();
        var look = RenderSettings.Of(scene);
        look.FogStart = 50f;
        look.FogEnd = 160f;
        SkyBackdrop.Build(scene);
        PropFactory.CrashSounds();
        Ground();
        var props = new SceneObject("Props");
        var blasts = BarrelKit.BlastPool(props);
        var bridge = FarSide(props, blasts);

        var pool = new SceneObject("CarPooler").AddComponent<CarPooler>(p =>
        {
            foreach (var m in new[] { TrafficModel.Sedan, TrafficModel.Taxi, TrafficModel.Van, TrafficModel.Sedan, TrafficModel.Police, TrafficModel.Taxi })
                p.cars.Add(CarTemplates.Make(m));
        });
        var roads = new SceneObject("Roads");
        TrafficKit.Lay(roads, new TrafficRoute(new Lane(true, StreetZ, 1), 18f, Fill: false), RoadEdge);
        TrafficKit.Lay(roads, new TrafficRoute(new Lane(true, StreetZ, -1), 18f, Fill: false), RoadEdge);
        foreach (var s in roads.GetComponentsInChildren<SpawnCar>()) { s.minSpawn = 3f; s.maxSpawn = 6f; }
        // Road works in the eastbound lane: every car that comes that way drives into the barrier.
        PropFactory.Barrier(props, new Lane(true, StreetZ, 1).At(30f), 90f);
        // A parked car on the far kerb, where a low launch lands.
        pool.GiveCar(new Vector3(7f, 0f, 8.5f), MathX.Euler(0f, 90f, 0f), 0f, null);

        var cannon = Cannon();
        var muzzle = new SceneObject("Muzzle", cannon) { Position = MuzzleAt, Rotation = MathX.Euler(-Elevation, 0f, 0f) };

        var camera = new SceneObject("Main Camera") { Position = new Vector3(-7f, 5.5f, -21f) };
        camera.Rotation = MathX.LookRotation(new Vector3(0f, 1.5f, 6f) - camera.Position);
        camera.AddComponent<Camera>(c => c.FieldOfView = 55f);
        camera.AddComponent<AudioListener>();
        var mount = new SceneObject("Camera mount", cannon) { Position = camera.Position, Rotation = camera.Rotation };
        camera.SetParent(cannon, keepWorld: true);
        var cam = camera.AddComponent<CannonCam>(c =>
        {
            c.camPlace = mount;
            c.gun = cannon;
            c.smoothFollow = 2.5f;
        });

        var launch = new SceneObject("Launcher").AddComponent<CannonLaunch>(l =>
        {
            l.muzzle = muzzle;
            l.bridge = bridge;
            l.cam = cam;
        });
        LauncherHud.Build(launch, cam);
    }

    private static void Ground()
    {
        var ground = new SceneObject("Ground") { Position = new Vector3(0f, -0.5f, 0f) };
        ground.AddComponent<BoxCollider>(c => c.Size = new Vector3(400f, 1f, 400f));
        new SceneObject("Grass").AddComponent<MeshRenderer>(r => r.Mesh = Mesh.Plane(400f, 400f, TownPalette.Grass));
        new SceneObject("Road") { Position = new Vector3(0f, 0.01f, StreetZ) }.AddComponent<MeshRenderer>(r => r.Mesh = Mesh.Plane(400f, TownLayout.RoadWidth, TownPalette.Asphalt));
        for (int i = -18; i <= 18; i++)
            new SceneObject("Marking") { Position = new Vector3(i * 10f, 0.02f, StreetZ) }.AddComponent<MeshRenderer>(r => r.Mesh = Mesh.Plane(4f, 0.2f, TownPalette.Marking));
        foreach (float z in new[] { -8f, 8f })
            new SceneObject("Pavement") { Position = new Vector3(0f, 0.015f, z) }.AddComponent<MeshRenderer>(r => r.Mesh = Mesh.Plane(400f, 6f, TownPalette.Sidewalk));
        // A row of houses behind the pond: the flights end against them.
        var rng = new Random(11);
        for (int k = -3; k <= 3; k++)
        {
            var house = new SceneObject("House") { Position = new Vector3(k * 14f, 0f, 40f) };
            house.AddComponent<MeshRenderer>(r => { r.Mesh = TownKit.Building(12f, 8f, 3, TownPalette.Plaster[(k + 3) % TownPalette.Plaster.Length], rng); r.CastBlobShadow = false; });
            house.AddComponent<BoxCollider>(c => { c.Size = new Vector3(12f, TownKit.BuildingHeight(3), 8f); c.Center = new Vector3(0f, TownKit.BuildingHeight(3) * 0.5f, 0f); });
        }
    }

    // The far pavement's props, a barrel and a mine among them, and the pond with its footbridge, which goes
    // while the flying character is far from its line.
    private static SceneObject FarSide(SceneObject props, EffectPool blasts)
    {
        PropFactory.Static(props, PropFactory.Kind.Bin, new Vector3(-2.5f, 0f, 7f), 0f);
        PropFactory.Static(props, PropFactory.Kind.Fence, new Vector3(0.5f, 0f, 10.6f), 0f);
        PropFactory.Static(props, PropFactory.Kind.Crate, new Vector3(2.6f, 0f, 7.4f), 15f);
        PropFactory.Static(props, PropFactory.Kind.LampPost, new Vector3(-5f, 0f, 6.2f), 0f);
        PropFactory.Static(props, PropFactory.Kind.Stall, new Vector3(-9f, 0f, 9f), 0f, variant: 2);
        PropFactory.BreakableCrate(props, new Vector3(-1f, 0.02f, 13f), 10f);
        PropFactory.SoundingBoxes(props, new Vector3(3.5f, 0.02f, 12.5f), 30f);
        BarrelKit.Barrel(props, new Vector3(1.4f, 0f, 15.5f), Quaternion.Identity, blasts);
        BarrelKit.Mine(props, new Vector3(-2.2f, 0f, 16.5f), blasts);
        PropFactory.Pond(props, PondAt, 7f, 10f);

        var anchor = new SceneObject("Bridge anchor") { Position = PondAt + new Vector3(0f, 1f, 0f) };
        var bridge = PropFactory.Footbridge(props, PondAt, 12f);
        bridge.AddComponent<DeactivateBridge2>(d => d.pos = anchor);
        return bridge;
    }

    // A squat field gun on the near pavement, its barrel along the line of fire; its wheels turn slowly.
    private static SceneObject Cannon()
    {
        var cannon = new SceneObject("Cannon") { Position = new Vector3(0f, 0f, -12.5f), Layer = GameLayers.BlastProof };
        var barrel = new MeshBuilder()
            .AddCylinder(Vector3.Zero, 0.45f, 2.4f, TownPalette.DarkMetal, 12)
            .AddCylinder(new Vector3(0f, 2.3f, 0f), 0.52f, 0.2f, TownPalette.Metal, 12)
            .Build("cannon barrel");
        var tube = new SceneObject("Barrel", cannon) { LocalPosition = new Vector3(0f, 0.9f, -0.4f), LocalRotation = MathX.Euler(90f - Elevation, 0f, 0f) };
        tube.AddComponent<MeshRenderer>(r => { r.Mesh = barrel; r.CastBlobShadow = true; });
        var carriage = new SceneObject("Carriage", cannon) { LocalPosition = new Vector3(0f, 0.35f, -0.6f) };
        carriage.AddComponent<MeshRenderer>(r => r.Mesh = new MeshBuilder().AddBox(Vector3.Zero, new Vector3(1.1f, 0.5f, 2.2f), TownPalette.Wood).Build("cannon carriage"));
        carriage.AddComponent<BoxCollider>(c => c.Size = new Vector3(1.1f, 0.5f, 2.2f));
        // Its hub along its own forward axis, the axis the spinner turns it about.
        var disc = new MeshBuilder().AddCylinder(new Vector3(0f, -0.06f, 0f), 0.6f, 0.12f, TownPalette.Wood.Shade(0.7f), 12)
            .AddBox(Vector3.Zero, new Vector3(1.1f, 0.14f, 0.1f), TownPalette.Wood).Build("cannon wheel disc");
        var wheel = new MeshBuilder().AddMesh(disc, Matrix4x4.CreateRotationX(MathF.PI / 2f)).Build("cannon wheel");
        foreach (float x in new[] { -0.7f, 0.7f })
        {
            var w = new SceneObject("Wheel", cannon) { LocalPosition = new Vector3(x, 0.6f, -0.4f), LocalRotation = MathX.Euler(0f, 90f, 0f) };
            var spoke = new SceneObject("Spokes", w);
            spoke.AddComponent<MeshRenderer>(r => r.Mesh = wheel);
            spoke.AddComponent<RotateCannon>(rc => rc.speed = 25f);
        }
        return cannon;
    }
}
