using System.Drawing;
using Stillshot.Layers;
using Stillshot.Zombies;

namespace Stillshot.Scenes;

/// <summary>What a zombie does when it is not walking a path.</summary>
public enum ZombieRole { Walker, Crouch, Idle, StayStill, Driver }

/// <summary>Builds zombies: the eleven-bone humanoid with its colliders, body, animation, sounds and behaviours.</summary>
public static partial class ZombieFactory
{
    /// <summary>Layer of a zombie's root capsule and body.</summary>
    public const int RootLayer = GameLayers.ZombieRoot;

    /// <summary>Layer of the body-part colliders that bullets hit.</summary>
    public const int PartLayer = GameLayers.ZombiePart;

    /// <summary>Mass of the living zombie's root body: light enough that kerbs and bumps do not count as hard hits.</summary>
    public const float RootMass = 10f;

    /// <summary>How many clothing sets there are; any skin number picks one of them.</summary>
    public static int SkinCount => Skins.Length;

    /// <summary>
    /// Builds a zombie in the active scene at a position and rotation, optionally under a parent. A walker gets
    /// the waypoints; the others stand in their role. <paramref name="skin"/> picks the clothes (any number).
    /// </summary>
    public static SceneObject Build(Vector3 position, Quaternion rotation, ZombieRole role, IReadOnlyList<SceneObject>? waypoints = null,
        int skin = 0, SceneObject? parent = null)
    {
        SceneObject z = null!;
        void Make()
        {
            z = parent is null ? new SceneObject("Zombie") : new SceneObject("Zombie", parent);
            z.Position = position;
            z.Rotation = rotation;
            Assemble(z, role, waypoints, skin);
        }
        // Built as one piece, so the walker registers and its parts exist before anything of it is created.
        if (Engine.CurrentOrNull?.Scene is { } scene) scene.Build(Make); else Make();
        return z;
    }

    /// <summary>A template of a walker for spawning (endless mode); its waypoints are set after spawning.</summary>
    public static SpawnTemplate Template(int skin) => new("Zombie", root => Assemble(root, ZombieRole.Walker, null, skin));

    // ---- assembly --------------------------------------------------------------------------------

    private static void Assemble(SceneObject z, ZombieRole role, IReadOnlyList<SceneObject>? waypoints, int skin, bool police = false)
    {
        z.Layer = RootLayer;
        var look = Skins[((skin % Skins.Length) + Skins.Length) % Skins.Length];
        var meshes = MeshesFor(look);
        var bones = HumanoidRig.Build(z);
        for (int b = 0; b < bones.All.Count; b++)
        {
            var bone = bones[b];
            bone.Layer = PartLayer;
            if (police) AddUniformLayers(bone, b);
            else bone.AddComponent<MeshRenderer>(r => r.Mesh = meshes[b]);
            AddPartCollider(bone, b);
            // Kinematic while alive, so the part colliders follow the animation exactly; the death makes them dynamic.
            bone.AddComponent<PhysicsBody>(p => { p.IsKinematic = true; p.Mass = b is 0 or 5 ? 1.5f : 0.75f; });
        }
        bones.Hip.AddComponent<ZombieHipDetector>();

        var camTarget = new SceneObject("camTarget", z) { Layer = RootLayer };
        camTarget.LocalPosition = new Vector3(0f, 1.2f, 0f);

        var shadow = new SceneObject("Shadow", z) { Layer = RootLayer };
        shadow.AddComponent<MeshRenderer>(r => { r.Mesh = ShadowMesh; r.CastBlobShadow = true; });

        bool isDriver = role == ZombieRole.Driver;
        z.AddComponent<PhysicsBody>(p =>
        {
            p.Mass = RootMass;
            p.FreezeRotation = true;
            p.IsKinematic = isDriver;
            p.Friction = 0.4f;
        });
        z.AddComponent<CapsuleCollider>(c => { c.Radius = 0.3f; c.Height = HumanoidRig.Height; c.Center = new Vector3(0f, HumanoidRig.Height * 0.5f, 0f); });
        z.AddComponent<AnimationController>(a => a.Definition = HumanoidAnimator.Definition);
        z.AddComponent<AudioSource>(a => { a.PlayOnAwake = false; a.SpatialBlend = 1f; a.MinDistance = 8f; a.MaxDistance = 400f; });
        z.AddComponent<ZombieCollisionDetector>(d =>
        {
            d.hip = bones.Hip;
            d.bloods.AddRange(BloodTemplates);
            d.deaths.AddRange(Clips("scream1", "scream2", "scream3"));
            d.hits.AddRange(Clips("hitBlood", "fall"));
        });
        z.AddComponent<SetWalk>(w => w.Enabled = false);

        var walker = z.AddComponent<ToRagdollEnemy>(t =>
        {
            t.hip = bones.Hip; t.lThigh = bones.LThigh; t.lKnee = bones.LKnee; t.rThigh = bones.RThigh; t.rKnee = bones.RKnee;
            t.spine = bones.Spine; t.head = bones.Head; t.lUparm = bones.LUparm; t.lForearm = bones.LForearm;
            t.rUparm = bones.RUparm; t.rForearm = bones.RForearm;
            t.pov = 4f;
            t.camTarget = camTarget;
            t.crouch = role == ZombieRole.Crouch;
            t.driver = isDriver;
            t.stayStill = role == ZombieRole.StayStill;
            if (role == ZombieRole.Walker && waypoints is not null)
                foreach (var w in waypoints) if (w is not null) t.wps.Add(w);
        });
        shadow.AddComponent<BodyShadow>(s => { s.hip = bones.Hip; s.walker = walker; });
        z.AddComponent<BloodMark>(m => { m.walker = walker; m.hip = bones.Hip; m.splat = BloodMarkMesh.Shared; });
        z.AddComponent<BodyFade>(f => f.walker = walker);
        if (police) AddPoliceCrashReactions(bones);
        else AddCrashReactions(bones, look, meshes);
    }

