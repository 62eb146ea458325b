using System.Globalization;
using System.Numerics;
using Stillshot.Props;

namespace Stillshot.Demo;

/// <summary>
/// Watches the proving ground: how far things fell, whether anything left the world's bounds, and a one-line
/// summary of the end state for the headless run's log.
/// </summary>
public sealed class ProvingGroundWatch : Behaviour
{
    public SceneObject? hip;
    public float bounds = 60f;
    public List<PhysicsBody> watched = new();

    /// <summary>Bodies that were ever found outside the bounds (or not finite).</summary>
    public int LeftBounds { get; private set; }

    /// <summary>The lowest height any watched body reached.</summary>
    public float Lowest { get; private set; } = float.PositiveInfinity;

    protected override void PhysicsStep()
    {
        for (int i = 0; i < watched.Count; i++)
        {
            var p = watched[i].SceneObject.Position;
            if (p.Y < Lowest) Lowest = p.Y;
            if (!float.IsFinite(p.X + p.Y + p.Z) || MathF.Abs(p.X) > bounds || MathF.Abs(p.Z) > bounds || p.Y < -5f || p.Y > bounds) LeftBounds++;
        }
    }

    /// <summary>"proving ground: 17 bodies, 12 asleep, 9 knocks, ragdoll hip at (x,y,z), 0 out of bounds".</summary>
    public string Summary()
    {
        var world = SceneObject.Scene!.Physics;
        int bodies = world.BodyCount, asleep = bodies - world.AwakeBodyCount;
        int knocks = SceneObject.Scene.FindSystem<ImpactEffects>()?.SoundsPlayed ?? 0;
        var h = hip?.Position ?? Vector3.Zero;
        return string.Create(CultureInfo.InvariantCulture,
            $"proving ground: {bodies} bodies, {asleep} asleep, {knocks} knocks, ragdoll hip at ({h.X:0.00},{h.Y:0.00},{h.Z:0.00}), {LeftBounds} out of bounds");
    }
}
