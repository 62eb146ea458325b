using System.Drawing;
using Stillshot.Layers;
using Stillshot.Zombies;

namespace Stillshot.Scenes;

/// <summary>
/// Builds the life round the zombies: pedestrians on the humanoid rig in everyday colours, walking their loops,
/// and crows that sit on the roofs and then fly. Neither has a collider: nothing of theirs stands in a shot's way,
/// and no shot, car or blast takes any notice of them.
/// </summary>
public static class StreetLife
{
    /// <summary>Physics layer of the pedestrians and birds (the default one; they have no colliders).</summary>
    public const int Layer = GameLayers.Default;

    /// <summary>How much larger than a real crow the crows are drawn.</summary>
    public const float CrowScale = 1.6f;

    /// <summary>How many clothing sets the pedestrians have.</summary>
    public static int LookCount => Looks.Length;

    /// <summary>
    /// A pedestrian under <paramref name="parent"/> at the first point of <paramref name="route"/>, facing the
    /// second, walking the loop. <paramref name="look"/> picks the clothes (any number).
    /// </summary>
    public static Civilian Pedestrian(SceneObject parent, IReadOnlyList<Vector3> route, int look)
    {
        var path = new SceneObject("Civilian route", parent);
        var wps = new List<SceneObject>(route.Count);
        for (int k = 0; k < route.Count; k++) wps.Add(new SceneObject($"pwp{k}", path) { Position = route[k] });
        var start = route.Count > 0 ? route[0] : Vector3.Zero;
        var toNext = route.Count > 1 ? route[1] - start : Vector3.UnitZ;
        toNext.Y = 0f;
        var rot = toNext.LengthSquared() > 1e-6f ? MathX.LookRotation(toNext) : Quaternion.Identity;

        var root = new SceneObject("Civilian", parent) { Position = start, Rotation = rot, Layer = Layer };
        var meshes = MeshesFor(Looks[((look % Looks.Length) + Looks.Length) % Looks.Length]);
        var bones = HumanoidRig.Build(root);
        for (int b = 0; b < bones.All.Count; b++)
        {
            int index = b;
            bones[b].AddComponent<MeshRenderer>(r => { r.Mesh = meshes[index]; r.CastBlobShadow = index == 5; });
        }
        root.AddComponent<LegacyAnimation>(a => a.Clips.Add(CivilianClips.Walk));
        return root.AddComponent<Civilian>(c =>
        {
            c.wps.AddRange(wps);
            c.materials.AddRange(Tints);
            c.clipPace = CivilianClips.Pace;
        });
    }

    /// <summary>
    /// A crow sitting at <paramref name="perch"/> (a roof's edge) for <paramref name="sitFor"/> seconds, then
    /// flying the loop <paramref name="loop"/> at <paramref name="speed"/>.
    /// </summary>
    public static BirdFly Crow(SceneObject parent, Vector3 perch, float yaw, IReadOnlyList<Vector3> loop, float sitFor, float speed = 7f)
    {
        var path = new SceneObject("Bird loop", parent);
        var wps = new List<SceneObject>(loop.Count);
        for (int k = 0; k < loop.Count; k++) wps.Add(new SceneObject($"bwp{k}", path) { Position = loop[k] });

        // A touch larger than life, so that a crow reads as one from the gun's roof.
        var root = new SceneObject("Crow", parent) { Position = perch, Rotation = MathX.Euler(0f, yaw, 0f), Layer = Layer, LocalScale = new Vector3(CrowScale) };
        var body = new SceneObject("body", root) { Layer = Layer };
        body.AddComponent<MeshRenderer>(r => r.Mesh = CrowBody);
        foreach (var (name, side) in new[] { ("wingL", -1f), ("wingR", 1f) })
        {
            var wing = new SceneObject(name, body) { Layer = Layer, LocalPosition = new Vector3(side * 0.08f, 0.2f, 0.02f) };
            wing.AddComponent<MeshRenderer>(r => r.Mesh = side < 0 ? WingL : WingR);
        }
        body.AddComponent<LegacyAnimation>(a => { a.Clips.Add(Flap); a.PlayAutomatically = false; });
        var fly = root.AddComponent<BirdFly>(f =>
        {
            f.wps.AddRange(wps);
            f.speed = speed;
            f.LookSmooth = 3f;
            f.Enabled = false;
        });
        root.AddComponent<Perched>(p => { p.bird = fly; p.sitFor = sitFor; });
        return fly;
    }

