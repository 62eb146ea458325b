using System.Diagnostics;
using System.Numerics;
using Stillshot.Platform;
using Stillshot.Props;
using Stillshot.Scenes;
using Stillshot.Traffic;

namespace Stillshot.Bench;

/// <summary>
/// A busy level, headless: level 1 with fifteen cars driving its roads (more cars handed out as they leave),
/// two wrecks sliding at any time, thirty loose crates knocked about every few seconds and five ragdolls
/// tumbling; reports the frame time and what a steady frame allocates, and the physics step beside its raw side:
/// our whole step (syncing the bodies, the library's step, writing back, contacts and triggers delivered) against
/// the bare Jitter2 step inside it — the same bodies, solved the same way, with nothing of ours around it.
/// </summary>
public static class BusyBench
{
    private const float Dt = 1f / 60f;
    private const int Settle = 90, WarmUpSeconds = 3, Frames = 1200, Cars = 15, Wrecks = 2, Props = 30;

    public static int Run()
    {
        Log.ToConsole = false;
        using var engine = new Engine(new EngineOptions { Headless = true });
        LevelBench.StartLevel(engine);
        engine.Run(Settle, Dt);

        var busy = new Busy();
        var tumble = new LevelBench.Tumble();
        var warm = Stopwatch.StartNew();
        int frame = 0;
        for (; frame < 120 || warm.Elapsed.TotalSeconds < WarmUpSeconds; frame++) { busy.BeforeFrame(frame); tumble.BeforeFrame(frame); engine.Frame(Dt); }

        var physics = engine.Scene.FindSystem<PhysicsWorld>()!;
        var clock = new StepClock(physics);
        engine.Scene.GetSystem<StepClock.Before>().Clock = clock;
        engine.Scene.GetSystem<StepClock.After>().Clock = clock;
        var steady = new List<double>(Frames);
        long steadyAlloc = 0, knockOnAlloc = 0;
        int knockOns = 0;
        int driving = 0, wrecks = 0, loose = 0, bodies = 0, awake = 0;
        int gcBefore = GC.CollectionCount(0);
        for (int i = frame; i < frame + Frames; i++)
        {
            bool happening = busy.BeforeFrame(i);
            happening |= tumble.BeforeFrame(i) != LevelBench.Happening.Nothing;
            int wrecksBefore = busy.CountWrecks(), bodiesBefore = physics.BodyCount;
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            engine.Frame(Dt);
            long t1 = Stopwatch.GetTimestamp();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - a0;
            // Knock-on events inside the frame: a car wrecked by what ran into it (or back in its pool), a prop
            // knocked loose (a new body). They are events, like the bench's own; the rest is cars driving.
            bool knockOn = busy.CountWrecks() != wrecksBefore || physics.BodyCount != bodiesBefore;
            if (knockOn && !happening) { knockOns++; knockOnAlloc += bytes; }
            happening |= knockOn;
            if (!happening)
            {
                steady.Add((t1 - t0) * 1000.0 / Stopwatch.Frequency);
                steadyAlloc += bytes;
                clock.Keep();
            }
            clock.Reset();
            driving += busy.Driving; wrecks += busy.WrecksNow; loose += busy.LooseProps;
            bodies += physics.BodyCount; awake += physics.AwakeBodyCount;
        }
        int gcs = GC.CollectionCount(0) - gcBefore;
        var s = steady.ToArray();
        Array.Sort(s);
        double median = (s[s.Length / 2 - 1] + s[s.Length / 2]) / 2.0;
        Console.WriteLine($"busy: on average {driving / Frames} cars driving, {wrecks / (double)Frames:0.0} wrecks, {loose / Frames} loose props, 5 ragdolls; "
            + $"{bodies / Frames} bodies ({awake / Frames} awake)");
        double ours = Median(clock.Ours), raw = Median(clock.Raw);
        Console.WriteLine(FormattableString.Invariant(
            $"busy step ours_ms={ours:0.000} raw_ms={raw:0.000} ratio={ours / raw:0.000} (medians of {clock.Ours.Count} steady physics steps)"));
        Console.WriteLine(FormattableString.Invariant(
            $"busy frame_ms={median:0.000} p99_ms={s[(int)(s.Length * 0.99) - 1]:0.000} alloc_bytes={steadyAlloc / (double)Math.Max(1, steady.Count):0.0} ({steady.Count} steady frames, {gcs} gen0 collections in all)"));
        Console.WriteLine(FormattableString.Invariant(
            $"busy knock-on frames={knockOns} (a car wrecked by what hit it, or a prop knocked loose) alloc_bytes_each={knockOnAlloc / (double)Math.Max(1, knockOns):0}"));
        return 0;
    }

    private static double Median(List<double> v)
    {
        var a = v.ToArray();
        Array.Sort(a);
        return a.Length == 0 ? double.NaN : a[a.Length / 2];
    }

    /// <summary>
    /// Times each physics step twice: our whole step, between two systems ordered just before and just after the
    /// physics world, and the bare library step inside it, between the library's own start and end of step.
    /// </summary>
    private sealed class StepClock
    {
        private readonly List<double> oursNow = new(4), rawNow = new(4);
        private long ourStart, rawStart;

        public StepClock(PhysicsWorld world)
        {
            world.World.PreStep += _ => rawStart = Stopwatch.GetTimestamp();
            world.World.PostStep += _ => rawNow.Add(Ms(Stopwatch.GetTimestamp() - rawStart));
        }

        public List<double> Ours { get; } = new(Frames * 2);

        public List<double> Raw { get; } = new(Frames * 2);

        /// <summary>This frame's steps count (a steady frame).</summary>
        public void Keep()
        {
            Ours.AddRange(oursNow);
            Raw.AddRange(rawNow);
        }

