using Stillshot.Platform;

namespace Stillshot.Tests;

/// <summary>
/// A headless engine for one test: an empty scene, a fixed frame step, an explicit clock, and fresh input, sound
/// output, settings (in memory) and services, since the engine owns them.
/// </summary>
public sealed class TestEngine : IDisposable
{
    public const float Dt = 1f / 60f;

    /// <summary>A headless engine whose random streams start from <paramref name="seed"/> (drawn when null).</summary>
    public TestEngine(int? seed = null)
    {
        Engine = new Engine(new EngineOptions { Headless = true, Seed = seed });
        Engine.RegisterScene(0, "test", _ => { });
        Engine.LoadSceneNow(0);
    }

    public Engine Engine { get; }

    public Scene Scene => Engine.Scene;

    public GameClock Clock => Engine.Clock;

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="dt"/> seconds.</summary>
    public void Step(int frames = 1, float dt = Dt) => Engine.Run(frames, dt);

    /// <summary>Runs frames until <paramref name="seconds"/> of real time have passed.</summary>
    public void StepSeconds(float seconds, float dt = Dt) => Engine.RunSeconds(seconds, dt);

    /// <summary>Builds objects as a scene load would: all created before any starts.</summary>
    public void Build(Action build) => Scene.Build(build);

    public void Dispose() => Engine.Dispose();
}
