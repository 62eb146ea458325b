using System.Collections;

namespace Stillshot.Cameras;

/// <summary>The shot camera director: mounted on the gun while aiming, following what a shot does, the level intro.</summary>
/// <remarks>
/// Every camera move happens in the physics step; the operations only switch modes and follow parameters.
/// </remarks>
public class CannonCam : Behaviour
{
    public static CannonCam? Instance => Singleton<CannonCam>.Instance;

    /// <summary>The next level load plays the intro.</summary>
    public static bool showintro = true;

    public float smoothLook = 4f;
    public float smoothFollow = 2f;
    public float smoothLookOrig, smoothFollowOrig;
    public SceneObject? player;
    public SceneObject? playerOrig;
    public SceneObject? _transform;
    public bool ragdolled;
    public bool setting;
    public bool showZombies;
    public Vector3 pos, newPos;
    public bool nevSet;
    public float yDist = 3f;
    public float dist = 11f;
    public float yDistOrig, distOrig;
    public SceneObject? camPlace;
    public SceneObject? camPlace2;
    public int i;
    public SceneObject? ingame;
    public SceneObject? aiming;
    public SceneObject? lvlIntro;
    public SceneObject? walk;
    public RaycastHit hit;
    public LayerMask lMask = LayerMask.Of(0);
    public LayerMask lMaskWalk = LayerMask.Of(0);
    public RotateGun? rg;
    public ToRagdoll? toRag;
    public Vector3 lastPos;
    public float restoreTime;
    public SceneObject? gun;
    public AudioClip? fireCan;
    public AudioSource? asource;
    public AudioSource? bgAudio;
    public List<SceneObject?> instructions = new();
    public SceneObject? expBox, expBarrel;
    public bool walking;
    public bool walkerRdolled;
    public SceneObject? walkTarget;
    public Vector3 hitPoint;

    // The speed-up waits the same short step every time; one instance serves every wait.
    private static readonly WaitSeconds SpeedUpStep = new(0.02f);
    private bool leavingWalk;

    protected override void Start()
    {
        _transform = SceneObject;
        rg = SceneObject.Find("Gun")?.GetComponent<RotateGun>() ?? rg;
        smoothLookOrig = smoothLook;
        smoothFollowOrig = smoothFollow;
        yDistOrig = yDist;
        distOrig = dist;
        asource = GetComponent<AudioSource>() ?? asource;
        if (asource is not null) asource.Time = RandomPlaybackStart(asource);

        if (showintro && LvlController1.curLevel > 0)
        {
            ZombieCam(true);
            if (FirstZombie() is { } first)
            {
                lastPos = first.Position + new Vector3(2f, 15f, 0f);
                _transform.Position = lastPos;
                // Straight above the target the look direction is degenerate; look at the zombie instead.
                _transform.LookAt(first.Position);
            }
            else
            {
                lastPos = _transform.Position;
            }
            StartRoutine(Intro());
        }
    }

    // The ambience starts somewhere in its first 80 s so levels do not all open on the same bar.
    private static float RandomPlaybackStart(AudioSource source)
    {
        float start = GameRandom.Shared.Next(0, 80);
        if (source.Clip is { Length: > 0f } c && !source.Loop && start >= c.Length) start %= c.Length;
        return start;
    }

