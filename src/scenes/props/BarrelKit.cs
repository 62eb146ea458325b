using System.Drawing;
using Stillshot.Misc;
using Stillshot.Props;
using Stillshot.Services;

namespace Stillshot.Scenes;

/// <summary>
/// The explosive barrel and the land mine as the levels place them, with their authored values, and the pool of
/// blast effects (fireball, smoke, debris and the bang) each level with barrels or mines makes while it loads.
/// </summary>
public static class BarrelKit
{
    /// <summary>Barrels stand among the static props, where the rifle and the intro find them.</summary>
    public const int BarrelLayer = PropFactory.StaticPropLayer;

    /// <summary>Loose pieces and mines: what a blast pushes a tenth as hard.</summary>
    public const int PieceLayer = PropFactory.LooseLayer;

    /// <summary>A barrel's mass: heavy enough to stand a zombie brushing past, light enough to be thrown.</summary>
    public const float BarrelMass = 30f;

    /// <summary>Blast radius of a level's barrel: the zombies round it and the next barrel along.</summary>
    public const float BarrelRadius = 3.5f;

    /// <summary>Push given to each piece of a barrel (over one physics step).</summary>
    public const float PieceForce = 1400f;

    /// <summary>Blast effects a level keeps ready.</summary>
    public const int PooledBlasts = 4;

    /// <summary>Seconds a blast effect is out: the smoke has cleared by then.</summary>
    public const float BlastSeconds = 4.5f;

    private static readonly Color Red = Colors.Rgb(196, 48, 36);
    private static readonly Color Stripe = Colors.Rgb(230, 190, 40);
    private static readonly Color Steel = Colors.Rgb(70, 72, 76);
    private static readonly ColorGradient SmokeColour = new(
        (0f, Colors.Rgb(60, 56, 52, 0)), (0.12f, Colors.Rgb(70, 66, 62, 200)), (0.6f, Colors.Rgb(96, 92, 88, 130)), (1f, Colors.Rgb(120, 116, 112, 0)));

    private static Mesh? barrelMesh, mineMesh;
    private static readonly Mesh?[] pieceMeshes = new Mesh?[2];

    /// <summary>Red with yellow bands: plainly the one to shoot.</summary>
    public static Mesh BarrelMesh => barrelMesh ??= new MeshBuilder()
        .AddCylinder(Vector3.Zero, 0.32f, 1.0f, Red, 10)
        .AddCylinder(new Vector3(0, 0.28f, 0), 0.335f, 0.06f, Stripe, 10)
        .AddCylinder(new Vector3(0, 0.7f, 0), 0.335f, 0.06f, Stripe, 10)
        .Build("exploding barrel");

    /// <summary>A flat olive disc with a steel pressure cap.</summary>
    public static Mesh MineMesh => mineMesh ??= new MeshBuilder()
        .AddCylinder(Vector3.Zero, 0.3f, 0.1f, Colors.Rgb(86, 92, 58), 10)
        .AddCylinder(new Vector3(0, 0.1f, 0), 0.1f, 0.05f, Steel, 8)
        .Build("land mine");

    private static Mesh Piece(int k) => pieceMeshes[k] ??= k == 0
        ? new MeshBuilder().AddBox(Vector3.Zero, new Vector3(0.3f, 0.5f, 0.05f), Red).AddBox(new Vector3(0, 0.05f, 0.01f), new Vector3(0.3f, 0.06f, 0.05f), Stripe).Build("barrel stave")
        : new MeshBuilder().AddCylinder(new Vector3(0, -0.02f, 0), 0.3f, 0.04f, Red, 8).Build("barrel lid");

    /// <summary>
    /// A barrel standing at a ground point: a body of its own, six pieces waiting inside it, a voice for its knocks.
    /// It waits for the player (no self-burst); blasts are shown by <paramref name="blasts"/>.
    /// </summary>
    public static SceneObject Barrel(SceneObject parent, Vector3 at, Quaternion rotation, EffectPool? blasts, string name = "Barrel")
    {
        var o = new SceneObject(name, parent) { Position = at, Rotation = rotation, Layer = BarrelLayer };
        o.AddComponent<MeshRenderer>(r => { r.Mesh = BarrelMesh; r.CastBlobShadow = true; });
        o.AddComponent<BoxCollider>(c => { c.Center = new Vector3(0, 0.5f, 0); c.Size = new Vector3(0.64f, 1f, 0.64f); });
        o.AddComponent<PhysicsBody>(b => { b.Mass = BarrelMass; b.AngularDrag = 0.3f; });
        o.AddComponent<AudioSource>(a => { a.PlayOnAwake = false; a.SpatialBlend = 1f; a.MinDistance = 8f; a.MaxDistance = 160f; });
        var pieces = Pieces(o);
        o.AddComponent<MetalBarrel>(m =>
        {
            m.Chunks.AddRange(pieces);
            m.AutoDestroy = false;
            m.expRad = BarrelRadius;
            m.ExplosionForce = PieceForce;
            m.ChunksRotation = 8f;
            m.explosion = blasts;
        });
        // The level's barrel manager keeps the list of its barrels: a barrel gone in play leaves it.
        o.AddComponent<BarrelDestroyed>();
        return o;
    }

