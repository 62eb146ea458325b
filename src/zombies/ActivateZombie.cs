namespace Stillshot.Zombies;

/// <summary>
/// Lets a held-back zombie (or the chasing car it drives) into the level when the object carrying this goes away
/// (a zombie's body cleared off the street, say). The released zombie joins the horde as it first comes alive.
/// </summary>
public class ActivateZombie : Behaviour
{
    /// <summary>The hidden zombie to release.</summary>
    public SceneObject? zombie;

    private bool released;

    protected override void OnDisabled() => Release();

    private void Release()
    {
        if (released || !zombie.IsAlive()) return;
        // A scene being torn down releases nothing: the zombie's own parts may already be gone.
        if (zombie!.GetComponentInChildren<ToRagdollEnemy>(includeInactive: true) is { IsDestroyed: true }) return;
        released = true;
        zombie.SetActive(true);
    }
}
