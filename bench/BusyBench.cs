using System.Diagnostics;
using System.Numerics;
using Stillshot.Cameras;
using Stillshot.Flow;
using Stillshot.Platform;
using Stillshot.Props;
using Stillshot.Scenes;
using Stillshot.Traffic;
using Stillshot.Weapons;

namespace Stillshot.Bench;

/// <summary>
/// A busy level, headless: level 1 with fifteen cars driving its roads (more cars handed out as they leave),
/// two wrecks sliding at any time, thirty loose crates knocked about every few seconds and five ragdolls
/// tumbling; reports the frame time and what a steady frame allocates.
/// </summary>
public static class BusyBench
{
    private const float Dt = 1f / 60f;
    private const int Settle = 90, WarmUpSeconds = 3, Frames = 1200, Cars = 15, Wrecks = 2, Props = 30;

    public static int Run()
    {
        Log.ToConsole = false;
        using var engine = new Engine(new EngineOptions { Headless = true });
        PlatformServices.ResetToDefaults();
        SettingsStore.UseMemory();
        CannonCam.showintro = false;
        FireWeapon.bulletCamOn = true;
        FireWeapon.noBullets = false;
        GMCannon.adTime = GMCannon.vidTime = GMCannon.shootTime = 0f;
        SceneCatalog.Register(engine);
        GameHost.StartLevel(engine, new LaunchOptions { Level = 1 });
        engine.Run(Settle, Dt);

        var busy = new Busy();
        var tumble = new LevelBench.Tumble();
        var warm = Stopwatch.StartNew();
        int frame = 0;
        for (; frame < 120 || warm.Elapsed.TotalSeconds < WarmUpSeconds; frame++) { busy.BeforeFrame(frame); tumble.BeforeFrame(frame); engine.Frame(Dt); }

        var steady = new List<double>(Frames);
        long steadyAlloc = 0;
        int driving = 0, wrecks = 0, loose = 0, bodies = 0, awake = 0;
        var physics = engine.Scene.FindSystem<PhysicsWorld>()!;
        int gcBefore = GC.CollectionCount(0);
        for (int i = frame; i < frame + Frames; i++)
        {
            bool happening = busy.BeforeFrame(i);
            happening |= tumble.BeforeFrame(i) != LevelBench.Happening.Nothing;
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            engine.Frame(Dt);
            long t1 = Stopwatch.GetTimestamp();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - a0;
            if (!happening)
            {
                steady.Add((t1 - t0) * 1000.0 / Stopwatch.Frequency);
                steadyAlloc += bytes;
            }
            driving += busy.Driving; wrecks += busy.WrecksNow; loose += busy.LooseProps;
            bodies += physics.BodyCount; awake += physics.AwakeBodyCount;
        }
        int gcs = GC.CollectionCount(0) - gcBefore;
        var s = steady.ToArray();
        Array.Sort(s);
        double median = (s[s.Length / 2 - 1] + s[s.Length / 2]) / 2.0;
        Console.WriteLine($"busy: on average {driving / Frames} cars driving, {wrecks / (double)Frames:0.0} wrecks, {loose / Frames} loose props, 5 ragdolls; "
            + $"{bodies / Frames} bodies ({awake / Frames} awake)");
        Console.WriteLine(FormattableString.Invariant(
            $"busy frame_ms={median:0.000} p99_ms={s[(int)(s.Length * 0.99) - 1]:0.000} alloc_bytes={steadyAlloc / Math.Max(1, steady.Count)} ({steady.Count} steady frames, {gcs} gen0 collections in all)"));
        return 0;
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
        private readonly List<PhysicsBody> props = new();
        private readonly List<Lane> lanes = new();
        private readonly CarMove?[] slots = new CarMove?[Cars];
        private int nextWreck, nextKnock;

        public int Driving { get; private set; }

        public int WrecksNow { get; private set; }

        public int LooseProps => props.Count;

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
