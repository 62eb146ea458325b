/*
 * Checks scene loading, singleton lookup, spawning from templates, Euler angles and parenting. The
 * small nested behaviours are probes: the engine calls their overrides or copies their fields, and
 * the tests read the outcome. The loading tests register scene builders on a plain Engine and load
 * them, while the others place objects straight into a TestEngine's scene. Counter's static fields
 * outlive a scene, so the reload test sets them before its first load.
 */
using System.Numerics;
using Stillshot.Platform;

namespace Stillshot.Tests.Platform;

public class SceneTests
{
    private sealed class Counter : Behaviour
    {
        /// <summary>
        /// Goes up on creation and down on destruction, so it holds the number of counters alive
        /// across scenes.
        /// </summary>
        public static int Live;
        public static int Statics;
        public int Seen;
        protected internal override void OnCreated() => Live++;
        protected internal override void OnDestroyed() => Live--;
        protected internal override void FrameUpdate() => Seen++;
    }

    [Fact]
    public void ReloadTearsDownOldObjectsAndKeepsStatics()
    {
        using var engine = new Engine();
        Counter? first = null;
        engine.RegisterScene(0, "menu", _ => first = new SceneObject("a").AddComponent<Counter>());
        engine.RegisterScene(1, "endless", _ => new SceneObject("b").AddComponent<Counter>());
        // Reset before the first load, because the builders create counters and the check for
        // exactly one at the end depends on starting from zero.
        Counter.Live = 0;
        Counter.Statics = 7;
        engine.LoadSceneNow(0);
        engine.Run(2);
        var oldScene = engine.Scene;

        // LoadScene only accepts the request and the swap waits for the end of the frame, unlike
        // LoadSceneNow, which has swapped by the time it returns.
        Assert.True(engine.LoadScene("endless"));
        Assert.Same(oldScene, engine.Scene); // not before the frame ends
        engine.Run(1);
        Assert.NotSame(oldScene, engine.Scene);
        Assert.True(first!.IsDestroyed);
        Assert.True(oldScene.IsUnloaded);
        // One counter came with the menu, one left with it and one came with the endless scene: 1
        // - 1 + 1 = 1.
        Assert.Equal(1, Counter.Live);
        Assert.Equal(7, Counter.Statics);
        Assert.Null(SceneObject.Find("a"));
        Assert.NotNull(SceneObject.Find("b"));

        // An unknown index or name is refused with false rather than an exception.
        Assert.False(engine.LoadScene(9));
        Assert.False(engine.LoadScene("nowhere"));
    }

    private sealed class Marker : Behaviour { }

    [Fact]
    public void SingletonIsFoundAgainAfterDestroyAndReload()
    {
        using var engine = new Engine();
        engine.RegisterScene(0, "s", _ => new SceneObject("m").AddComponent<Marker>());
        engine.LoadSceneNow(0);
        var a = Singleton<Marker>.Instance;
        Assert.NotNull(a);
        // Loading the same scene again replaces the marker, so an instance remembered from the
        // first load would be stale here.
        engine.LoadSceneNow(0);
        var b = Singleton<Marker>.Instance;
        Assert.NotNull(b);
        Assert.NotSame(a, b);
        SceneObject.Destroy(b!.SceneObject);
        // The frame runs before the lookup so that the destruction has taken effect.
        engine.Run(1);
        Assert.Null(Singleton<Marker>.Instance);
    }

    /// <summary>
    /// Holds one field for each case of copying: an inner object, an inner component, an outer
    /// object, a list and a plain value.
    /// </summary>
    private sealed class Link : Behaviour
    {
        public SceneObject? Target;
        public Link? Partner;
        public SceneObject? Outside;
        public List<SceneObject> Parts = new();
        public float Speed;
        public bool DidStart;
        protected internal override void Start() => DidStart = true;
    }

