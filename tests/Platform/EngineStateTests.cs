/*
 * Checks that the state behind the static facades (input, settings, audio, services, window and
 * text) belongs to an engine, so a new one starts from its own values. The tests set state through
 * a facade under one TestEngine, make another and read the same facade again, which now answers
 * for the newer engine. Other cases cover the random streams drawn from an engine's seed, and the
 * time after an engine is disposed with none to follow it, when the facades tried here throw.
 */
using System.Numerics;
using Stillshot.Platform;

namespace Stillshot.Tests.Platform;

public class EngineStateTests
{
    [Fact]
    public void TheFacadesReachTheRunningEngineAndANewEngineStartsClean()
    {
        var first = new TestEngine();
        var script = Input.Simulate();
        Input.CursorLocked = true;
        AudioListener.Volume = 0.25f;
        AudioSystem.Device = new SilentAudioDevice();
        SettingsStore.SetInt("m1", 3);
        var analytics = new MemoryAnalytics();
        PlatformServices.Analytics = analytics;
        // Two positions over two steps give this engine a mouse delta of (20, 0) with A held, so
        // there is something that could leak into the second engine's zero delta and released key.
        script.HoldKey(Key.A).MoveTo(10, 10);
        first.Step();
        script.MoveTo(30, 10);
        first.Step();
        Assert.True(Input.GetKey(Key.A));
        Assert.Same(script, first.Engine.Input.Source);
        Assert.Same(analytics, first.Engine.Services.Analytics);
        Assert.Equal(3, first.Engine.Settings.Current.GetInt("m1"));
        Assert.Equal(0.25f, first.Engine.Audio.Volume);

        using var second = new TestEngine();
        second.Step();
        Assert.Null(Input.Source);
        Assert.False(Input.CursorLocked);
        Assert.False(Input.GetKey(Key.A));
        Assert.Equal(Vector2.Zero, Input.MouseDelta);
        Assert.Equal(1f, AudioListener.Volume);
        Assert.NotSame(first.Engine.Audio, second.Engine.Audio);
        Assert.False(SettingsStore.HasKey("m1"));
        // The new engine has a MemoryAnalytics of its own, the same type as the one set above, so
        // only the identity check that follows tells them apart.
        Assert.IsType<MemoryAnalytics>(PlatformServices.Analytics);
        Assert.NotSame(analytics, PlatformServices.Analytics);
        Assert.Same(second.Engine, Engine.Current);
    }

    // What the facades below keep for their engine: set away from its start value in one engine, whether it still
    // differs in the next.
    public static TheoryData<string, Action, Func<bool>> EngineState() => new()
    {
        { "screen size", () => UiScreen.SetSize(640, 480), () => UiScreen.Size != new Vector2(1280, 720) },
        { "fullscreen", () => WindowMode.FullScreen = true, () => WindowMode.FullScreen },
        { "window size", () => WindowMode.Size = (800, 600), () => WindowMode.Size != (1280, 720) },
        { "screenshot folder", () => GameWindow.ScreenshotFolder = "/tmp/elsewhere", () => GameWindow.ScreenshotFolder != "screenshots" },
        { "uncapped", () => GameWindow.Uncapped = true, () => GameWindow.Uncapped },
        { "frame listener", () => GameWindow.FrameShown += _ => { }, () => Engine.Current.Window.FrameShown is not null },
        { "loading screen", () => { LoadingScreen.Show("Loading level 3"); LoadingScreen.SetProgress(0.5f); },
            () => LoadingScreen.IsShown || LoadingScreen.Text != "" || LoadingScreen.Progress >= 0f },
        { "on-screen text", () => OnScreenText.Draw(new ScreenRect(0f, 0f, 200f, 30f), "60.00 FPS"), () => OnScreenText.QueuedCount > 0 },
        { "singleton", () => { Singleton<AudioSource>.Forget(); new SceneObject("voice").AddComponent<AudioSource>(); _ = Singleton<AudioSource>.Instance; },
            () => Engine.Current.Singletons.Count > 0 },
    };

    /// <summary>
    /// The rows carry delegates because the facades need a running engine, and there is none until
    /// the test body makes one.
    /// </summary>
    [Theory]
    [MemberData(nameof(EngineState))]
    public void ANewEngineStartsWithItsOwnState(string name, Action set, Func<bool> stillSet)
    {
        using (new TestEngine())
        {
            set();
            // Proves the row's check can see its own change; a check that could not would pass the
            // last assertion for nothing.
            Assert.True(stillSet(), $"{name} was not set");
        }
        using var second = new TestEngine();
        Assert.False(stillSet(), $"{name} carried over into a new engine");
    }

    [Fact]
    public void EachEngineDrawsFromItsOwnSeedAndTheCosmeticStreamLeavesPlayAlone()
    {
        // Each call makes and disposes its own engine, so equal seeds start from the same point.
        // The cosmetic draws come first: if they advanced Shared, 25 of them would shift the eight
        // numbers collected after.
        List<int> Draws(int seed, int cosmetic)
        {
            using var t = new TestEngine(seed);
            Assert.Equal(seed, GameRandom.RunSeed);
            for (int i = 0; i < cosmetic; i++) GameRandom.Cosmetic.Next();
            var d = new List<int>();
            for (int i = 0; i < 8; i++) d.Add(GameRandom.Shared.Next(1000));
            return d;
        }

        var first = Draws(11, 0);
        Assert.Equal(first, Draws(11, 25));
        Assert.NotEqual(first, Draws(12, 0));
        using var unseeded = new TestEngine();
        Assert.NotEqual(GameRandom.Derive(1), GameRandom.Derive(2));
        Assert.InRange(GameRandom.RunSeed, 0, int.MaxValue);
    }

    [Fact]
    public void WithNoEngineRunningTheFacadesSaySo()
    {
        // With the engine disposed, CurrentOrNull gives null where the facades throw.
        new TestEngine().Dispose();
        Assert.Null(Engine.CurrentOrNull);
        Assert.Throws<InvalidOperationException>(() => Input.GetKey(Key.A));
        Assert.Throws<InvalidOperationException>(() => SettingsStore.GetInt("m1"));
        Assert.Throws<InvalidOperationException>(() => PlatformServices.Analytics);
        Assert.Throws<InvalidOperationException>(() => AudioListener.Volume);
        // Measuring text needs no engine: it falls back to the headless metrics.
        Assert.True(TextMetrics.Width("Level 1", 20f) > 0f);
    }
}
