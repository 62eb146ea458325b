using Stillshot.Flow;
using Stillshot.Props;

namespace Stillshot.Zombies;

// The character before its launch: its idle, the call to get ready, its extra colliders and its bridge.
public partial class ToRagdoll
{
    /// <summary>Picks one of the three idles at random.</summary>
    public void Start2()
    {
        if (_anim is null) return;
        int k = GameRandom.Cosmetic.Next(3);
        _anim.SetBool("idle1", k == 0);
        _anim.SetBool("idle2", k == 1);
        _anim.SetBool("idle3", k == 2);
    }

    /// <summary>Gets ready to be launched.</summary>
    public void SetActiveAnim() => _anim?.SetTrigger("start");

    /// <summary>Back to normal time, and the character may be launched.</summary>
    public void Activate()
    {
        GameTime.ReleaseSlowMotions();
        allowFire = true;
    }

    public void SetExtraColliders(bool activate)
    {
        foreach (var c in extraColliders)
            if (c.IsAlive()) c.Enabled = activate;
    }

    public void DisableBridge()
    {
        if (bridge.IsAlive()) bridge!.SetActive(false);
    }

    public void ShowBridge()
    {
        if (bridge.IsAlive()) bridge!.GetComponent<DeactivateBridge2>()?.SetModel();
    }
}
