using System.Numerics;
using Stillshot.Zombies;

namespace Stillshot.Demo;

/// <summary>
/// Keeps a demo street busy: every few seconds it drops a few crates or a limp body from a height over the
/// crossing, taking the longest-lying one of a fixed pool each time, so the scene never grows. Anything knocked
/// out of the playing area is brought back on its next turn.
/// </summary>
public sealed class DropShow : Behaviour
{
    public List<PhysicsBody> crates = new();
    /// <summary>The bodies' bones; each body's root is its hip's parent.</summary>
    public List<HumanoidBones> bodies = new();
    public Vector3 center = Vector3.Zero;
    public float spread = 5f;
    public float dropHeight = 9f;
    public float interval = 2.2f;
    public int cratesPerDrop = 3;
    public float firstDrop = 0.3f;

    private float nextDrop;
    private int turn, nextCrate, nextBody;
    private readonly Random rng = new(5);

    /// <summary>Drops made so far.</summary>
    public int Drops { get; private set; }

    protected override void Start() => nextDrop = Time.Now + firstDrop;

    protected override void FrameUpdate()
    {
        if (Time.Now < nextDrop) return;
        nextDrop = Time.Now + interval;
        // Two crate drops to a body: bodies are the show, crates the clutter.
        if (turn++ % 3 == 2 || crates.Count == 0) DropBody();
        else for (int i = 0; i < cratesPerDrop; i++) DropCrate(i);
    }

    /// <summary>Drops the next body of the pool now (the interface's button).</summary>
    public void DropBody()
    {
        if (bodies.Count == 0) return;
        var bones = bodies[nextBody];
        nextBody = (nextBody + 1) % bodies.Count;
        var root = bones.Hip.Parent ?? bones.Hip;
        // Out of the world, back to standing, placed, then in again: the joints are rebuilt at the fresh pose.
        root.SetActive(false);
        for (int i = 0; i < bones.All.Count; i++)
            bones[i].SetLocalPositionAndRotation(HumanoidRig.RestPosition(HumanoidRig.BoneNames[i]), Quaternion.Identity);
        var at = SpotAbove(dropHeight + 1f);
        root.SetPositionAndRotation(at, Quaternion.CreateFromYawPitchRoll(Rand(MathF.PI), Rand(0.9f), Rand(0.9f)));
        root.SetActive(true);
        var spin = new Vector3(Rand(2.5f), Rand(1.5f), Rand(2.5f));
        var push = new Vector3(Rand(1.5f), -2f, Rand(1.5f));
        for (int i = 0; i < bones.All.Count; i++)
        {
            if (bones[i].GetComponent<PhysicsBody>() is not { } b) continue;
            b.Velocity = push;
            b.AngularVelocity = spin;
        }
        Drops++;
    }

    private void DropCrate(int indexInDrop)
    {
        var body = crates[nextCrate];
        nextCrate = (nextCrate + 1) % crates.Count;
        var o = body.SceneObject;
        if (!o.ActiveSelf) o.SetActive(true);
        o.SetPositionAndRotation(SpotAbove(dropHeight + indexInDrop * 1.6f), Quaternion.CreateFromYawPitchRoll(Rand(MathF.PI), Rand(0.6f), Rand(0.6f)));
        body.Velocity = new Vector3(Rand(1f), -1f, Rand(1f));
        body.AngularVelocity = new Vector3(Rand(3f), Rand(3f), Rand(3f));
        Drops++;
    }

    private Vector3 SpotAbove(float height)
    {
        float a = (float)rng.NextDouble() * MathF.Tau;
        float r = MathF.Sqrt((float)rng.NextDouble()) * spread;
        return center + new Vector3(MathF.Cos(a) * r, height, MathF.Sin(a) * r);
    }

    private float Rand(float half) => ((float)rng.NextDouble() * 2f - 1f) * half;
}
