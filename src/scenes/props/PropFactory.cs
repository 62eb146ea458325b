using System.Drawing;
using Stillshot.Layers;
using Stillshot.Props;

namespace Stillshot.Scenes;

/// <summary>
/// Builds the props a level is furnished with, each with the behaviour that makes it react: static props that come
/// loose, breakable crates and sounding loose props (loose bodies), barriers that put themselves back, water,
/// a footbridge, and the scene's one crash-sound player "CARAUDIO".
/// </summary>
public static class PropFactory
{
    /// <summary>Static props that come loose when hit.</summary>
    public const int StaticPropLayer = GameLayers.StaticProp;

    /// <summary>Loose bodies: what water reacts to, and what a shot pushes or breaks.</summary>
    public const int LooseLayer = GameLayers.Loose;

    /// <summary>The kinds of static prop, lightest first.</summary>
    public enum Kind { Bin, Fence, Crate, LampPost, Stall }

    // Mass, light, big: a walker moves nothing heavier than 5; props above 8 knock static props loose; big props
    // always throw a car that runs into them, light ones never.
    private static (float Mass, bool Light, bool Big) Weight(Kind k) => k switch
    {
        Kind.Bin => (4f, true, false),
        Kind.Fence => (12f, false, false),
        Kind.Crate => (10f, false, false),
        Kind.LampPost => (60f, false, true),
        _ => (80f, false, true),
    };

    /// <summary>The crash-sound player every scene with props has, named "CARAUDIO".</summary>
    public static SceneObject CrashSounds(SceneObject? parent = null)
    {
        var o = parent is null ? new SceneObject("CARAUDIO") : new SceneObject("CARAUDIO", parent);
        o.AddComponent<AudioSource>(a => { a.PlayOnAwake = false; a.SpatialBlend = 1f; a.MinDistance = 8f; a.MaxDistance = 160f; });
        o.AddComponent<PlayCrashes>(p =>
        {
            p.crashes.AddRange(SoundLibrary.GetAll("crash1", "crash2"));
            p.stops.AddRange(SoundLibrary.GetAll("tyreSkid"));
            p.propFalls.AddRange(SoundLibrary.GetAll("fall"));
            p.crateCrack = SoundLibrary.Get("crateCrack");
        });
        return o;
    }

