using Stillshot.Cameras;
using Stillshot.Layers;
using Stillshot.Traffic;
using Stillshot.Zombies;

namespace Stillshot.AutoPlay;

// The walk boost in the scripted player's hands: it takes the boost once, as a validated video grants it, then
// walks the zombie on the keys into the nearest car, jumping when it is stuck, and goes back to shooting.
public sealed partial class AutoPlayer
{
    /// <summary>Degrees off the way to the car within which the walker goes straight.</summary>
    public const float WalkStraightWithin = 10f;

    /// <summary>Whether the walk boost was taken in this scene.</summary>
    public bool WalkTaken { get; private set; }

    private float stuckFor;
    private SceneObject? walkCar;
    private long walkAskedIn = -1;

    // The grant, as a validated walk video gives it, comes at the start of the next frame (an outside event).
    private bool TakeWalkBoost()
    {
        if (boost != "walk" || WalkTaken || CannonCam.Instance is null) return false;
        if (CivilianMngr.Instance is not { } horde || !horde.CheckWalkRew()) return false;
        WalkTaken = true;
        input!.Release(MouseButton.Right);
        walkAskedIn = Engine.Current.Clock.FrameCount;
        Engine.Current.PostOutside(ScriptedEvents.BoostGranted, ScriptedEvents.Walk);
        return true;
    }

    // One frame of walking; false once walk mode is over (the zombie was hit or the time ran out).
    private bool WalkStep()
    {
        var cam = CannonCam.Instance;
        var zombie = cam?.walkTarget;
        // The frame the boost was asked for in comes before its grant.
        if (cam is { walking: false } && Engine.Current.Clock.FrameCount == walkAskedIn) return true;
        if (cam is null || !cam.walking || cam.walkerRdolled || !zombie.IsAlive())
        {
            ReleaseWalkKeys();
            return false;
        }
        var car = NearestCar(zombie!.Position);
        input!.HoldKey(Key.W).HoldKey(Key.LeftShift);
        input.ReleaseKey(Key.A).ReleaseKey(Key.D).ReleaseKey(Key.Space);
        if (car is null) return true;

        var to = Aimpoint(car, zombie.Position) - zombie.Position;
        var f = zombie.Forward;
        float angle = MathX.Rad2Deg * MathF.Atan2(f.X * to.Z - f.Z * to.X, f.X * to.X + f.Z * to.Z);
        // D turns the walker the way a positive yaw does (forward towards right): a target on that side wants D.
        if (angle < -WalkStraightWithin) input.HoldKey(Key.D);
        else if (angle > WalkStraightWithin) input.HoldKey(Key.A);

        // Walking into a wall or a kerb: jump.
        float speed = zombie.GetComponent<PhysicsBody>() is { } body ? new Vector2(body.Velocity.X, body.Velocity.Z).Length() : 0f;
        stuckFor = speed < 0.5f ? stuckFor + Time.RealDelta : 0f;
        if (stuckFor > 1f)
        {
            input.HoldKey(Key.Space);
            stuckFor = 0f;
        }
        return true;
    }

    private void ReleaseWalkKeys()
        => input!.ReleaseKey(Key.W).ReleaseKey(Key.LeftShift).ReleaseKey(Key.A).ReleaseKey(Key.D).ReleaseKey(Key.Space);

    // Where the car will be by the time the walker gets there, roughly.
    private static Vector3 Aimpoint(SceneObject car, Vector3 from)
    {
        var v = car.GetComponent<PhysicsBody>()?.Velocity ?? Vector3.Zero;
        float t = MathF.Min(Vector3.Distance(car.Position, from) / 6f, 1.5f);
        return car.Position + new Vector3(v.X, 0f, v.Z) * t;
    }

    // The nearest car in the street under its own control, parked or driving; the last one chosen is kept while it drives.
    private SceneObject? NearestCar(Vector3 from)
    {
        if (walkCar.IsAlive() && walkCar!.ActiveInHierarchy && walkCar.Layer == CarLayer && walkCar.Position.Y > -100f) return walkCar;
        walkCar = null;
        float best = float.MaxValue;
        foreach (var car in SceneObject.Scene!.FindAll<CarMove>())
        {
            var o = car.SceneObject;
            if (!o.ActiveInHierarchy || o.Layer != CarLayer || o.Position.Y < -100f) continue;
            float d = Vector3.DistanceSquared(o.Position, from);
            if (d < best) { best = d; walkCar = o; }
        }
        return walkCar;
    }

    private const int CarLayer = GameLayers.Car;
}
