/*
 * Builds 40 animated humanoids in one scene and times whole engine frames, poking one character
 * every 30 frames. The same loop runs 600 frames untimed, then three measured runs of 1200. The
 * scene's state carries over between runs, while the frame number restarts at 0, so each run pokes
 * in the same order.
 */
using System.Diagnostics;
using System.Numerics;
using Stillshot.Platform;
using Stillshot.Scenes;
using Stillshot.Zombies;

namespace Stillshot.Bench;

/// <summary>
/// <c>animation</c>: 40 humanoids (walking, idling with gestures, flailing, with an upper-layer flinch now and
/// then) advanced headless for 1200 frames after a warm-up; prints the time per frame and the bytes allocated.
/// </summary>
internal static class AnimationBench
{
    public static int Run()
    {
        Log.ToConsole = false;
        using var engine = new Engine();
        engine.RegisterScene(0, "bench", _ => { });
        engine.LoadSceneNow(0);
        var anims = new List<AnimationController>();
        for (int i = 0; i < 40; i++)
        {
            var root = new SceneObject("zombie" + i) { Position = new Vector3(i * 2f, 0f, 0f) };
            HumanoidRig.Build(root);
            var a = root.AddComponent<AnimationController>(c => { c.Definition = HumanoidAnimator.Definition; c.ApplyRootMotion = true; });
            // Remainder 2 sets nothing, leaving those characters on the controller's initial
            // parameters.
            switch (i % 3)
            {
                case 0: a.SetBool("Moving", true); a.SetBool("Idle", false); a.SetFloat("speed", 1.2f); break;
                case 1: a.SetBool("flyin", true); break;
            }
            anims.Add(a);
        }
        void Poke(int frame)
        {
            if (frame % 30 != 0) return;
            // Frame 60 gives 60 / 30 = 2: character 2 flinches, and 2 % 3 + 1 picks trigger "3". A
            // measured run reaches all 40 characters once, the warm-up only the first 20.
            var a = anims[frame / 30 % anims.Count];
            a.SetTrigger("takingDamage");
            a.SetTrigger(((frame / 30) % 3 + 1) switch { 1 => "1", 2 => "2", _ => "3" });
        }
        for (int f = 0; f < 600; f++) { Poke(f); engine.Frame(1f / 60f); }

        var times = new double[3];
        long alloc = 0;
        for (int run = 0; run < times.Length; run++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            var sw = Stopwatch.StartNew();
            for (int f = 0; f < 1200; f++) { Poke(f); engine.Frame(1f / 60f); }
            times[run] = sw.Elapsed.TotalMilliseconds / 1200;
            // Keeps the worst run's total, so the printed bytes cover 1200 frames, not one.
            alloc = Math.Max(alloc, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Array.Sort(times);
        Console.WriteLine($"animation characters=40 frame_ms min={times[0]:F4} median={times[1]:F4} max={times[2]:F4} alloc_bytes={alloc}");
        return 0;
    }
}
