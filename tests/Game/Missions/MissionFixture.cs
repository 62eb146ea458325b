using Stillshot.Ai;
using Stillshot.Flow;
using Stillshot.Missions;
using Stillshot.Platform;
using Stillshot.Scenes;
using Stillshot.Services;

namespace Stillshot.Tests.Game.Missions;

/// <summary>The first mission's scene, loaded headless as the command line opens it; steps by game time.</summary>
internal sealed class MissionFixture : IDisposable
{
    public MissionFixture(int? seed = null)
    {
        Game = new GameTest(0, seed);
        SceneCatalog.Register(T.Engine);
        Assert.True(LvlController1.Open(LevelKind.Mission(1)));
        // The load, then the first frame of the scene (its starts).
        T.Step(2);
    }

    public GameTest Game { get; }

    public TestEngine T => Game.T;

    public FirstLevel Stage => (FirstLevel)LEVELCNTRL.Instance!;

    public PlayerManager Player => PlayerManager.Instance!;

    public AICivilian Civilian => SceneObject.FindFirst<AICivilian>()!;

    /// <summary>Steps until <paramref name="done"/> holds or <paramref name="seconds"/> of game time pass; whether it held.</summary>
    public bool RunUntil(Func<bool> done, float seconds)
    {
        double end = T.Clock.FrameTime + seconds;
        while (T.Clock.FrameTime < end)
        {
            if (done()) return true;
            T.Step();
        }
        return done();
    }

    public void Dispose() => Game.Dispose();
}
