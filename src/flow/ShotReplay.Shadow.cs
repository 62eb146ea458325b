using System.Diagnostics;

namespace Stillshot.Flow;

// The engine that re-runs the level beside the game.
public sealed partial class ShotReplay
{
    private sealed class Shadow : IDisposable
    {
        private RunPlayback? playback;

        private Shadow(Engine engine) => Engine = engine;

        public Engine Engine { get; }

        /// <summary>The frame the re-run has reached (the game's frame numbers: it started from the game's clock).</summary>
        public long Frame => Engine.Clock.FrameCount;

        /// <summary>Why the re-run cannot go on, or null.</summary>
        public string? Broken { get; private set; }

        /// <summary>The time step of the frame re-run last.</summary>
        public float LastDelta => playback?.LastDelta ?? 0f;

        /// <summary>True while a recorded frame is there to re-run.</summary>
        public bool CanRun => Broken is null && playback is { CanRun: true };

        private static Engine Beside(Engine from) => new(new EngineOptions { Headless = true, Beside = true, Quiet = true, Seed = from.Random.Seed });

        /// <summary>An engine that never runs, holding what <paramref name="live"/> holds now: clock, draws, input, run statics, settings.</summary>
        public static Engine Capture(Engine live)
        {
            var e = Beside(live);
            Resume(e, live);
            using (e.Enter()) e.Input.ResumeFrom(live.Input);
            return e;
        }

        /// <summary>A re-run of scene <paramref name="scene"/> from the state <paramref name="origin"/> holds, its scene built.</summary>
        public static Shadow Start(Engine origin, ReplayRig rig, int scene)
        {
            var e = Beside(origin);
            try
            {
                Resume(e, origin);
                using (e.Enter())
                {
                    rig.Sandbox(e);
                    rig.RegisterScenes(e);
                    e.LoadSceneNow(scene);
                }
                return new Shadow(e);
            }
            catch
            {
                e.Dispose();
                throw;
            }
        }

        // Everything the level's play reads that lives outside its scene, copied; the settings into memory only.
        private static void Resume(Engine e, Engine from)
        {
            e.Clock.ResumeFrom(from.Clock);
            e.ResumePhysicsFrom(from);
            e.Random.ResumeFrom(from.Random);
            GameStatics.RunState run;
            JsonSettingsStore settings;
            using (from.Enter())
            {
                run = GameStatics.Run;
                settings = from.Settings.Current is JsonSettingsStore store ? store.CopyInMemory() : new JsonSettingsStore(null);
            }
            GameStatics.ResumeRun(e, run);
            using (e.Enter())
            {
                e.Settings.Bind(settings);
                // Nothing a replay does is kept: no results, no analytics (the engine's own are in memory).
                GameStatics.Run.sandboxed = true;
            }
        }

        /// <summary>Starts following <paramref name="recorder"/>: its input and time steps from the level's first frame on.</summary>
        public void Follow(RunRecorder recorder, Engine origin)
        {
            playback = new RunPlayback(recorder, () => RunResult.Line);
            playback.Attach(Engine);
            using (Engine.Enter()) Engine.Input.ResumeFrom(origin.Input);
        }

        /// <summary>Re-runs recorded frames until frame <paramref name="target"/>, the frames written so far, or <paramref name="budgetMs"/> run out.</summary>
        public void RunTo(long target, double budgetMs)
        {
            long start = Stopwatch.GetTimestamp();
            while (Frame < target && CanRun)
            {
                Step();
                if (Stopwatch.GetElapsedTime(start).TotalMilliseconds >= budgetMs) return;
            }
        }

        /// <summary>Re-runs one recorded frame.</summary>
        public void Step()
        {
            if (!CanRun) return;
            try { Engine.Frame(0f); }
            catch (Exception e)
            {
                Broken = $"the re-run failed: {e.GetType().Name}: {e.Message}";
                Log.Warning($"replay: {Broken}");
                return;
            }
            if (playback!.Drift is { } drift) Broken = drift;
        }

        public void Dispose()
        {
            // Its sound device may be the game's: it is let go, not closed.
            Engine.StandIn = null;
            Engine.Dispose();
        }
    }
}
