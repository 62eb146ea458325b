using System.Numerics;
using Stillshot.Ai;
using Stillshot.Layers;
using Stillshot.Platform;
using Stillshot.Scenes;
using Stillshot.Zombies;

namespace Stillshot.Tests.Game.AI;

/// <summary>
/// A flat yard for raiders: the traffic's layers, a ground, a target list with a stand-in target, and raiders built
/// from the kit. Steps by game time.
/// </summary>
internal sealed class RaiderFixture : IDisposable
{
    public const int SightMask = 1 << GameLayers.Default;

    public RaiderFixture(Vector3? targetAt = null)
    {
        Game = new GameTest(1);
        T.Build(() =>
        {
            TrafficLayers.Setup();
            var ground = new SceneObject("Ground") { Position = new Vector3(0f, -0.5f, 0f) };
            ground.AddComponent<BoxCollider>(c => c.Size = new Vector3(400f, 1f, 400f));
            Target = new SceneObject("PlayerTarget") { Position = targetAt ?? new Vector3(0f, 1f, 30f), Tag = "Player", Layer = GameLayers.PlayerHitVolume };
            Target.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.6f, 1.9f, 0.4f));
            Stand = Target.AddComponent<Stillshot.Demo.SkirmishTarget>();
            Horde = new SceneObject("Horde").AddComponent<CivilianMngr>(m => m._targets.Add(Target));
        });
        T.Step();
    }

    public GameTest Game { get; }

    public TestEngine T => Game.T;

    public SceneObject Target { get; private set; } = null!;

    public Stillshot.Demo.SkirmishTarget Stand { get; private set; } = null!;

    public CivilianMngr Horde { get; private set; } = null!;

    /// <summary>A raider at <paramref name="at"/> facing +Z, armed by <paramref name="arm"/> and started at <paramref name="speed"/>.</summary>
    public AIScript Raider(Vector3 at, Action<AIScript>? arm = null, float speed = 1.5f, bool start = true, float yaw = 0f)
    {
        var o = RaiderFactory.Build(at, MathX.Euler(0f, yaw, 0f), 0, SightMask);
        var ai = o.GetComponent<AIScript>()!;
        T.Step();
        arm?.Invoke(ai);
        if (start) ai.OnCreate(speed, 0);
        return ai;
    }

    /// <summary>A static wall (on the sight layers) centred at <paramref name="at"/>.</summary>
    public SceneObject Wall(Vector3 at, Vector3 size)
    {
        SceneObject w = null!;
        T.Build(() =>
        {
            w = new SceneObject("Wall") { Position = at };
            w.AddComponent<BoxCollider>(c => c.Size = size);
        });
        return w;
    }

    /// <summary>A navigation point.</summary>
    public SceneObject Node(Vector3 at)
    {
        SceneObject n = null!;
        T.Build(() => n = new SceneObject("node") { Position = at, Tag = "node" });
        return n;
    }

    /// <summary>Steps until game time has moved on by <paramref name="seconds"/>.</summary>
    public void Run(float seconds)
    {
        double end = T.Clock.FrameTime + seconds - 1e-6;
        while (T.Clock.FrameTime < end) T.Step();
    }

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