    // ---- the crow ------------------------------------------------------------------------------

    private static readonly Color Feather = Colors.Rgb(30, 30, 36);
    private static readonly Color FeatherSheen = Colors.Rgb(46, 48, 60);
    private static readonly Color Beak = Colors.Rgb(70, 64, 52);

    private static Mesh? crowBody, wingL, wingR;

    private static Mesh CrowBody => crowBody ??= new MeshBuilder()
        .AddBox(new Vector3(0f, 0.2f, 0f), new Vector3(0.2f, 0.18f, 0.42f), Feather)
        .AddBox(new Vector3(0f, 0.3f, 0.24f), new Vector3(0.14f, 0.14f, 0.14f), FeatherSheen)
        .AddBox(new Vector3(0f, 0.28f, 0.36f), new Vector3(0.05f, 0.05f, 0.12f), Beak)
        .AddBox(new Vector3(0f, 0.2f, -0.3f), new Vector3(0.16f, 0.04f, 0.22f), Feather)
        .AddBox(new Vector3(-0.05f, 0.06f, 0.02f), new Vector3(0.02f, 0.12f, 0.02f), Beak)
        .AddBox(new Vector3(0.05f, 0.06f, 0.02f), new Vector3(0.02f, 0.12f, 0.02f), Beak)
        .Build("crow body");

    private static Mesh WingL => wingL ??= Wing(-1f, "crow wing left");

    private static Mesh WingR => wingR ??= Wing(1f, "crow wing right");

    // A wing hinged at the shoulder (the bone's origin) and reaching out sideways.
    private static Mesh Wing(float side, string name) => new MeshBuilder()
        .AddBox(new Vector3(side * 0.2f, 0f, 0f), new Vector3(0.4f, 0.03f, 0.26f), Feather)
        .AddBox(new Vector3(side * 0.48f, 0f, -0.04f), new Vector3(0.2f, 0.02f, 0.18f), FeatherSheen)
        .Build(name);

    private const float FlapLength = 0.26f;

    // One beat of both wings; played at 0.4 that is a lazy crow's beat of about 0.65 s.
    private static readonly AnimationClip Flap = new("CrowFlap", FlapLength, true, new[]
    {
        BoneTrack.Procedural("wingL", t => BonePose.Euler(0f, 0f, -50f * MathF.Sin(t / FlapLength * MathF.PI * 2f))),
        BoneTrack.Procedural("wingR", t => BonePose.Euler(0f, 0f, 50f * MathF.Sin(t / FlapLength * MathF.PI * 2f))),
    });

    // ---- the pedestrians ---------------------------------------------------------------------------

    private sealed record Look(Color Shirt, Color Trousers, Color Shoes, Color Hair, Color Skin);

    // Everyday, clean colours, bright beside the zombies' grime.
    private static readonly Look[] Looks =
    [
        new(Colors.Rgb(200, 60, 50), Colors.Rgb(48, 62, 110), Colors.Rgb(40, 34, 30), Colors.Rgb(60, 40, 24), Colors.Rgb(232, 190, 160)),
        new(Colors.Rgb(240, 200, 60), Colors.Rgb(70, 70, 74), Colors.Rgb(230, 230, 230), Colors.Rgb(30, 24, 20), Colors.Rgb(170, 120, 84)),
        new(Colors.Rgb(60, 150, 200), Colors.Rgb(200, 186, 150), Colors.Rgb(90, 60, 40), Colors.Rgb(200, 170, 90), Colors.Rgb(240, 206, 180)),
        new(Colors.Rgb(240, 240, 236), Colors.Rgb(30, 34, 44), Colors.Rgb(20, 20, 20), Colors.Rgb(90, 60, 40), Colors.Rgb(120, 82, 56)),
        new(Colors.Rgb(90, 170, 90), Colors.Rgb(90, 70, 50), Colors.Rgb(50, 40, 36), Colors.Rgb(140, 60, 30), Colors.Rgb(226, 180, 150)),
    ];

