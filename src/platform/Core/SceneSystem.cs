namespace Stillshot.Platform;

/// <summary>
/// An engine service that lives with one scene and joins its loop: the physics world, animation,
/// particles, audio. Game code never derives from it.
/// </summary>
public abstract class SceneSystem
{
    /// <summary>The scene it belongs to.</summary>
    protected internal Scene Scene { get; internal set; } = null!;

    /// <summary>Lower runs first among systems in each phase.</summary>
    protected internal virtual int Order => 0;

    /// <summary>Runs each fixed step after the behaviours' physics steps.</summary>
    protected internal virtual void PhysicsStep(float dt) { }

    /// <summary>Runs each frame after frame updates, routines and deferred calls, with the scaled and real deltas.</summary>
    protected internal virtual void FrameUpdate(float dt, float realDt) { }

    /// <summary>Windowed runs only: draws world-space content while the 3D camera is set (particles, trails).</summary>
    protected internal virtual void DrawWorld() { }

    /// <summary>Lower draws first among screen-space overlays.</summary>
    protected internal virtual int OverlayOrder => 0;

    /// <summary>Windowed runs only: draws screen-space content over the world (the user interface).</summary>
    protected internal virtual void DrawOverlay(int width, int height) { }

    /// <summary>Runs when the scene is torn down, after every object was destroyed.</summary>
    protected internal virtual void Teardown() { }
}