    private static IEnumerable<AudioClip> Clips(params string[] names)
    {
        foreach (var n in names)
            if (SoundLibrary.Get(n) is { } clip) yield return clip;
    }

    // Capsules along the limbs, boxes for pelvis and torso, a ball for the head: each on its own bone.
    private static void AddPartCollider(SceneObject bone, int index)
    {
        switch (index)
        {
            case 0:
                bone.AddComponent<BoxCollider>(c => { c.Size = new Vector3(0.32f, 0.22f, 0.22f); c.Center = Vector3.Zero; });
                break;
            case 5:
                bone.AddComponent<BoxCollider>(c => { c.Size = new Vector3(0.3f, 0.44f, 0.2f); c.Center = new Vector3(0f, 0.22f, 0f); });
                break;
            case 6:
                bone.AddComponent<SphereCollider>(c => { c.Radius = 0.13f; c.Center = new Vector3(0f, 0.15f, 0.03f); });
                break;
            default:
            {
                var (radius, length) = index switch
                {
                    1 or 3 => (0.085f, 0.45f),
                    2 or 4 => (0.07f, 0.5f),
                    7 or 9 => (0.06f, 0.3f),
                    _ => (0.05f, 0.42f),
                };
                bone.AddComponent<CapsuleCollider>(c => { c.Radius = radius; c.Height = length; c.Center = new Vector3(0f, -length * 0.5f, 0f); });
                break;
            }
        }
    }

    // ---- blood ---------------------------------------------------------------------------------

    private static SpawnTemplate[]? bloodTemplates;

    private static SpawnTemplate[] BloodTemplates => bloodTemplates ??=
    [
        BloodTemplate("BloodSplash", 26, 0.9f),
        BloodTemplate("BloodBurst", 40, 1.3f),
    ];

    private static SpawnTemplate BloodTemplate(string name, int burst, float size) => new(name, root =>
        root.AddComponent<ParticleEffect>(e =>
        {
            ParticlePresets.Configure(e, ParticlePreset.BloodSpray);
            // A body hitting the ground splashes every way, not along a shot.
            e.Shape = EmitShape.Sphere;
            e.Burst = burst;
            e.MaxParticles = burst + 4;
            e.StartSpeed = new FloatRange(1.2f, 3.5f);
            e.StartSize = new FloatRange(0.06f * size, 0.16f * size);
            e.AutoDestroy = true;
        }));

    // ---- looks ---------------------------------------------------------------------------------

    private sealed record Look(Color Shirt, Color Trousers, Color Shoes, Color Hair);

    private static readonly Color Skin = Colors.Rgb(118, 138, 104);
    private static readonly Color SkinDark = Colors.Rgb(96, 114, 86);
    private static readonly Color Blood = Colors.Rgb(92, 18, 16);
    private static readonly Color Socket = Colors.Rgb(34, 30, 28);

    // Desaturated, dirty clothes: a few sets so a crowd does not look cloned.
    private static readonly Look[] Skins =
    [
        new(Colors.Rgb(86, 100, 118), Colors.Rgb(92, 80, 66), Colors.Rgb(44, 40, 36), Colors.Rgb(52, 44, 36)),
        new(Colors.Rgb(126, 80, 72), Colors.Rgb(70, 72, 76), Colors.Rgb(38, 36, 34), Colors.Rgb(70, 62, 50)),
        new(Colors.Rgb(118, 114, 84), Colors.Rgb(66, 78, 98), Colors.Rgb(58, 48, 40), Colors.Rgb(40, 38, 36)),
        new(Colors.Rgb(164, 158, 142), Colors.Rgb(52, 52, 56), Colors.Rgb(30, 30, 30), Colors.Rgb(88, 76, 60)),
    ];

    private static readonly Dictionary<Look, Mesh[]> MeshCache = new();
    private static readonly object MeshLock = new();

    private static Mesh[] MeshesFor(Look look)
    {
        lock (MeshLock)
        {
            if (!MeshCache.TryGetValue(look, out var set)) MeshCache[look] = set = MakeMeshes(look);
            return set;
        }
    }

