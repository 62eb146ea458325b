using System.Numerics;
using Stillshot.Platform;
using Stillshot.Scenes;
using Stillshot.Traffic;

namespace Stillshot.Tests.Game;

/// <summary>A bare street for traffic: the traffic's layers, a ground, and a pool of the given car models.</summary>
internal sealed class TrafficFixture : IDisposable
{
    public TrafficFixture(params TrafficModel[] models)
    {
        Game = new GameTest(1);
        if (models.Length == 0) models = new[] { TrafficModel.Sedan };
        T.Build(() =>
        {
            TrafficLayers.Setup();
            var ground = new SceneObject("Ground") { Position = new Vector3(0f, -0.5f, 0f) };
            ground.AddComponent<BoxCollider>(c => c.Size = new Vector3(2000f, 1f, 2000f));
            var pool = new SceneObject("CarPooler");
            Pool = pool.AddComponent<CarPooler>(p => { foreach (var m in models) p.cars.Add(CarTemplates.Make(m)); });
        });
        T.Step();
    }

    public GameTest Game { get; }

    public TestEngine T => Game.T;

    public CarPooler Pool { get; private set; } = null!;

    /// <summary>A car handed out at <paramref name="at"/> heading +Z.</summary>
    public CarMove Give(Vector3 at, float speed = 26f, float yaw = 0f)
        => Pool.GiveCar(at, MathX.Euler(0f, yaw, 0f), speed, null) ?? throw new InvalidOperationException("no free car");

    /// <summary>A trigger-volume marker of type M on the markers' layer.</summary>
    public M Marker<M>(Vector3 at, Vector3 size, Action<M>? set = null) where M : Behaviour, new()
    {
        M made = null!;
        T.Build(() =>
        {
            var o = new SceneObject(typeof(M).Name) { Position = at, Layer = TrafficLayers.Marker };
            o.AddComponent<BoxCollider>(c => { c.IsTrigger = true; c.Size = size; c.Center = new Vector3(0f, size.Y / 2f, 0f); });
            made = o.AddComponent<M>(b => set?.Invoke(b));
        });
        return made;
    }

    /// <summary>Steps until game time has moved on by <paramref name="seconds"/>.</summary>
    public void Run(float seconds)
    {
        double end = T.Clock.FrameTime + seconds - 1e-6;
        while (T.Clock.FrameTime < end) T.Step();
    }

    public static float Yaw(SceneObject o) => MathX.Wrap180(MathX.ToEuler(o.Rotation).Y);

    public void Dispose() => Game.Dispose();
}
