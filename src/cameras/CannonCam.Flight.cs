using System.Collections;
using Stillshot.Flow;
using Stillshot.Weapons;

namespace Stillshot.Cameras;

// The bullet flight: the camera rides the bullet in real time while game time stands still.
public partial class CannonCam
{
    /// <summary>Squared distance from the hit point at which a bullet flight arrives (about 3.16 units).</summary>
    public const float ArrivalDistanceSq = 10f;
    /// <summary>How far the camera rides the bullet per flight step.</summary>
    public const float FlightStep = 0.9f;

    private static readonly WaitRealSeconds FlightWait = new(0.01f);
    private bool flying;
    private SceneObject? flightBullet;

    /// <summary>
    /// Rides the bullet from the scope to <paramref name="hitPoint"/> with game time frozen, showing
    /// <paramref name="bulletModel"/> in front of the lens, then calls <paramref name="arrived"/> to resolve the
    /// hit. Every flight ends in a followed hit, so its camera sequence ends (and the last-bullet check runs).
    /// </summary>
    public void FlyBullet(Vector3 hitPoint, SceneObject? bulletModel, Action arrived)
    {
        flightBullet = bulletModel;
        bulletModel?.SetActive(true);
        if (Camera.Main is { } main) main.FieldOfView = Zoom.WideFov;
        Zoom.Instance?.RestoreZoom();
        GameTime.Freeze(TimeHold.BulletFlight, true);
        var (y, d) = Of(Framing.Bullet);
        ShotFired(null, y, d);
        // Nothing to skip yet: the skip button comes with the arrival.
        Show(ingame, false);
        flying = true;
        if (StartRoutine(Flight(hitPoint, arrived)) is null) Arrive(hitPoint, arrived);
    }

    private IEnumerator Flight(Vector3 hitPoint, Action arrived)
    {
        var cam = _transform ?? SceneObject;
        while (cam.IsAlive() && Vector3.DistanceSquared(cam.Position, hitPoint) > ArrivalDistanceSq)
        {
            yield return FlightWait;
            flightBullet?.Rotate(new Vector3(0f, 0f, 2.5f));
            cam.Translate(new Vector3(0f, 0f, FlightStep));
        }
        Arrive(hitPoint, arrived);
    }

    private void Arrive(Vector3 hitPoint, Action arrived)
    {
        EndFlight();
        Show(ingame, true);
        arrived();
        // What the bullet flew at may be gone by now (nothing was resolved): watch the spot and come back.
        if (ragdolled && !IsInvoking(RestoreCall))
        {
            var (y, d) = Of(Framing.Hit);
            ObjectHit(hitPoint, null, y, d);
        }
    }

    private void EndFlight()
    {
        flying = false;
        GameTime.Freeze(TimeHold.BulletFlight, false);
        if (flightBullet.IsAlive()) flightBullet!.SetActive(false);
        flightBullet = null;
    }

    // A flight cut short (the camera switched off mid-air) must not leave the game frozen.
    protected override void OnDisabled()
    {
        if (flying) EndFlight();
    }
}