    private static Mesh? shadowMesh;

    // Two specks under the feet give the blob its footprint; the blob itself does the darkening.
    private static Mesh ShadowMesh => shadowMesh ??= new MeshBuilder()
        .AddBox(new Vector3(-0.22f, 0.005f, -0.16f), new Vector3(0.01f, 0.01f, 0.01f), Socket)
        .AddBox(new Vector3(0.22f, 0.005f, 0.16f), new Vector3(0.01f, 0.01f, 0.01f), Socket)
        .Build("zombie shadow");

    private static Mesh[] MakeMeshes(Look k)
    {
        var m = new Mesh[11];
        // Pelvis: trousers and a belt.
        m[0] = new MeshBuilder()
            .AddBox(new Vector3(0f, -0.02f, 0f), new Vector3(0.31f, 0.2f, 0.2f), k.Trousers)
            .AddBox(new Vector3(0f, 0.08f, 0f), new Vector3(0.32f, 0.04f, 0.21f), k.Shoes)
            .Build("zombie hip");
        m[1] = m[3] = new MeshBuilder()
            .AddCone(new Vector3(0f, -0.45f, 0f), 0.065f, 0.085f, 0.47f, k.Trousers, 6)
            .Build("zombie thigh");
        // Shin: the trouser leg torn off below the knee, a frayed hem, bare grey leg, a shoe.
        m[2] = m[4] = new MeshBuilder()
            .AddCone(new Vector3(0f, -0.2f, 0f), 0.066f, 0.068f, 0.22f, k.Trousers, 6)
            .AddCylinder(new Vector3(0f, -0.23f, 0f), 0.072f, 0.04f, k.Trousers.Shade(0.8f), 5)
            .AddCone(new Vector3(0f, -0.46f, 0f), 0.045f, 0.055f, 0.26f, Skin, 6)
            .AddBox(new Vector3(0f, -0.47f, 0.05f), new Vector3(0.1f, 0.06f, 0.22f), k.Shoes)
            .Build("zombie shin");
        // Torso: a stained, ripped shirt with grey belly showing and hunched shoulders.
        m[5] = new MeshBuilder()
            .AddBox(new Vector3(0f, 0.2f, 0f), new Vector3(0.29f, 0.38f, 0.19f), k.Shirt)
            .AddBox(new Vector3(0f, 0.4f, -0.01f), new Vector3(0.38f, 0.09f, 0.18f), k.Shirt.Shade(0.92f))
            .AddBox(new Vector3(0.05f, 0.06f, 0.09f), new Vector3(0.13f, 0.09f, 0.03f), Skin)
            .AddBox(new Vector3(-0.07f, 0.28f, 0.095f), new Vector3(0.09f, 0.13f, 0.02f), Blood)
            .AddBox(new Vector3(0.09f, 0.33f, -0.09f), new Vector3(0.07f, 0.09f, 0.02f), Blood.Shade(0.85f))
            .Build("zombie torso");
        // Head: neck and skull jutting forward, dark sockets, a slack bloody mouth, patchy hair.
        m[6] = new MeshBuilder()
            .AddCylinder(Vector3.Zero, 0.05f, 0.09f, SkinDark, 6)
            .AddBox(new Vector3(0f, 0.16f, 0.04f), new Vector3(0.19f, 0.22f, 0.21f), Skin)
            .AddBox(new Vector3(-0.045f, 0.18f, 0.145f), new Vector3(0.05f, 0.035f, 0.02f), Socket)
            .AddBox(new Vector3(0.045f, 0.18f, 0.145f), new Vector3(0.05f, 0.035f, 0.02f), Socket)
            .AddBox(new Vector3(0f, 0.09f, 0.145f), new Vector3(0.08f, 0.03f, 0.02f), Blood)
            .AddBox(new Vector3(-0.02f, 0.275f, 0.02f), new Vector3(0.17f, 0.04f, 0.19f), k.Hair)
            .Build("zombie head");
        // Upper arm: a torn sleeve over grey skin.
        m[7] = m[9] = new MeshBuilder()
            .AddCone(new Vector3(0f, -0.19f, 0f), 0.058f, 0.066f, 0.2f, k.Shirt, 6)
            .AddCone(new Vector3(0f, -0.3f, 0f), 0.045f, 0.05f, 0.12f, Skin, 6)
            .Build("zombie upper arm");
        // Forearm and a clawed hand.
        m[8] = m[10] = new MeshBuilder()
            .AddCone(new Vector3(0f, -0.31f, 0f), 0.038f, 0.047f, 0.31f, Skin, 6)
            .AddBox(new Vector3(0f, -0.355f, 0.01f), new Vector3(0.07f, 0.1f, 0.05f), SkinDark)
            .AddBox(new Vector3(0f, -0.415f, 0.025f), new Vector3(0.06f, 0.04f, 0.03f), Socket.Shade(1.6f))
            .Build("zombie forearm");
        return m;
    }
}