    [Fact]
    public void SpawnedCopyRemapsInnerReferencesAndKeepsOuterOnes()
    {
        using var t = new TestEngine();
        var outside = new SceneObject("world");
        var template = new SpawnTemplate("zombie", root =>
        {
            var head = new SceneObject("head", root);
            var rootLink = root.AddComponent<Link>(l => { l.Speed = 1.5f; l.Target = head; l.Outside = outside; });
            var headLink = head.AddComponent<Link>(l => l.Partner = rootLink);
            // Set last because the two links refer to each other, and the head's link does not
            // exist while the root's is being set up.
            rootLink.Partner = headLink;
            rootLink.Parts.Add(head);
            head.LocalPosition = new Vector3(0, 1.7f, 0);
        });

        var parent = new SceneObject("horde");
        parent.Position = new Vector3(10, 0, 0);
        var copy = template.Spawn(new Vector3(5, 0, 5), MathX.Euler(0, 90, 0), parent);
        // Start has to run in a frame before DidStart can be checked.
        t.Step(1);

        var link = copy.GetComponent<Link>()!;
        var head = copy.FindChild("head")!;
        Assert.Same(parent, copy.Parent);
        Assert.Equal(1.5f, link.Speed);
        Assert.Same(head, link.Target);
        Assert.Same(head.GetComponent<Link>(), link.Partner);
        Assert.Same(link, link.Partner!.Partner);
        Assert.Same(outside, link.Outside);
        Assert.Same(head, Assert.Single(link.Parts));
        // The list itself must be a new one, or adding a part to a copy would change the template.
        Assert.NotSame(template.Root.GetComponent<Link>()!.Parts, link.Parts);
        Assert.True(link.DidStart);
        // The spawn position is in world space: the parent's x of 10 is not added. The turn about
        // the up axis leaves the head, 1.7 straight above, where it is.
        Assert.True(Vector3.Distance(new Vector3(5, 1.7f, 5), head.Position) < 1e-4f);

        var second = template.Spawn(Vector3.Zero, Quaternion.Identity);
        Assert.NotSame(copy, second);
        Assert.Null(second.Parent);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(30f, 45f, 60f)]
    [InlineData(350f, 270f, 10f)]
    [InlineData(80f, 200f, 300f)]
    public void EulerAnglesRoundTripIn0To360(float x, float y, float z)
    {
        var q = MathX.Euler(x, y, z);
        var back = MathX.ToEuler(q);
        foreach (var c in new[] { back.X, back.Y, back.Z }) Assert.InRange(c, 0f, 360f);
        // Compares rotations rather than angles, because different angle triples can describe the
        // same rotation.
        Assert.True(MathX.Angle(q, MathX.Euler(back)) < 0.05f);
        Assert.True(MathX.Angle(q, MathX.Euler(x - 360f, y + 360f, z)) < 0.05f);
    }

    [Fact]
    public void AxesFollowTheConvention()
    {
        using var t = new TestEngine();
        var g = new SceneObject("g");
        g.EulerAngles = new Vector3(0, 90, 0);
        // Turning right by 90 degrees about up faces +X.
        Assert.True(Vector3.Distance(Vector3.UnitX, g.Forward) < 1e-5f);
        // Unturned, forward is +Z and right is +X, so turning right by 90 degrees carries right to
        // -Z.
        Assert.True(Vector3.Distance(-Vector3.UnitZ, g.Right) < 1e-5f);
        g.EulerAngles = new Vector3(-90, 0, 0);
        Assert.True(Vector3.Distance(Vector3.UnitY, g.Forward) < 1e-5f); // negative pitch looks up
    }

    [Fact]
    public void DetachKeepsWorldPlacementAndReparentCanReset()
    {
        using var t = new TestEngine();
        var gunSpot = new SceneObject("GUNORIGPOS");
        gunSpot.Position = new Vector3(3, 10, -2);
        gunSpot.EulerAngles = new Vector3(0, 45, 0);
        var gun = new SceneObject("Gun");
        // Without keepWorld the gun drops its own placement and takes its parent's.
        gun.SetParent(gunSpot, keepWorld: false);
        Assert.Equal(gunSpot.Position, gun.Position);
        gun.LocalPosition = new Vector3(0, 0, 1);
        // One unit forward at 45 degrees adds about 0.707 to both x and z, giving roughly (3.707,
        // 10, -1.293), which Detach must preserve.
        var world = gun.Position;
        gun.Detach();
        Assert.Null(gun.Parent);
        Assert.True(Vector3.Distance(world, gun.Position) < 1e-5f);
        Assert.True(MathX.Angle(gunSpot.Rotation, gun.Rotation) < 0.01f);
    }
}