        public void Reset()
        {
            oursNow.Clear();
            rawNow.Clear();
        }

        private static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

        public sealed class Before : SceneSystem
        {
            public StepClock? Clock;

            protected internal override int Order => -101;

            protected internal override void PhysicsStep(float dt)
            {
                if (Clock is { } c) c.ourStart = Stopwatch.GetTimestamp();
            }
        }

        public sealed class After : SceneSystem
        {
            public StepClock? Clock;

            protected internal override int Order => -99;

            protected internal override void PhysicsStep(float dt)
            {
                if (Clock is { } c) c.oursNow.Add(Ms(Stopwatch.GetTimestamp() - c.ourStart));
            }
        }
    }

    /// <summary>
    /// Keeps fifteen cars driving on the town's twelve lanes (one car ahead of another on three of them; a car at a
    /// lane's end starts it again), two wrecks sliding (a lone car is wrecked and a fresh one takes its place when
    /// it is back in the pool), and knocks thirty loose crates about every two seconds.
    /// </summary>
    private sealed class Busy
    {
        private readonly Random rng = new(11);
        private CarPooler? pool;
        private readonly List<CarMove> cars = new();
        private readonly List<CarMove> parked = new();
        private readonly List<PhysicsBody> props = new();
        private readonly List<Lane> lanes = new();
        private readonly CarMove?[] slots = new CarMove?[Cars];
        private int nextWreck, nextKnock;

        public int Driving { get; private set; }

        public int WrecksNow { get; private set; }

        public int LooseProps => props.Count;

        /// <summary>Cars that are wrecks now, the pool's and the parked ones.</summary>
        public int CountWrecks()
        {
            int n = 0;
            foreach (var c in cars) if (c.physicsOn) n++;
            foreach (var c in parked) if (c.physicsOn) n++;
            return n;
        }

        /// <summary>True when this frame hands out cars, wrecks one or knocks the props (not a steady frame).</summary>
        public bool BeforeFrame(int frame)
        {
            if (pool is null) { Setup(); return true; }
            bool busy = false;
            Driving = 0;
            WrecksNow = 0;
            foreach (var c in cars) if (c.physicsOn) WrecksNow++;
            for (int i = 0; i < Cars; i++)
            {
                var lane = lanes[i % lanes.Count];
                var c = slots[i];
                if (c is null || (!c.IsDriving && !c.physicsOn))
                {
                    // The wreck is back in the pool: a fresh car starts the lane.
                    slots[i] = pool.GiveCar(lane.At(-lane.Dir * 90f), lane.Facing, 16f, null);
                    busy = true;
                    continue;
                }
                if (!c.IsDriving) continue;
                Driving++;
                float along = lane.AlongX ? c.Position.X : c.Position.Z;
                if (along * lane.Dir > 90f) c.SceneObject.SetPositionAndRotation(lane.At(-lane.Dir * 90f), lane.Facing);
            }
            if (frame >= nextWreck && WrecksNow < Wrecks)
            {
                // Only lone cars (slots past the first lap of lanes have a car ahead of them on theirs).
                for (int i = Cars - lanes.Count; i < lanes.Count; i++)
                    if (slots[i] is { IsDriving: true } c) { c.EnablePhysics(null); busy = true; break; }
                nextWreck = frame + 150;
            }
            if (frame >= nextKnock)
            {
                foreach (var p in props)
                    p.AddForce(new Vector3(rng.Next(-3, 4), 4f, rng.Next(-3, 4)) * (p.Mass * 0.8f), ForceMode.Impulse);
                nextKnock = frame + 120;
                busy = true;
            }
            return busy;
        }

        private void Setup()
        {
            pool = CarPooler.Instance!;
            foreach (var c in pool.carList) cars.Add(c.GetComponent<CarMove>()!);
            var level = SceneObject.Find("Level1")!;
            parked.AddRange(level.GetComponentsInChildren<CarMove>());
            // The level's own roads stay quiet; the bench drives every lane of the town itself.
            foreach (var s in level.GetComponentsInChildren<SpawnCar>()) s.Enabled = false;
            foreach (var c in cars)
                if (c.IsDriving) { c.DisableThis(); c.SceneObject.SetPositionAndRotation(pool.poolLoc, Quaternion.Identity); }
            foreach (float street in new[] { -48f, 0f, 48f })
                foreach (int dir in new[] { 1, -1 })
                {
                    lanes.Add(new Lane(true, street, dir));
                    lanes.Add(new Lane(false, street, dir));
                }
            for (int i = 0; i < Cars; i++)
            {
                var lane = lanes[i % lanes.Count];
                slots[i] = pool.GiveCar(lane.At(-lane.Dir * (i < lanes.Count ? 20f : 60f)), lane.Facing, 16f, null);
            }
            var crates = level.FindChild("Crates")!.GetComponentsInChildren<PutRigidbody>();
            for (int i = 0; i < crates.Count && props.Count < Props; i++)
                if (crates[i].PutRB(false) is { } rb) props.Add(rb);
            // More crates by the crossing, up to thirty.
            var mesh = TownKit.Crate(1f);
            for (int k = 0; props.Count < Props; k++)
            {
                var crate = new SceneObject("Bench crate", level) { Position = new Vector3(-8f + (k % 4) * 1.2f, 0.5f + (k / 4) * 1.1f, -7f) };
                crate.AddComponent<MeshRenderer>(r => r.Mesh = mesh);
                crate.AddComponent<BoxCollider>(c => { c.Size = Vector3.One; c.Center = new Vector3(0f, 0.5f, 0f); });
                props.Add(crate.AddComponent<PhysicsBody>(b => b.Mass = 10f));
            }
        }
    }
}
