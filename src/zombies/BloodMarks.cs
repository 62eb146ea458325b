using System.Drawing;

namespace Stillshot.Zombies;

/// <summary>
/// The scene's blood marks on the ground: a fixed set of flat splats, reused oldest first. A mark spreads out
/// for a moment, stays, then fades away.
/// </summary>
public class BloodMarks : Behaviour
{
    public static BloodMarks? Instance => Singleton<BloodMarks>.Instance;

    /// <summary>How many marks can lie at once; a new one beyond that takes the oldest.</summary>
    public const int Capacity = 12;

    /// <summary>Seconds a mark takes to spread to its full size.</summary>
    public const float SpreadTime = 1.6f;

    /// <summary>Seconds a mark lies at full strength.</summary>
    public const float StayTime = 24f;

    /// <summary>Seconds it then takes to fade away.</summary>
    public const float FadeTime = 6f;

    /// <summary>Lifted this far off the ground along its normal, so the road does not show through.</summary>
    public const float Lift = 0.03f;

    public Mesh? mesh;

    private readonly SceneObject?[] marks = new SceneObject?[Capacity];
    private readonly Material?[] looks = new Material?[Capacity];
    private readonly float[] ages = new float[Capacity];
    private readonly float[] sizes = new float[Capacity];
    private readonly int[] order = new int[Capacity];
    private int laid;
    // Its own generator: how a splat is turned must not shift the game's seeded draws.
    private readonly Random turns = new(11);

    /// <summary>The scene's marks, made on first use with <paramref name="splat"/> as their shape.</summary>
    public static BloodMarks Of(Mesh splat)
    {
        if (Instance is { } marks) return marks;
        return new SceneObject("Blood marks").AddComponent<BloodMarks>(m => m.mesh = splat);
    }

    /// <summary>Marks still on the ground.</summary>
    public int Showing
    {
        get
        {
            int n = 0;
            for (int k = 0; k < Capacity; k++) if (marks[k] is { ActiveSelf: true }) n++;
            return n;
        }
    }

    /// <summary>The mark at a slot, for inspection (null before the slot was first used).</summary>
    public SceneObject? Mark(int slot) => marks[slot];

    /// <summary>Lays a mark <paramref name="size"/> across at a ground point, flat on a surface facing <paramref name="normal"/>.</summary>
    public void Lay(Vector3 point, Vector3 normal, float size)
    {
        int k = Slot();
        var mark = marks[k];
        if (mark is null)
        {
            looks[k] = new Material(Color.White) { Name = "blood mark" };
            mark = new SceneObject("Blood mark", SceneObject);
            var look = looks[k]!;
            mark.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.Material = look; });
            marks[k] = mark;
        }
        var up = normal.LengthSquared() > 1e-8f ? Vector3.Normalize(normal) : Vector3.UnitY;
        float turn = turns.NextSingle() * MathF.Tau;
        mark.Position = point + up * Lift;
        mark.Rotation = UpTo(up) * Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn);
        mark.LocalScale = new Vector3(0.01f);
        mark.SetActive(true);
        ages[k] = 0f;
        sizes[k] = size;
        order[k] = ++laid;
        Show(k);
    }

    // The turn that lays the splat's +Y onto the surface's normal.
    private static Quaternion UpTo(Vector3 up)
    {
        var axis = Vector3.Cross(Vector3.UnitY, up);
        float dot = Math.Clamp(Vector3.Dot(Vector3.UnitY, up), -1f, 1f);
        if (axis.LengthSquared() < 1e-10f) return dot > 0f ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.Acos(dot));
    }

    // A free slot, or the one laid longest ago.
    private int Slot()
    {
        int oldest = 0;
        for (int k = 0; k < Capacity; k++)
        {
            if (marks[k] is not { ActiveSelf: true }) return k;
            if (order[k] < order[oldest]) oldest = k;
        }
        return oldest;
    }

    protected override void FrameUpdate()
    {
        float dt = Time.Delta;
        for (int k = 0; k < Capacity; k++)
        {
            if (marks[k] is not { ActiveSelf: true }) continue;
            ages[k] += dt;
            if (ages[k] >= SpreadTime + StayTime + FadeTime) { marks[k]!.SetActive(false); continue; }
            Show(k);
        }
    }

    private void Show(int k)
    {
        float age = ages[k];
        // Eased out: the pool runs fast at first, then creeps.
        float spread = MathX.Clamp01(age / SpreadTime);
        spread = 1f - (1f - spread) * (1f - spread);
        float scale = sizes[k] * (0.35f + 0.65f * spread);
        marks[k]!.LocalScale = new Vector3(scale, 1f, scale);
        float fade = MathX.Clamp01((age - SpreadTime - StayTime) / FadeTime);
        // Never quite opaque: a mark draws with the see-through meshes, after the ground it lies on.
        looks[k]!.Color = Colors.Rgb(255, 255, 255, (int)(254f * (1f - fade)));
    }
}
