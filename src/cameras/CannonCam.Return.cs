using Stillshot.Flow;
using Stillshot.Monetisation;

namespace Stillshot.Cameras;

// Returning to the gun at the end of a shot's camera sequence, or handing over to the end of the level.
public partial class CannonCam
{
    // Made once: the pending call is cancelled or asked after by this same delegate, and naming the method again would allocate.
    private Action? restoreCall;
    private Action RestoreCall => restoreCall ??= Restore;

    public void Restore()
    {
        float now = Time.Now;
        if (now < restoreTime && ragdolled)
        {
            Invoke(RestoreCall, restoreTime - now + 0.5f);
            return;
        }
        if (GMCannon.Instance is { } gm && gm.WasLastShotOrLvlComplete()) return;
        ReturnToGun();
    }

    /// <summary>The skip button: back to the gun at once, whatever was pending.</summary>
    /// <remarks>
    /// A frozen bullet flight cannot be skipped (its arrival ends it). The end-of-level check the skipped
    /// sequence would have run is not skipped with it: after the last bullet the manager still decides.
    /// </remarks>
    public void ManualRestore()
    {
        if (flying) return;
        CancelInvoke();
        if (toRag.IsAlive()) toRag!.ManualRestore();
        if (GMCannon.Instance is { } gm && gm.SequenceCutShort()) return;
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

    public void LastShotNoBulletCam() => Invoke(SetGameOver, 4f);

    public void SetGameOver()
    {
        float now = Time.Now;
        if (now < restoreTime)
        {
            Invoke(SetGameOver, restoreTime - now + 0.5f);
            return;
        }
        GMCannon.Instance?.WasLastShotOrLvlComplete();
    }

    public bool IsRestored() => !ragdolled;
}
