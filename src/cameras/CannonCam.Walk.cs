using Stillshot.Flow;
using Stillshot.Weapons;
using Stillshot.Zombies;

namespace Stillshot.Cameras;

// Walk mode: riding behind the zombie the player steers, then watching it fall.
public partial class CannonCam
{
    private bool leavingWalk;

    /// <summary>While walk mode winds down (the camera lingers on the walker), why it ended; null otherwise.</summary>
    public string? WalkOverWords { get; private set; }

    /// <summary>The words for each way walk mode ends.</summary>
    public const string WalkTimeUp = "Time's up!", WalkZombieDown = "Your zombie is down!", WalkBack = "Back to the rifle";

    public void SetWalking(bool on)
    {
        if (on) StartWalking();
        else StopWalking();
    }

    private void StartWalking()
    {
        if (walking) return;
        var zombie = CivilianMngr.Instance?.GetWalkingZombie();
        if (!zombie.IsAlive())
        {
            Log.Warning("Walk mode not started: no walking zombie");
            return;
        }
        Zoom.Instance?.RestoreZoom();
        ClearHints();
        Show(aiming, false);
        Show(walk, true);
        walkTarget = zombie;
        zombie!.GetComponentInParent<SetWalk>()?.AllowWalk();
        _transform?.Detach();
        walking = true;
        // Walk mode plays at normal pace; its countdown runs whether or not the HUD shows a ring.
        GameTime.Slow(TimeHold.Walk, 1f);
        WalkClock.Ensure().StartClock();
    }

    private void StopWalking()
    {
        // Handing the zombie back can kill it, and its death ends walk mode again; the clock or the
        // return button may also end it during the 3 s the camera lingers. Only the first end counts.
        if (!walking || leavingWalk || IsInvoking(DeSetWalkCamCall)) return;
        leavingWalk = true;
        try
        {
            var walker = walkTarget.IsAlive() ? walkTarget!.GetComponentInParent<ToRagdollEnemy>() : null;
            WalkOverWords = walker is null || walker.hit ? WalkZombieDown : WalkClock.Instance is { fill: <= 0f } ? WalkTimeUp : WalkBack;
            walker?.SetWalking(false);
            Invoke(DeSetWalkCamCall, 3f);
            if (walker?.hip is { } hip) walkTarget = hip;
            walkerRdolled = true;
            var cam = _transform ?? SceneObject;
            lastPos = (walkTarget.IsAlive() ? walkTarget!.Position : lastPos) - cam.Forward * 5f;
        }
        finally { leavingWalk = false; }
    }

    // Made once: the pending call is cancelled or asked after by this same delegate, and naming the method again would allocate.
    private Action? deSetWalkCamCall;
    private Action DeSetWalkCamCall => deSetWalkCamCall ??= DeSetWalkCam;

    public void DeSetWalkCam()
    {
        WalkOverWords = null;
        Show(aiming, true);
        Show(walk, false);
        walking = false;
        GameTime.Release(TimeHold.Walk);
        if (_transform is { } cam && gun.IsAlive()) cam.SetParent(gun, keepWorld: true);
        // Back on the mount at once: gliding home from the fallen walker would sweep through the town.
        cutPending = true;
    }

    public void Jump()
    {
        if (walkTarget.IsAlive()) walkTarget!.GetComponentInParent<SetWalk>()?.Jump();
    }

    private void FollowWalker(SceneObject cam, float step)
    {
        if (!walkTarget.IsAlive()) return;
        var w = walkTarget!.Position;
        newPos = w - walkTarget.Forward * 3f + Vector3.UnitY * 2.5f;
        var eye = w + Vector3.UnitY * 1.5f;
        // Kept out of walls, cars and props behind the walker; the walker's own parts do not count.
        newPos = CameraClearance.Clear(eye, newPos, lMaskWalk, CameraClearance.BodyOf(walkTarget), out _);
        cam.Position = CameraMath.Lerp(cam.Position, newPos, step * smoothFollow * 3f);
        var look = w - cam.Position + Vector3.UnitY * 1.5f;
        if (look.LengthSquared() > 1e-12f)
            cam.Rotation = CameraMath.Slerp(cam.Rotation, MathX.LookRotation(look), step * smoothLook * 3.5f);
    }

    private void WatchWalkerFall(SceneObject cam, float step)
    {
        pos = walkTarget.IsAlive() ? walkTarget!.Position : lastPos;
        lastPos = pos;
        newPos = pos - Vector3.UnitZ * 2f;
        newPos.Y = pos.Y + 7f;
        // Out of walls as well, not only short of them: the ray's hit point would put the lens in the face.
        newPos = CameraClearance.Clear(pos, newPos, lMask, CameraClearance.BodyOf(walkTarget), out _);
        cam.Position = CameraMath.Slerp(cam.Position, newPos, step * smoothFollow);
        TurnToLastPos(cam, step);
    }
}
