namespace Stillshot.Services;

/// <summary>On a spawned barrel: frees its slot with the barrel spawner when it is removed in play.</summary>
public class BarrelDestroyed : Behaviour
{
    /// <summary>The application is quitting (or the scene going): the spawner is not to be touched.</summary>
    public bool quitted;

    protected override void OnDestroyed()
    {
        // At quit or a scene change the whole scene is torn down, the spawner with it, in no set order.
        if (Engine.CurrentOrNull is not { } engine || engine.QuitRequested || SceneObject.Scene is not { } scene
            || scene.IsUnloading || scene != engine.Scene)
            quitted = true;
        if (quitted) return;
        BarrelManager.Instance?.RemoveBarrel(SceneObject);
    }
}