    protected override void PhysicsStep()
    {
        var cam = _transform;
        if (cam is null) return;
        float step = Time.Delta;

        if (bgAudio is not null) bgAudio.Volume = Math.Clamp(8f / cam.Position.Y, 0.3f, 1f);

        if (showZombies)
        {
            pos = player.IsAlive() ? player!.Position : lastPos;
            lastPos = pos;
            newPos = FollowSpot(cam, pos) + cam.Right;
            newPos = Blocked(pos, newPos, Vector3.Distance(pos, newPos), lMask);
            cam.Position = CameraMath.Slerp(cam.Position, newPos, step * smoothFollow);
            TurnToLastPos(cam, step);
            return;
        }

        if (walking)
        {
            if (!walkerRdolled) { FollowWalker(cam, step); return; }
            pos = walkTarget.IsAlive() ? walkTarget!.Position : lastPos;
            lastPos = pos;
            newPos = pos - Vector3.UnitZ * 2f;
            newPos.Y = pos.Y + 7f;
            newPos = Blocked(pos, newPos, dist, lMask);
            cam.Position = CameraMath.Slerp(cam.Position, newPos, step * smoothFollow);
            TurnToLastPos(cam, step);
            return;
        }

        if (setting)
        {
            if (camPlace2 is not null) cam.Position = CameraMath.Slerp(cam.Position, camPlace2.Position, step * smoothFollow);
            // Held, the camera turns with the gun. One that has not settled on its mount yet (the control was
            // pressed straight after the intro tour) keeps easing onto it, or the scope would look off the gun.
            if (camPlace is not null) cam.Rotation = CameraMath.Slerp(cam.Rotation, camPlace.Rotation, step * smoothLook);
            return;
        }

        if (!ragdolled)
        {
            if (camPlace is null) return;
            cam.Position = CameraMath.Slerp(cam.Position, camPlace.Position, step * smoothFollow);
            cam.Rotation = CameraMath.Slerp(cam.Rotation, camPlace.Rotation, step * smoothLook);
            return;
        }

        pos = player.IsAlive() ? player!.Position : hitPoint;
        lastPos = pos;
        newPos = FollowSpot(cam, pos);
        if (nevSet) newPos += cam.Right;
        newPos = Blocked(pos, newPos, dist, lMask);
        cam.Position = CameraMath.Slerp(cam.Position, newPos, step * smoothFollow);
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

    /// <summary>The desired spot, or where a ray from the target towards it first meets the mask.</summary>
    private Vector3 Blocked(Vector3 from, Vector3 to, float length, LayerMask mask)
    {
        var dir = to - from;
        if (dir.LengthSquared() < 1e-12f || !(length > 0f)) return to;
        if (Physics.Raycast(from, dir, length, mask, out hit)) return hit.Point;
        return to;
    }

    private void FollowWalker(SceneObject cam, float step)
    {
        if (!walkTarget.IsAlive()) return;
        var w = walkTarget!.Position;
        newPos = w - walkTarget.Forward * 3f + Vector3.UnitY * 2.5f;
        var eye = w + Vector3.UnitY * 1.5f;
        var dir = newPos - eye;
        if (dir.LengthSquared() > 1e-12f && Physics.Raycast(eye, dir, Vector3.Distance(w, newPos), lMaskWalk, out hit))
            newPos = hit.Point;
        cam.Position = CameraMath.Lerp(cam.Position, newPos, step * smoothFollow * 3f);
        var look = w - cam.Position + Vector3.UnitY * 1.5f;
        if (look.LengthSquared() > 1e-12f)
            cam.Rotation = CameraMath.Slerp(cam.Rotation, MathX.LookRotation(look), step * smoothLook * 3.5f);
    }

    private void TurnToLastPos(SceneObject cam, float step)
    {
        var look = lastPos - cam.Position;
        if (look.LengthSquared() < 1e-12f) return;
        cam.Rotation = CameraMath.Slerp(cam.Rotation, MathX.LookRotation(look), step * smoothLook);
    }

    // ---- following a shot -----------------------------------------------------------------------

    public void ShotFired(SceneObject? camtarget, float ydist, float disti)
    {
        Show(ingame, true);
        Show(aiming, false);
        yDist = ydist;
        dist = disti;
        StopAllRoutines();
        if (LvlController1.curLevel == 1 && showintro)
            for (int k = 1; k <= 3; k++) SceneObject.Destroy(Instruction(k));
        player = playerOrig = camtarget;
        ragdolled = true;
        setting = false;
        rg?.SetAllow(false);
        _transform?.Detach();
    }

    public void ObjectHit(Vector3 hitP, SceneObject? obj, float ydist, float disti)
    {
        nevSet = true;
        player = obj;
        yDist = ydist;
        dist = disti;
        hitPoint = hitP;
        SlowStartFollow();
        Invoke(nameof(Restore), 5f);
        GMCannon.shootTime = Time.Now + 1f;
    }

    public void Exploded(Vector3 hitP)
    {
        hitPoint = hitP;
        nevSet = true;
        GMCannon.Instance?.SlowMotion();
        Invoke(nameof(Restore), 3.5f);
        SlowStartFollow();
        GMCannon.shootTime = Time.Now + 1f;
        yDist = 9f;
        dist = 12f;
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
        yDist = 12f;
        dist = 16f;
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
        if (carHit) Invoke(nameof(BackToPlayer), 2f);
    }

    public void BackToPlayer()
    {
        nevSet = false;
        player = playerOrig;
        smoothLook *= 0.4f;
    }

    // ---- returning to the gun -------------------------------------------------------------------

    public void Restore()
    {
        float now = Time.Now;
        if (now < restoreTime && ragdolled)
        {
            Invoke(nameof(Restore), restoreTime - now + 0.5f);
            return;
        }
        if (GMCannon.Instance is { } gm && gm.WasLastShotOrLvlComplete()) return;
        ReturnToGun();
    }

    /// <summary>The skip button: back to the gun at once, whatever was pending.</summary>
    public void ManualRestore()
    {
        CancelInvoke();
        if (toRag.IsAlive()) toRag!.ManualRestore();
        ReturnToGun();
        smoothFollow = smoothFollowOrig;
    }

    private void ReturnToGun()
    {
        GMCannon.Instance?.RestoreTime();
        ragdolled = false;
        setting = false;
        var mount = rg.IsAlive() ? rg!.SceneObject : gun;
        if (_transform is { } cam)
        {
            if (mount.IsAlive()) cam.SetParent(mount, keepWorld: true);
            if (camPlace is not null) cam.SetPositionAndRotation(camPlace.Position, camPlace.Rotation);
        }
        nevSet = false;
        yDist = yDistOrig;
        dist = distOrig;
        Show(ingame, false);
        Show(aiming, true);
        rg?.RestorePos();
        smoothLook = smoothLookOrig;
        OneZombieCheck();
    }

    // Walk mode needs a second zombie to be worth offering.
    private void OneZombieCheck()
    {
        if (AliveZombies() > 1) return;
        if (GMCannon.Instance?.GetComponent<RewardScript>()?.walkbut is { } walkbut) walkbut.SetActive(false);
    }

    public void LastShotNoBulletCam() => Invoke(nameof(SetGameOver), 4f);

    public void SetGameOver()
    {
        float now = Time.Now;
        if (now < restoreTime)
        {
            Invoke(nameof(SetGameOver), restoreTime - now + 0.5f);
            return;
        }
        GMCannon.Instance?.WasLastShotOrLvlComplete();
    }

    public bool IsRestored() => !ragdolled;

    // ---- the zombie tour and the intro ----------------------------------------------------------

    public void ZombieCam(bool set)
    {
        if (set)
        {
            showZombies = true;
            player = FirstZombie();
            yDist = 8f;
            dist = 13f;
            _transform?.Detach();
            return;
        }
        StopAllRoutines();
        EndTour();
    }

    // Leaving the tour without stopping routines, so the intro can end itself through it.
    private void EndTour()
    {
        if (LvlController1.curLevel == 1 && Instruction(1) is not null && showintro) StartRoutine(Hints());
        showZombies = false;
        yDist = 4f;
        dist = 5f;
        if (_transform is { } cam && gun.IsAlive()) cam.SetParent(gun, keepWorld: true);
    }

    private IEnumerator Intro()
    {
        Show(aiming, false);
        Show(lvlIntro, true);
        int level = LvlController1.curLevel;
        if (level == 2)
        {
            Invoke(nameof(ShowEXP), 1f);
            yDist = 4f;
            dist = 7f;
            player = expBox;
            yield return new WaitSeconds(6f);
            player = FirstZombie();
            Show(Instruction(0), false);
            yDist = 8f;
            dist = 13f;
            yield return new WaitSeconds(3f);
        }
        else if (level == 5)
        {
            dist = 7f;
            yDist = 4f;
            player = expBarrel;
            yield return new WaitSeconds(4f);
            player = FirstZombie();
            yDist = 8f;
            dist = 13f;
            yield return new WaitSeconds(3f);
        }
        else
        {
            yield return new WaitSeconds(3f);
        }

        var first = FirstZombie();
        var enemies = CivilianMngr.Instance?.enemies;
        if (enemies is not null)
        {
            for (int k = 0; k < enemies.Count; k++)
            {
                var z = enemies[k];
                if (!z.IsAlive() || z == first) continue;
                player = z;
                yield return new WaitSeconds(2f);
            }
        }

        // This routine is the only one running during the tour, so it need not stop itself.
        EndTour();
        Show(aiming, true);
        Show(lvlIntro, false);
    }

    private IEnumerator Hints()
    {
        yield return new WaitSeconds(1.5f);
        if (instructions.Count >= 2)
        {
            Show(Instruction(1), true);
            Show(Instruction(3), true);
        }
        yield return new WaitSeconds(7f);
        if (Instruction(1) is not null)
        {
            Show(Instruction(1), false);
            Show(Instruction(2), false);
        }
    }

    public void ShowTask() => Show(Instruction(0), true);

    public void ShowEXP()
    {
        var task = Instruction(0);
        if (task is null) return;
        task.SetActive(true);
        if (task.GetComponentInChildren<Label>(includeInactive: true) is { } label)
            label.Text = "Take advantage of exploding boxes";
    }

    /// <summary>Shows the next standing zombie, wrapping round; entries of removed zombies are passed over.</summary>
    public void NextZombie() => StepZombie(1);

    /// <summary>Shows the previous standing zombie, wrapping round; entries of removed zombies are passed over.</summary>
    public void PrevZombie() => StepZombie(-1);

    private void StepZombie(int by)
    {
        var enemies = CivilianMngr.Instance?.enemies;
        if (enemies is null || enemies.Count == 0) return;
        int n = enemies.Count;
        int k = ((i % n) + n) % n;
        for (int tried = 0; tried < n; tried++)
        {
            k = (k + by + n) % n;
            if (!enemies[k].IsAlive()) continue;
            i = k;
            player = enemies[k];
            return;
        }
    }

    // ---- aiming control -------------------------------------------------------------------------

    public void Pressed(bool pressed)
    {
        rg?.SetAllow(pressed);
        setting = pressed;
    }

    // ---- walk mode ------------------------------------------------------------------------------

    public void SetWalking(bool on)
    {
        if (on) StartWalking();
        else StopWalking();
    }

    private void StartWalking()
    {
        var zombie = CivilianMngr.Instance?.GetWalkingZombie();
        if (!zombie.IsAlive())
        {
            Log.Warning("Walk mode not started: no walking zombie");
            return;
        }
        Zoom.Instance?.RestoreZoom();
        Show(aiming, false);
        Show(walk, true);
        walkTarget = zombie;
        zombie!.GetComponentInParent<SetWalk>()?.AllowWalk();
        _transform?.Detach();
        walking = true;
    }

    private void StopWalking()
    {
        // Handing the zombie back can kill it, and its death ends walk mode again; the clock or the
        // return button may also end it during the 3 s the camera lingers. Only the first end counts.
        if (!walking || leavingWalk || IsInvoking(nameof(DeSetWalkCam))) return;
        leavingWalk = true;
        try
        {
            var walker = walkTarget.IsAlive() ? walkTarget!.GetComponentInParent<ToRagdollEnemy>() : null;
            walker?.SetWalking(false);
            Invoke(nameof(DeSetWalkCam), 3f);
            if (walker?.hip is { } hip) walkTarget = hip;
            walkerRdolled = true;
            var cam = _transform ?? SceneObject;
            lastPos = (walkTarget.IsAlive() ? walkTarget!.Position : lastPos) - cam.Forward * 5f;
        }
        finally { leavingWalk = false; }
    }

    public void DeSetWalkCam()
    {
        Show(aiming, true);
        Show(walk, false);
        walking = false;
        if (_transform is { } cam && gun.IsAlive()) cam.SetParent(gun, keepWorld: true);
    }

    public void Jump()
    {
        if (walkTarget.IsAlive()) walkTarget!.GetComponentInParent<SetWalk>()?.Jump();
    }

    public void PlayFireSound() => asource?.PlayOneShot(fireCan);

    // ---- helpers --------------------------------------------------------------------------------

    private static void Show(SceneObject? o, bool on)
    {
        if (o.IsAlive()) o!.SetActive(on);
    }

    private SceneObject? Instruction(int k)
        => k >= 0 && k < instructions.Count && instructions[k].IsAlive() ? instructions[k] : null;

    // Entries of zombies removed at the end of their path stay in the horde's list: pass over them.
    private static SceneObject? FirstZombie()
    {
        var enemies = CivilianMngr.Instance?.enemies;
        if (enemies is null) return null;
        for (int k = 0; k < enemies.Count; k++)
            if (enemies[k].IsAlive()) return enemies[k];
        return null;
    }

    private static int AliveZombies()
    {
        var enemies = CivilianMngr.Instance?.enemies;
        if (enemies is null) return 0;
        int n = 0;
        for (int k = 0; k < enemies.Count; k++)
            if (enemies[k].IsAlive()) n++;
        return n;
    }
}