    // Light tints worn over the clothes, so two passers-by in the same clothes still differ a little.
    private static readonly Material[] Tints =
    [
        new(Colors.Rgb(255, 255, 255)) { Name = "civilian plain" },
        new(Colors.Rgb(255, 236, 220)) { Name = "civilian warm" },
        new(Colors.Rgb(224, 236, 255)) { Name = "civilian cool" },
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

    private static Mesh[] MakeMeshes(Look k)
    {
        var m = new Mesh[11];
        m[0] = new MeshBuilder()
            .AddBox(new Vector3(0f, -0.02f, 0f), new Vector3(0.3f, 0.2f, 0.19f), k.Trousers)
            .AddBox(new Vector3(0f, 0.08f, 0f), new Vector3(0.31f, 0.04f, 0.2f), k.Shoes)
            .Build("civilian hip");
        m[1] = m[3] = new MeshBuilder()
            .AddCone(new Vector3(0f, -0.45f, 0f), 0.06f, 0.08f, 0.47f, k.Trousers, 6)
            .Build("civilian thigh");
        m[2] = m[4] = new MeshBuilder()
            .AddCone(new Vector3(0f, -0.46f, 0f), 0.048f, 0.062f, 0.48f, k.Trousers, 6)
            .AddBox(new Vector3(0f, -0.47f, 0.05f), new Vector3(0.1f, 0.06f, 0.23f), k.Shoes)
            .Build("civilian shin");
        m[5] = new MeshBuilder()
            .AddBox(new Vector3(0f, 0.21f, 0f), new Vector3(0.3f, 0.4f, 0.18f), k.Shirt)
            .AddBox(new Vector3(0f, 0.41f, 0f), new Vector3(0.37f, 0.08f, 0.18f), k.Shirt.Shade(0.94f))
            .Build("civilian torso");
        m[6] = new MeshBuilder()
            .AddCylinder(Vector3.Zero, 0.05f, 0.09f, k.Skin, 6)
            .AddBox(new Vector3(0f, 0.16f, 0.01f), new Vector3(0.18f, 0.21f, 0.2f), k.Skin)
            .AddBox(new Vector3(-0.04f, 0.18f, 0.112f), new Vector3(0.03f, 0.025f, 0.01f), Colors.Rgb(40, 36, 34))
            .AddBox(new Vector3(0.04f, 0.18f, 0.112f), new Vector3(0.03f, 0.025f, 0.01f), Colors.Rgb(40, 36, 34))
            .AddBox(new Vector3(0f, 0.27f, -0.01f), new Vector3(0.19f, 0.06f, 0.21f), k.Hair)
            .AddBox(new Vector3(0f, 0.2f, -0.1f), new Vector3(0.19f, 0.14f, 0.03f), k.Hair)
            .Build("civilian head");
        m[7] = m[9] = new MeshBuilder()
            .AddCone(new Vector3(0f, -0.3f, 0f), 0.045f, 0.062f, 0.31f, k.Shirt, 6)
            .Build("civilian upper arm");
        m[8] = m[10] = new MeshBuilder()
            .AddCone(new Vector3(0f, -0.3f, 0f), 0.036f, 0.044f, 0.3f, k.Skin, 6)
            .AddBox(new Vector3(0f, -0.35f, 0.01f), new Vector3(0.06f, 0.09f, 0.04f), k.Skin)
            .Build("civilian forearm");
        return m;
    }
}