    /// <summary>A static prop of <paramref name="kind"/> at a ground point, turned by <paramref name="yaw"/> degrees.</summary>
    public static SceneObject Static(SceneObject parent, Kind kind, Vector3 at, float yaw, int variant = 0)
    {
        var mesh = kind switch
        {
            Kind.Bin => BinMesh,
            Kind.Fence => FenceMesh,
            Kind.Crate => CrateMesh,
            Kind.LampPost => LampMesh,
            _ => StallMeshes[variant % StallMeshes.Length],
        };
        var o = new SceneObject(kind.ToString(), parent) { Position = at, Rotation = MathX.Euler(0, yaw, 0), Layer = StaticPropLayer };
        o.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.CastBlobShadow = true; });
        if (kind == Kind.LampPost)
            // The pole alone: the arm overhead does not catch falling props.
            o.AddComponent<BoxCollider>(c => { c.Center = new Vector3(0, 2.7f, 0); c.Size = new Vector3(0.3f, 5.4f, 0.3f); });
        else TownPhysics.AddBox(o);
        var (mass, light, big) = Weight(kind);
        o.AddComponent<PutRigidbody>(p => { p.mass = mass; p.ang = 0.5f; p.isLight = light; p.isBig = big; });
        return o;
    }

    /// <summary>
    /// A breakable crate: a body of its own (a loose body), eight chunks waiting inside it, an optional effect at the break.
    /// <paramref name="selfBreak"/>: it breaks by itself a moment after it appears (a crate dropped into the scene).
    /// On <paramref name="layer"/> <see cref="GameLayers.StaticProp"/> it stands among the static props, and a shot there breaks it too.
    /// </summary>
    public static SceneObject BreakableCrate(SceneObject parent, Vector3 at, float yaw, Mesh? mesh = null, float size = 1f,
        bool selfBreak = false, bool explodes = false, string name = "Breakable crate", int layer = LooseLayer)
    {
        var o = new SceneObject(name, parent) { Position = at, Rotation = MathX.Euler(0, yaw, 0), Layer = layer };
        o.AddComponent<MeshRenderer>(r => { r.Mesh = mesh ?? CrateMesh; r.CastBlobShadow = true; });
        TownPhysics.AddBox(o);
        o.AddComponent<PhysicsBody>(b => { b.Mass = 20f * size * size * size; b.AngularDrag = 0.2f; });
        var chunks = Chunks(o, size, explodes ? Colors.Rgb(196, 48, 36) : TownPalette.Wood);
        SceneObject? fx = explodes ? BlastEffect(o) : null;
        o.AddComponent<destruction>(d =>
        {
            d.Chunks.AddRange(chunks);
            d.AutoDestroy = selfBreak;
            d.FX = fx;
            // Tuned to the chunks' mass: a quick scatter, not a blur of spinning boards.
            d.ExplosionForce = explodes ? 900f : 300f;
            d.ChunksRotation = explodes ? 8f : 5f;
            if (explodes) d.expRad = BarrelKit.BarrelRadius;
        });
        return o;
    }

    /// <summary>The eight pieces of a crate of side <paramref name="size"/>, inactive until it breaks.</summary>
    private static List<SceneObject> Chunks(SceneObject crate, float size, Color wood)
    {
        var list = new List<SceneObject>(8);
        float h = size * 0.5f;
        var piece = new Vector3(h * 0.92f);
        var mesh = Chunk(piece, wood);
        for (int k = 0; k < 8; k++)
        {
            var local = new Vector3((k & 1) == 0 ? -h / 2 : h / 2, (k & 2) == 0 ? h / 2 : h * 1.5f, (k & 4) == 0 ? -h / 2 : h / 2);
            var c = new SceneObject($"Chunk {k + 1}", crate) { LocalPosition = local, Rotation = MathX.Euler(0, k * 23f, 0) * crate.Rotation, Layer = LooseLayer };
            c.AddComponent<MeshRenderer>(r => r.Mesh = mesh);
            c.AddComponent<BoxCollider>(b => b.Size = piece);
            c.AddComponent<PhysicsBody>(b => { b.Mass = 2f * size * size * size; b.AngularDrag = 0.6f; b.Drag = 0.1f; });
            c.SetActive(false);
            list.Add(c);
        }
        return list;
    }

    /// <summary>The flash, fireball and smoke of a breaking explosive crate, with its bang; inactive until the break.</summary>
    private static SceneObject BlastEffect(SceneObject crate)
    {
        var fx = ParticlePresets.Spawn(ParticlePreset.Explosion, crate.Position + Vector3.UnitY * 0.5f, Vector3.UnitY);
        fx.Name = "Blast";
        foreach (var e in fx.GetComponentsInChildren<ParticleEffect>(includeInactive: true)) e.AutoDestroy = false;
        fx.SetParent(crate, keepWorld: true);
        fx.AddComponent<AudioSource>(a => { a.PlayOnAwake = false; a.SpatialBlend = 1f; a.MinDistance = 12f; a.MaxDistance = 250f; });
        fx.AddComponent<PlayExp>(p => p.clips.AddRange(SoundLibrary.GetAll("explosion")));
        fx.SetActive(false);
        return fx;
    }

    /// <summary>A loose stack of cardboard boxes (a loose body) that sounds when it knocks into things.</summary>
    public static SceneObject SoundingBoxes(SceneObject parent, Vector3 at, float yaw)
    {
        var o = new SceneObject("Cardboard boxes", parent) { Position = at, Rotation = MathX.Euler(0, yaw, 0), Layer = LooseLayer };
        o.AddComponent<MeshRenderer>(r => { r.Mesh = BoxesMesh; r.CastBlobShadow = true; });
        TownPhysics.AddBox(o);
        o.AddComponent<PhysicsBody>(b => { b.Mass = 3f; b.AngularDrag = 0.3f; });
        o.AddComponent<PropCrash>(p => p.isLight = true);
        return o;
    }

    /// <summary>A road barrier that a car knocks aside and that stands back in its place 5 s later.</summary>
    public static SceneObject Barrier(SceneObject parent, Vector3 at, float yaw)
    {
        var o = new SceneObject("Road barrier", parent) { Position = at, Rotation = MathX.Euler(0, yaw, 0), Layer = LooseLayer };
        o.AddComponent<MeshRenderer>(r => { r.Mesh = BarrierMesh; r.CastBlobShadow = true; });
        var solid = TownPhysics.AddBox(o);
        // A driving car has no body to touch a standing barrier with: a sensor a little larger than it tells it.
        if (solid is not null)
            o.AddComponent<BoxCollider>(c => { c.Center = solid.Center; c.Size = solid.Size + new Vector3(0.3f, 0.1f, 0.3f); c.IsTrigger = true; });
        o.AddComponent<PhysicsBody>(b => { b.Mass = 15f; b.IsKinematic = true; });
        o.AddComponent<ActiveProp>();
        return o;
    }

    /// <summary>Water: a pond of <paramref name="width"/> × <paramref name="depth"/> in a low stone rim; what falls in is slowed and splashes.</summary>
    public static SceneObject Pond(SceneObject parent, Vector3 centre, float width, float depth)
    {
        const float rimHeight = 0.45f, surface = 0.3f, rim = 0.35f;
        var o = new SceneObject("Pond", parent) { Position = centre };
        o.AddComponent<MeshRenderer>(r => r.Mesh = PropKit.Pond(width, depth, surface));
        var stone = new SceneObject("Pond rim", o) { Position = centre };
        stone.AddComponent<MeshRenderer>(r => r.Mesh = PropKit.PondRim(width, depth, rimHeight, rim));
        foreach (var (c, s) in new[]
        {
            (new Vector3(0, rimHeight / 2, -depth / 2 - rim / 2), new Vector3(width + 2 * rim, rimHeight, rim)),
            (new Vector3(0, rimHeight / 2, depth / 2 + rim / 2), new Vector3(width + 2 * rim, rimHeight, rim)),
            (new Vector3(-width / 2 - rim / 2, rimHeight / 2, 0), new Vector3(rim, rimHeight, depth)),
            (new Vector3(width / 2 + rim / 2, rimHeight / 2, 0), new Vector3(rim, rimHeight, depth)),
        })
            stone.AddComponent<BoxCollider>(b => { b.Center = c; b.Size = s; });
        var water = new SceneObject("Water", o) { Position = centre };
        water.AddComponent<BoxCollider>(b => { b.Center = new Vector3(0, 1f, 0); b.Size = new Vector3(width, 2f, depth); b.IsTrigger = true; });
        water.AddComponent<WaterHit>(w =>
        {
            w.waterSplash = Splash;
            w.splash.AddRange(SoundLibrary.GetAll("splash"));
        });
        return o;
    }

    /// <summary>A footbridge over the pond that goes once it has been seen and the view has moved on.</summary>
    public static SceneObject Footbridge(SceneObject parent, Vector3 centre, float length)
    {
        var bridge = new SceneObject("Footbridge", parent) { Position = centre };
        bridge.AddComponent<MeshRenderer>(r => { r.Mesh = PropKit.Footbridge(length); r.CastBlobShadow = true; });
        bridge.AddComponent<BoxCollider>(b => { b.Center = new Vector3(0, 0.5f, 0); b.Size = new Vector3(1.4f, 0.1f, length); });
        bridge.AddComponent<DeactivateBridge>(d => d.bridge = bridge);
        return bridge;
    }

    // ---- meshes and templates, made once ----------------------------------------------------------

    private static readonly Lazy<Mesh> Bin = new(TownKit.Bin);
    private static readonly Lazy<Mesh> FenceM = new(() => PropKit.Fence());
    private static readonly Lazy<Mesh> CrateM = new(() => TownKit.Crate(1f));
    private static readonly Lazy<Mesh> Lamp = new(TownKit.LampPost);
    private static readonly Lazy<Mesh> BoxesM = new(PropKit.Boxes);
    private static readonly Lazy<Mesh> BarrierM = new(PropKit.Barrier);
    private static readonly Lazy<Mesh[]> Stalls = new(() => Array.ConvertAll(TownPalette.Accent, PropKit.Stall));
    private static readonly Dictionary<(Vector3, int), Mesh> ChunkMeshes = new();

    private static Mesh BinMesh => Bin.Value;
    private static Mesh FenceMesh => FenceM.Value;
    private static Mesh CrateMesh => CrateM.Value;
    private static Mesh LampMesh => Lamp.Value;
    private static Mesh BoxesMesh => BoxesM.Value;
    private static Mesh BarrierMesh => BarrierM.Value;
    private static Mesh[] StallMeshes => Stalls.Value;

    private static Mesh Chunk(Vector3 size, Color wood)
    {
        lock (ChunkMeshes)
        {
            var key = (size, wood.ToArgb());
            if (!ChunkMeshes.TryGetValue(key, out var m)) ChunkMeshes[key] = m = PropKit.Chunk(size, wood);
            return m;
        }
    }

    private static readonly ColorGradient Spray = new((0f, Colors.Rgb(226, 240, 248, 230)), (0.6f, Colors.Rgb(170, 206, 224, 160)), (1f, Colors.Rgb(150, 190, 210, 0)));

    // White water thrown up and falling back.
    private static readonly Lazy<SpawnTemplate> SplashT = new(() => new SpawnTemplate("waterSplash", root =>
        new SceneObject("Spray", root) { LocalRotation = MathX.LookRotation(Vector3.UnitY, Vector3.UnitZ) }.AddComponent<ParticleEffect>(e =>
        {
            e.MaxParticles = 40; e.Burst = 36; e.Shape = EmitShape.Cone; e.ConeAngle = 30f; e.StartSpeed = new(3f, 7f);
            e.StartSize = new(0.2f, 0.5f); e.Lifetime = new(0.6f, 1.2f); e.GravityModifier = 1.2f;
            e.ColorOverLife = Spray; e.SizeOverLife = FloatCurve.Linear(0.8f, 1.6f); e.Duration = 0.05f;
            e.AutoDestroy = true;
        })));

    private static SpawnTemplate Splash => SplashT.Value;
}
