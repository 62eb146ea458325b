using System.Collections;
using Stillshot.Flow;
using Stillshot.Zombies;

namespace Stillshot.Cameras;

// The zombie tour: the level intro with its opening stop, the first level's hints, browsing the zombies.
public partial class CannonCam
{
    /// <summary>What a level's opening stop looks at.</summary>
    public enum IntroSubject { ExpBox, ExpBarrel }

    /// <summary>
    /// A level's opening stop before its zombies: what to look at, how close, for how long, and whether the task
    /// line tells about it (shown 1 s in, hidden when the tour moves on to the zombies).
    /// </summary>
    public sealed record IntroStop(IntroSubject Shows, float YDist, float Dist, float Seconds, bool ShowsTask = false);

    /// <summary>The played level's opening stop, handed over by the level's content; none on most levels.</summary>
    public IntroStop? introStop;

    private void BeginIntro()
    {
        var cam = _transform!;
        ZombieCam(true);
        if (FirstZombie() is { } first)
        {
            lastPos = first.Position + new Vector3(2f, 15f, 0f);
            cam.Position = lastPos;
            // Straight above the target the look direction is degenerate; look at the zombie instead.
            cam.LookAt(first.Position);
        }
        else
        {
            lastPos = cam.Position;
        }
        StartRoutine(Intro());
    }

    public void ZombieCam(bool set)
    {
        if (set)
        {
            showZombies = true;
            player = FirstZombie();
            Frame(Framing.Tour);
            _transform?.Detach();
            return;
        }
        StopAllRoutines();
        EndTour();
    }

    // Leaving the tour without stopping routines, so the intro can end itself through it.
    private void EndTour()
    {
        if (LvlController1.Kind.IsFirstLevel && Instruction(1) is not null && showintro) StartRoutine(Hints());
        showZombies = false;
        Frame(Framing.Gun);
        if (_transform is { } cam && gun.IsAlive()) cam.SetParent(gun, keepWorld: true);
    }

    private IEnumerator Intro()
    {
        Show(aiming, false);
        Show(lvlIntro, true);
        if (introStop is { } stop)
        {
            if (stop.ShowsTask) Invoke(ShowEXPCall, 1f);
            yDist = stop.YDist;
            dist = stop.Dist;
            player = stop.Shows == IntroSubject.ExpBox ? expBox : expBarrel;
            yield return new WaitSeconds(stop.Seconds);
            player = FirstZombie();
            if (stop.ShowsTask) Show(Instruction(0), false);
            Frame(Framing.Tour);
        }
        yield return new WaitSeconds(3f);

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

    /// <summary>The intro cut short by the player: the tour ends and the camera is on the gun at once.</summary>
    public void SkipIntro()
    {
        if (!showZombies || lvlIntro is null || !lvlIntro.ActiveInHierarchy) return;
        CancelInvoke(ShowEXPCall);
        ZombieCam(false);
        Show(aiming, true);
        Show(lvlIntro, false);
        cutPending = true;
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

    private void TourStep(SceneObject cam, float step)
    {
        pos = player.IsAlive() ? player!.Position : lastPos;
        lastPos = pos;
        newPos = FollowSpot(cam, pos) + cam.Right;
        newPos = Blocked(pos, newPos, Vector3.Distance(pos, newPos), lMask);
        cam.Position = CameraMath.Slerp(cam.Position, newPos, step * smoothFollow);
        TurnToLastPos(cam, step);
    }

    public void ShowTask() => Show(Instruction(0), true);

    /// <summary>The task line of a level whose intro stops at its barrel.</summary>
    public const string BarrelTask = "Shoot the barrel: its blast takes down the zombies round it";

    // Made once: the pending call is cancelled or asked after by this same delegate, and naming the method again would allocate.
    private Action? showEXPCall;
    private Action ShowEXPCall => showEXPCall ??= ShowEXP;

    public void ShowEXP()
    {
        var task = Instruction(0);
        if (task is null) return;
        task.SetActive(true);
        if (task.GetComponentInChildren<Label>(includeInactive: true) is { } label)
            label.Text = introStop?.Shows == IntroSubject.ExpBarrel ? BarrelTask : "Take advantage of exploding boxes";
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
}
