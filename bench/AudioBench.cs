using System.Diagnostics;
using System.Numerics;
using Stillshot.Platform;
using Stillshot.Scenes;

namespace Stillshot.Bench;

/// <summary>
/// <c>audio</c>: how long the sound library takes to synthesize (in parallel as the game does, and one recipe
/// at a time), then a headless scene of 120 sources — looping hums, positioned one-shots, a moving listener —
/// run for 3000 frames: milliseconds a frame for the audio system and bytes allocated in steady state.
/// </summary>
internal static class AudioBench
{
    public static int Run()
    {
        var watch = Stopwatch.StartNew();
        SoundLibrary.Warm();
        double parallelMs = watch.Elapsed.TotalMilliseconds;
        watch.Restart();
        _ = WeaponSounds.RifleShot(); _ = WorldSounds.Explosion(); _ = WorldSounds.EngineHum(); _ = CreatureSounds.Scream(0);
        double fourMs = watch.Elapsed.TotalMilliseconds;

        using var engine = new Engine(new EngineOptions { Headless = true });
        AudioSystem.Device = new SilentAudioDevice();
        engine.RegisterScene(0, "bench", _ => { });
        engine.LoadSceneNow(0);
        var ears = new SceneObject("Main Camera");
        ears.AddComponent<AudioListener>();
        var hum = SoundLibrary.Get("engineHum")!;
        var shots = SoundLibrary.GetAll("hitWood", "hitMetal", "ricochet1", "fall");
        var sources = new AudioSource[120];
        for (int i = 0; i < sources.Length; i++)
        {
            var o = new SceneObject($"src{i}") { LocalPosition = new Vector3(i % 12 * 9f, 0f, i / 12 * 9f) };
            bool looping = i % 3 == 0;
            sources[i] = o.AddComponent<AudioSource>(s => { s.Clip = looping ? hum : null; s.Loop = looping; s.SpatialBlend = 1f; s.MaxDistance = 150f; });
        }
        void Frame(int f)
        {
            ears.Position = new Vector3(MathF.Sin(f * 0.01f) * 40f, 2f, 40f);
            if (f % 3 == 0) sources[(f * 7) % sources.Length].PlayOneShot(shots[f % shots.Length], 0.8f);
            engine.Frame(1f / 60f);
        }
        for (int f = 0; f < 600; f++) Frame(f);
        var system = engine.Scene.FindSystem<AudioSystem>()!;
        long before = GC.GetAllocatedBytesForCurrentThread();
        watch.Restart();
        const int frames = 3000;
        for (int f = 600; f < 600 + frames; f++) Frame(f);
        double frameMs = watch.Elapsed.TotalMilliseconds / frames;
        long alloc = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"audio library_ms={parallelMs:0.0} four_recipes_ms={fourMs:0.0} clips={SoundLibrary.Names.Count} " +
                          $"frame_ms={frameMs:0.000} sources={system.SourceCount} voices={AudioSystem.Device.LiveVoices} alloc_bytes={alloc}");
        return 0;
    }
}
