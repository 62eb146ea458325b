using Stillshot.Flow;
using Stillshot.Missions;
using Stillshot.Platform;

namespace Stillshot.Tests.Platform;

/// <summary>An engine started beside the running one (a replay's re-run): it runs and holds its state apart.</summary>
public class EngineBesideTests
{
    [Fact]
    public void ACountedStreamResumedFromAnotherDrawsWhatItWouldHaveDrawnNext()
    {
        var a = new CountedRandom(77);
        var plain = new Random(77);
        // Every kind of draw the game makes, ranges wider than an int among them.
        for (int i = 0; i < 200; i++)
        {
            switch (i % 5)
            {
                case 0: Assert.Equal(plain.Next(), a.Next()); break;
                case 1: Assert.Equal(plain.Next(17), a.Next(17)); break;
                case 2: Assert.Equal(plain.Next(int.MinValue, int.MaxValue), a.Next(int.MinValue, int.MaxValue)); break;
                case 3: Assert.Equal(plain.NextDouble(), a.NextDouble()); break;
                default: Assert.Equal(plain.NextSingle(), a.NextSingle()); break;
            }
        }
        var b = CountedRandom.Resume(77, a.Steps);
        for (int i = 0; i < 50; i++) Assert.Equal(a.Next(-5, 1000), b.Next(-5, 1000));
    }

    [Fact]
    public void AnEngineBesideLeavesTheRunningOneCurrentAndKeepsItsStateApart()
    {
        using var t = new TestEngine(seed: 5);
        var live = t.Engine;
        GameStatics.Run.adTime = 12f;
        SuitableSpawnTester.ResetShared();
        t.Build(() => SuitableSpawnTester.suitSpawns.Add(new SceneObject("live spawn")));

        using var beside = new Engine(new EngineOptions { Beside = true, Seed = 9 });
        Assert.Same(live, Engine.Current);
        int ran = 0;
        beside.RegisterScene(0, "beside", _ => new SceneObject("counter").AddComponent<CountFrames>(c => c.Ran = () => ran++));
        beside.LoadSceneNow(0);
        beside.Frame(1f / 60f);
        Assert.Equal(1, ran);
        Assert.Same(live, Engine.Current);

        using (beside.Enter())
        {
            Assert.Same(beside, Engine.Current);
            // The game's statics are each engine's own.
            Assert.Equal(0f, GameStatics.Run.adTime);
            Assert.Empty(SuitableSpawnTester.suitSpawns);
        }
        Assert.Same(live, Engine.Current);
        Assert.Equal(12f, GameStatics.Run.adTime);
        Assert.Single(SuitableSpawnTester.suitSpawns);

        beside.Dispose();
        Assert.Same(live, Engine.Current);
    }

    [Fact]
    public void BodiesMadeBesideDoNotRenumberTheRunningEnginesBodies()
    {
        // The physics engine numbers bodies from one count for the process; each engine keeps its own.
        using var t = new TestEngine();
        using var beside = new Engine(new EngineOptions { Beside = true });
        beside.RegisterScene(0, "beside", _ => { });
        beside.LoadSceneNow(0);
        beside.ResumePhysicsFrom(t.Engine);
        ulong start = PhysicsIds.Next;
        Bodies(t.Engine, 3);
        ulong live = PhysicsIds.Next;
        Assert.True(live > start);
        using (beside.Enter())
        {
            // The engine beside numbers from where the running one stood when it was started from it.
            Assert.Equal(start, PhysicsIds.Next);
            Bodies(beside, 3);
            Assert.Equal(live, PhysicsIds.Next);
            Bodies(beside, 40);
        }
        Assert.Equal(live, PhysicsIds.Next);
    }

    [Fact]
    public void ChangingPlacesWithAnEngineBesideAllocatesNothing()
    {
        // A replay's re-run changes places with the game several times a frame.
        using var t = new TestEngine();
        using var beside = new Engine(new EngineOptions { Beside = true });
        for (int i = 0; i < 10; i++) using (beside.Enter()) { }
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++) using (beside.Enter()) { }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private static void Bodies(Engine engine, int count)
    {
        using (engine.Enter())
        {
            for (int i = 0; i < count; i++)
            {
                var o = new SceneObject($"body {i}");
                o.AddComponent<SphereCollider>();
                o.AddComponent<PhysicsBody>();
            }
        }
        engine.Frame(1f / 60f);
    }

    private sealed class CountFrames : Behaviour
    {
        public Action? Ran;
        protected internal override void FrameUpdate()
        {
            Assert.Equal("beside", Engine.Current.Scene.Name);
            Ran?.Invoke();
        }
    }
}

/// <summary>An engine shown in another's place plays on its sound device, its ambience carried over.</summary>
public class BorrowedSoundTests
{
    [Fact]
    public void PlayingOnAnothersDeviceCarriesTheLoopsOverAndNeverClosesIt()
    {
        using var t = new TestEngine();
        var shared = new SilentAudioDevice();
        AudioSystem.Device = shared;
        using var beside = new Engine(new EngineOptions { Beside = true });
        var silent = new SilentAudioDevice();
        beside.Audio.Device = silent;
        beside.RegisterScene(0, "beside", _ => { });
        beside.LoadSceneNow(0);
        AudioSource ambience, shot;
        using (beside.Enter())
        {
            var data = new float[22050];
            var clip = AudioClip.FromFloats("wind", data, 22050);
            var o = new SceneObject("speaker");
            ambience = o.AddComponent<AudioSource>(s => { s.Clip = clip; s.Loop = true; s.PlayOnAwake = false; });
            shot = new SceneObject("gun").AddComponent<AudioSource>(s => { s.Clip = clip; s.PlayOnAwake = false; });
        }
        beside.Frame(1f / 60f);
        using (beside.Enter())
        {
            ambience.Play();
            shot.PlayOneShot(shot.Clip);
        }
        for (int i = 0; i < 30; i++) beside.Frame(1f / 60f);

        beside.Audio.PlayOn(t.Engine.Audio);
        // The loop goes on on the shared device where it was; the one-shot ends where it started.
        Assert.Equal(1, shared.LiveVoices);
        using (beside.Enter()) Assert.Equal(0.5f, ambience.Time, 0.02f);
        Assert.Equal(1, silent.LiveVoices);

        beside.Dispose();
        // Let go, not closed: the game's device still plays.
        Assert.Equal(0, shared.LiveVoices);
        Assert.Same(shared, t.Engine.Audio.Device);
    }
}
