namespace Stillshot.Platform;

/// <summary>
/// Advances the scene's enabled animation controllers and legacy animations once a frame, on the scaled frame
/// delta, after the behaviours have set their parameters for the frame.
/// </summary>
internal sealed class AnimationSystem : SceneSystem
{
    private readonly SlotList<AnimationController> controllers = new();
    private readonly SlotList<LegacyAnimation> legacy = new();

    internal int ControllerCount => controllers.Count;

    internal void Add(AnimationController c) => controllers.Add(c);

    internal void Remove(AnimationController c) => controllers.Remove(c);

    internal void Add(LegacyAnimation a) => legacy.Add(a);

    internal void Remove(LegacyAnimation a) => legacy.Remove(a);

    protected internal override void FrameUpdate(float dt, float realDt)
    {
        for (int i = 0; i < controllers.Count; i++) controllers[i].Tick(dt);
        for (int i = 0; i < legacy.Count; i++) legacy[i].Tick(dt);
    }

    protected internal override void Teardown()
    {
        controllers.Clear();
        legacy.Clear();
    }
}