    /// <summary>How high a hanging barrel's foot hangs: its fall is fast enough to burst it, its blast reaches the street.</summary>
    public const float HangHeight = 3f;

    /// <summary>How far the sign post's arm reaches out from the post to the barrel.</summary>
    public const float ArmReach = 1.7f;

    /// <summary>
    /// A barrel hanging over <paramref name="at"/> from the arm of a sign post that stands <see cref="ArmReach"/>
    /// back from it (the arm pointing along <paramref name="yaw"/>). A small latch canister on the arm's end holds
    /// it on a hinge: shot (or caught in a blast) the latch lets go, and the barrel drops and goes off as it lands.
    /// Shot itself, the barrel goes off where it hangs. Returns the hanging barrel and the latch.
    /// </summary>
    public static (MetalBarrel Barrel, MetalBarrel Latch) Hanging(SceneObject parent, Vector3 at, float yaw, EffectPool? blasts)
    {
        var rot = MathX.Euler(0f, yaw, 0f);
        var back = Vector3.Transform(-Vector3.UnitZ, rot) * ArmReach;
        float armY = HangHeight + 2.05f;
        var post = new SceneObject("Sign post", parent) { Position = at + back, Rotation = rot };
        post.AddComponent<MeshRenderer>(r => { r.Mesh = PostMesh; r.CastBlobShadow = true; });
        post.AddComponent<BoxCollider>(c => { c.Center = new Vector3(0f, armY * 0.5f, 0f); c.Size = new Vector3(0.22f, armY, 0.22f); });
        post.AddComponent<BoxCollider>(c => { c.Center = new Vector3(0f, armY - 0.1f, ArmReach * 0.5f); c.Size = new Vector3(0.16f, 0.16f, ArmReach + 0.3f); });

        var latch = Barrel(parent, at + Vector3.UnitY * armY, rot, blasts, "Latch").GetComponent<MetalBarrel>()!;
        latch.SceneObject.GetComponent<MeshRenderer>()!.Mesh = LatchMesh;
        var lc = latch.SceneObject.GetComponent<BoxCollider>()!;
        lc.Center = new Vector3(0f, 0.2f, 0f);
        lc.Size = new Vector3(0.4f, 0.4f, 0.4f);
        latch.SceneObject.GetComponent<PhysicsBody>()!.IsKinematic = true;
        latch.release = true;
        foreach (var piece in latch.Chunks) SceneObject.Destroy(piece);
        latch.Chunks.Clear();

        var barrel = Barrel(parent, at + Vector3.UnitY * HangHeight, rot, blasts, "Hanging barrel").GetComponent<MetalBarrel>()!;
        var chain = new SceneObject("Chain", barrel.SceneObject) { LocalPosition = new Vector3(0f, 1.5f, 0f) };
        chain.AddComponent<MeshRenderer>(r => r.Mesh = ChainMesh);
        var latchBody = latch.SceneObject.GetComponent<PhysicsBody>();
        // Swings about the arm's cross axis from the latch's foot.
        barrel.SceneObject.AddComponent<HingeJoint>(j => { j.ConnectedBody = latchBody; j.Anchor = new Vector3(0f, 2.05f, 0f); j.Axis = Vector3.UnitX; });
        latch.ball = barrel.SceneObject;
        return (barrel, latch);
    }

    private static Mesh? postMesh, latchMesh, chainMesh;

    private static Mesh PostMesh => postMesh ??= new MeshBuilder()
        .AddBox(new Vector3(0f, (HangHeight + 2.05f) * 0.5f, 0f), new Vector3(0.2f, HangHeight + 2.05f, 0.2f), Steel)
        .AddBox(new Vector3(0f, HangHeight + 1.95f, ArmReach * 0.5f), new Vector3(0.14f, 0.14f, ArmReach + 0.3f), Steel)
        .AddBox(new Vector3(0f, HangHeight + 1.2f, 0.35f), new Vector3(0.06f, 0.9f, 0.5f), Stripe)
        .Build("sign post");

    // A squat canister in the barrel's red with a steel cap: the thing to shoot to drop its load.
    private static Mesh LatchMesh => latchMesh ??= new MeshBuilder()
        .AddCylinder(Vector3.Zero, 0.18f, 0.32f, Red, 8)
        .AddCylinder(new Vector3(0f, 0.32f, 0f), 0.12f, 0.08f, Steel, 8)
        .Build("latch canister");

    private static Mesh ChainMesh => chainMesh ??= new MeshBuilder()
        .AddBox(new Vector3(0f, 0f, 0f), new Vector3(0.05f, 1.05f, 0.05f), Steel)
        .Build("chain");

