/*
 * Checks that the static facades (Input, AudioListener, SettingsStore, PlatformServices) keep
 * their state in the current engine. One test fills a first engine through the facades, then
 * builds a second and expects default values; the other disposes the only engine and expects the
 * facades to throw.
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
        // Two moves in two frames leave the first engine with a mouse delta of (20, 0), so the
        // zero read later cannot be a leftover.
        script.HoldKey(Key.A).MoveTo(10, 10);
        first.Step();
        script.MoveTo(30, 10);
        first.Step();
        Assert.True(Input.GetKey(Key.A));
        Assert.Same(script, first.Engine.Input.Source);
        Assert.Same(analytics, first.Engine.Services.Analytics);
        Assert.Equal(3, first.Engine.Settings.Current.GetInt("m1"));
        Assert.Equal(0.25f, first.Engine.Audio.Volume);

        // The first engine has not been disposed here, so the clean state comes from building a
        // new one, which also becomes Engine.Current.
        using var second = new TestEngine();
        second.Step();
        Assert.Null(Input.Source);
        Assert.False(Input.CursorLocked);
        Assert.False(Input.GetKey(Key.A));
        Assert.Equal(Vector2.Zero, Input.MouseDelta);
        Assert.Equal(1f, AudioListener.Volume);
        Assert.NotSame(first.Engine.Audio, second.Engine.Audio);
        Assert.False(SettingsStore.HasKey("m1"));
        // The default service has the same type as the one installed above, so only the identity
        // check below tells them apart.
        Assert.IsType<MemoryAnalytics>(PlatformServices.Analytics);
        Assert.NotSame(analytics, PlatformServices.Analytics);
        Assert.Same(second.Engine, Engine.Current);
    }

    [Fact]
    public void WithNoEngineRunningTheFacadesSaySo()
    {
        // Building and then disposing an engine leaves none current, which the next line confirms.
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
