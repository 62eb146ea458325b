using System.Numerics;
using Stillshot.Cameras;
using Stillshot.Demo;
using Stillshot.Props;
using Stillshot.Zombies;

namespace Stillshot.Scenes;

/// <summary>
/// A lit street corner in a small town: streets, sidewalks, plaster buildings, trees, lamps, parked cars and
/// crates; crates and limp bodies dropping onto the crossing and tumbling with a knock on every hit, effects
/// going off now and then, a slowly circling camera and a small HUD.
/// </summary>
public static class DemoStreetScene
{
    /// <summary>Blocks on a side of the demo town (the camera circles the middle crossing).</summary>
    public const int Blocks = 4;

    /// <summary>Crates kept for dropping.</summary>
    public const int DropCrates = 12;

    /// <summary>Bodies kept for dropping.</summary>
    public const int DropBodies = 4;

    /// <summary>Where the drops land: the middle crossing, a little off its centre.</summary>
    public static readonly Vector3 DropSpot = new(1.5f, 0f, -1.5f);

    /// <summary>Builds the scene's objects.</summary>
    public static void Build(Scene scene) => Build(scene, Blocks);

    /// <summary>Builds the scene with a town of <paramref name="blocks"/> × <paramref name="blocks"/> blocks (larger ones for benchmarks).</summary>
    public static TownLayout Build(Scene scene, int blocks)
    {
        // The defaults are the late-afternoon look; fog closes in before the town's far edge.
        var look = RenderSettings.Of(scene);
        look.FogStart = 60f;
        look.FogEnd = blocks * TownLayout.Pitch * 0.55f + 60f;

        var town = new SceneObject("Town");
        var layout = TownLayout.Build(town, blocks);
        // Buildings, streets and furniture never move: merge them. Cars and crates stay loose.
        StaticBatch.Combine(town);

        AddSolids(layout);
        var show = AddDrops(layout);

        var camera = new SceneObject("Main Camera");
        // From above the roofs at the end of a street, swinging to and fro across it with a band of sky over the
        // far side: nothing stands between the lens and the crossing, and the drops land a little below the
        // middle of the view, clear of the controls.
        camera.AddComponent<Camera>(c => { c.FieldOfView = 48f; c.FarClip = 600f; });
        camera.AddComponent<OrbitingCamera>(o =>
        {
            o.center = DropSpot + new Vector3(0, 5f, 0); o.radius = 30f; o.height = 9f; o.angle = 180f; o.sweep = 12f; o.degreesPerSecond = 3f;
        });
        camera.AddComponent<AudioListener>();

        DemoHud.Build(show);

        var fx = new SceneObject("Effects");
        fx.AddComponent<EffectShowcase>(e =>
        {
            e.props = layout.Props; e.cars = layout.Cars; e.interval = 2.5f; e.blastEvery = 11f; e.firstBlast = 5f;
            e.blast = (at, dir) => ParticlePresets.Spawn(ParticlePreset.Explosion, at, dir);
            e.woodChips = (at, dir) => ParticlePresets.Spawn(ParticlePreset.WoodChips, at, dir);
            e.sparks = (at, dir) => ParticlePresets.Spawn(ParticlePreset.MetalSparks, at, dir);
            e.dust = (at, dir) => ParticlePresets.Spawn(ParticlePreset.DustPuff, at, dir);
            e.blood = (at, dir) => ParticlePresets.Spawn(ParticlePreset.BloodSpray, at, dir);
        });
        return layout;
    }

    /// <summary>Static boxes for the ground, the block slabs and the buildings; parked cars are metal; the street's crates are loose bodies.</summary>
    private static void AddSolids(TownLayout layout)
    {
        var solids = new SceneObject("Solids");
        var ground = new SceneObject("Ground collider", solids) { Position = new Vector3(0, -0.5f, 0) };
        ground.AddComponent<BoxCollider>(c => c.Size = new Vector3(layout.Extent * 2f, 1f, layout.Extent * 2f));
        foreach (var (center, size, yaw) in layout.Solids)
        {
            var o = new SceneObject("Solid", solids) { Position = center, Rotation = MathX.Euler(0, yaw, 0) };
            o.AddComponent<BoxCollider>(c => c.Size = size);
        }
        foreach (var car in layout.Cars)
        {
            if (car.GetComponent<MeshRenderer>()?.Mesh is not { } mesh) continue;
            car.AddComponent<BoxCollider>(c => { c.Center = mesh.BoundsCenter; c.Size = mesh.BoundsMax - mesh.BoundsMin; });
            car.AddComponent<Surface>(s => s.material = ImpactMaterial.Metal);
        }
        foreach (var crate in layout.Props) MakeCrateBody(crate);
    }

    /// <summary>Makes a crate object (mesh standing on its origin) a wooden body that knocks when it lands.</summary>
    public static void MakeCrateBody(SceneObject crate)
    {
        if (crate.GetComponent<MeshRenderer>()?.Mesh is not { } mesh) return;
        var size = mesh.BoundsMax - mesh.BoundsMin;
        // The slats stand proud of the boards by a couple of centimetres; the box is the boards.
        var box = size - new Vector3(0.04f, 0f, 0.04f);
        float mass = 22f * box.X * box.Y * box.Z + 4f;
        crate.AddComponent<BoxCollider>(c => { c.Center = mesh.BoundsCenter; c.Size = box; });
        crate.AddComponent<PhysicsBody>(b => { b.Mass = mass; b.Friction = 0.7f; b.AngularDrag = 0.2f; });
        crate.AddComponent<AudioSource>(a => { a.PlayOnAwake = false; a.SpatialBlend = 1f; a.MinDistance = 14f; a.MaxDistance = 120f; });
        crate.AddComponent<Surface>(s => s.material = ImpactMaterial.Wood);
        if (crate.Scene is { } scene) ImpactKit.Effects(scene);
        crate.AddComponent<ImpactNoise>(n => { n.material = ImpactMaterial.Wood; n.minImpulse = 3f + mass * 0.6f; n.fullImpulse = mass * 9f; });
    }

    /// <summary>A pool of crates and bodies parked out of sight, and the show that drops them over the middle crossing.</summary>
    private static DropShow AddDrops(TownLayout layout)
    {
        var drops = new SceneObject("Drops");
        var big = TownKit.Crate(1f);
        var small = TownKit.Crate(0.7f);
        var crates = new List<PhysicsBody>();
        for (int i = 0; i < DropCrates; i++)
        {
            var o = new SceneObject("Dropped crate", drops) { Position = new Vector3(i * 2f, -40f, 0) };
            var mesh = i % 3 == 2 ? small : big;
            o.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.CastBlobShadow = true; });
            MakeCrateBody(o);
            crates.Add(o.GetComponent<PhysicsBody>()!);
            o.SetActive(false);
        }
        var bodies = new List<HumanoidBones>();
        for (int i = 0; i < DropBodies; i++)
        {
            var bones = RagdollKit.Build("Body", new Vector3(i * 3f, -60f, 0), i, drops);
            bones.Hip.Parent!.SetActive(false);
            bodies.Add(bones);
        }
        return drops.AddComponent<DropShow>(s => { s.crates = crates; s.bodies = bodies; s.center = DropSpot; s.spread = 4f; });
    }
}