    /// <summary>A mine lying at a ground point: a fixed body that reports what strikes it.</summary>
    public static SceneObject Mine(SceneObject parent, Vector3 at, EffectPool? blasts)
    {
        var o = new SceneObject("Mine", parent) { Position = at, Layer = PieceLayer };
        o.AddComponent<MeshRenderer>(r => r.Mesh = MineMesh);
        // A little taller than it looks: a foot coming down on it meets its rim.
        o.AddComponent<BoxCollider>(c => { c.Center = new Vector3(0, 0.08f, 0); c.Size = new Vector3(0.6f, 0.16f, 0.6f); });
        o.AddComponent<PhysicsBody>(b => { b.Mass = 5f; b.IsKinematic = true; });
        o.AddComponent<MineSensor>(m => m.explosion = blasts);
        return o;
    }

    /// <summary>The level's pool of blast effects, made under <paramref name="level"/> as it is built.</summary>
    public static EffectPool BlastPool(SceneObject level)
    {
        foreach (var c in level.Children)
            if (c.Name == "Blast effects" && c.GetComponent<EffectPool>() is { } have) return have;
        var o = new SceneObject("Blast effects", level);
        // The first blast finds its code compiled, not only its effect made.
        BlastWarmUp.Run();
        // A body of jointed bones that lives for a moment, far below the town, as the level starts: the first blast's
        // deaths find the physics' joint and body code warm instead of holding their frame up.
        RagdollKit.Build("Warm-up body", new Vector3(0f, RehearsalDepth, 0f), 0, o);
        o.Children[^1].AddComponent<DestroyThis>(d => d.time = 0.3f);
        return o.AddComponent<EffectPool>(p =>
        {
            p.template = BlastTemplate;
            p.count = PooledBlasts;
            p.lifetime = BlastSeconds;
            p.sounds.AddRange(SoundLibrary.GetAll("explosion"));
        });
    }

    /// <summary>How far below the town the warm-up body lives its moment.</summary>
    public const float RehearsalDepth = -400f;

    private static SpawnTemplate? blastTemplate;

    /// <summary>The blast: the stock explosion (flash, fireball, debris, dust ring), a column of smoke, a voice for the bang.</summary>
    public static SpawnTemplate BlastTemplate => blastTemplate ??= new SpawnTemplate("Blast", root =>
    {
        ParticlePresets.AddExplosion(root);
        var smoke = new SceneObject("Smoke", root) { LocalRotation = MathX.LookRotation(Vector3.UnitY, Vector3.UnitZ) };
        smoke.AddComponent<ParticleEffect>(e =>
        {
            // A column of a dozen puffs: more only stack grey over grey, and the screen pays for every one.
            e.Loop = false; e.Duration = 0.6f; e.RatePerSecond = 10f; e.Burst = 5; e.MaxParticles = 12;
            e.Shape = EmitShape.Cone; e.ConeAngle = 20f; e.Radius = 0.5f; e.StartSpeed = new(1.2f, 2.6f);
            e.StartSize = new(1.2f, 1.8f); e.Lifetime = new(2.2f, 3.4f); e.GravityModifier = -0.05f; e.Drag = 0.6f;
            e.ColorOverLife = SmokeColour; e.SizeOverLife = FloatCurve.Linear(0.7f, 2.4f); e.StartSpin = new(5f, 30f);
            e.AutoDestroy = false;
        });
        root.AddComponent<AudioSource>(a => { a.PlayOnAwake = false; a.SpatialBlend = 1f; a.MinDistance = 12f; a.MaxDistance = 250f; });
    });

    /// <summary>Four staves round the middle and the two lids, inactive until the burst.</summary>
    private static List<SceneObject> Pieces(SceneObject barrel)
    {
        var list = new List<SceneObject>(6);
        for (int k = 0; k < 6; k++)
        {
            bool stave = k < 4;
            float yaw = k * 90f;
            var local = stave
                ? Vector3.Transform(new Vector3(0, 0.5f, 0.3f), MathX.Euler(0, yaw, 0))
                : new Vector3(0, k == 4 ? 0.05f : 0.97f, 0);
            var c = new SceneObject(stave ? $"Stave {k + 1}" : "Lid", barrel)
            {
                LocalPosition = local,
                // Turned to face inwards: a piece is pushed back along its own forward axis, so outwards.
                LocalRotation = MathX.Euler(0, stave ? yaw + 180f : 45f + 180f * (k - 4), 0),
                Layer = PieceLayer,
            };
            c.AddComponent<MeshRenderer>(r => r.Mesh = Piece(stave ? 0 : 1));
            c.AddComponent<BoxCollider>(b => b.Size = stave ? new Vector3(0.3f, 0.5f, 0.05f) : new Vector3(0.5f, 0.04f, 0.5f));
            c.AddComponent<PhysicsBody>(b => { b.Mass = 2f; b.AngularDrag = 0.6f; b.Drag = 0.1f; });
            c.SetActive(false);
            list.Add(c);
        }
        return list;
    }
}
