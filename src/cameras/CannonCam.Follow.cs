using System.Collections;
using Stillshot.Flow;
using Stillshot.Weapons;

namespace Stillshot.Cameras;

// Following a shot: the rocket, then what the shot hit or killed, or the blast.
public partial class CannonCam
{
    // The speed-up waits the same short step every time; one instance serves every wait.
    private static readonly WaitSeconds SpeedUpStep = new(0.02f);

    /// <summary>Leaves the gun to follow a shot: <paramref name="camtarget"/> (none for a bullet) at the given framing.</summary>
    // The first level's hints are done with once the player acts: a followed shot or a walk.
    private void ClearHints()
    {
        if (LvlController1.Kind.IsFirstLevel && showintro)
            for (int k = 1; k <= 3; k++) SceneObject.Destroy(Instruction(k));
    }

    public void ShotFired(SceneObject? camtarget, float ydist, float disti)
    {
        Show(ingame, true);
        Show(aiming, false);
        yDist = ydist;
        dist = disti;
        StopAllRoutines();
        ClearHints();
        player = playerOrig = camtarget;
        ragdolled = true;
        setting = false;
        rg?.SetAllow(false);
        _transform?.Detach();
    }

    /// <summary>Follows a rocket the launcher just fired.</summary>
    public void FollowRocket(SceneObject rocket)
    {
        var (y, d) = Of(Framing.Rocket);
        ShotFired(rocket, y, d);
    }

    /// <summary>
    /// The followed shot (a rocket) went without touching anything: its sequence ends as a miss, back to the gun
    /// or on to the end of the level. Nothing else would end it.
    /// </summary>
    public void ShotLost(SceneObject shot)
    {
        if (!ragdolled || nevSet || playerOrig != shot) return;
        Restore();
    }

    /// <summary>The hit resolution's report: frames what was hit by its kind (vehicles followed, the rest watched at the hit point).</summary>
    public void ObjectHit(Vector3 hitP, SceneObject? obj, ShotSubject what)
    {
        var (y, d) = Of(FollowsObject(what) ? Framing.Vehicle : Framing.Hit);
        ObjectHit(hitP, FollowsObject(what) ? obj : null, y, d);
    }

    public void ObjectHit(Vector3 hitP, SceneObject? obj, float ydist, float disti)
    {
        nevSet = true;
        player = obj;
        yDist = ydist;
        dist = disti;
        hitPoint = hitP;
        SlowStartFollow();
        Invoke(RestoreCall, 5f);
        GMCannon.shootTime = Time.Now + 1f;
    }

    public void Exploded(Vector3 hitP)
    {
        hitPoint = hitP;
        nevSet = true;
        GMCannon.Instance?.SlowMotion();
        Invoke(RestoreCall, 3.5f);
        SlowStartFollow();
        GMCannon.shootTime = Time.Now + 1f;
        Frame(Framing.Blast);
    }

    // A hit or blast makes the camera lag behind at first, then catch up.
    private void SlowStartFollow()
    {
        smoothFollow *= 0.1f;
        if (IsActiveAndEnabled) StartRoutine(FollowSpeedUp());
        else smoothFollow = smoothFollowOrig;
    }

    private IEnumerator FollowSpeedUp()
    {
        while (smoothFollow < smoothFollowOrig)
        {
            yield return SpeedUpStep;
            smoothFollow += 0.05f;
        }
    }

    public void Killed(SceneObject z)
    {
        if (!ragdolled || walking || !FireWeapon.bulletCamOn) return;
        player = z;
        nevSet = true;
        FrameBody(z);
        restoreTime = Time.Now + 4f;
    }

    public void ChangeTarget(SceneObject nevtrans, float ydist, float disti, bool carHit)
    {
        if (nevSet || !ragdolled || GMCannon.shootTime > Time.Now) return;
        nevSet = true;
        player = nevtrans;
        Log.Info("target changed");
        yDist = ydist;
        dist = disti;
        if (carHit) Invoke(BackToPlayer, 2f);
    }

    public void BackToPlayer()
    {
        nevSet = false;
        player = playerOrig;
        smoothLook *= 0.4f;
    }

    private void FollowStep(SceneObject cam, float step)
    {
        pos = FollowedPoint();
        lastPos = pos;
        newPos = FollowSpot(cam, pos);
        if (nevSet) newPos += cam.Right;
        newPos = KeepClear(pos, newPos);
        // The eased path may cut a corner the wanted spot clears: the step itself is kept clear as well.
        cam.Position = KeepClearOnTheWay(pos, cam.Position, CameraMath.Slerp(cam.Position, newPos, step * smoothFollow), step);
        TurnToLastPos(cam, step);
    }

    /// <summary>The spot <see cref="dist"/> from the target on the camera's side, <see cref="yDist"/> above it.</summary>
    private Vector3 FollowSpot(SceneObject cam, Vector3 target)
    {
        var spot = target + CameraMath.Direction(cam.Position - target) * dist;
        float y = target.Y + yDist;
        spot.Y = y < target.Y ? target.Y : y > 9999f ? 9999f : y;
        return spot;
    }
}
