namespace Stillshot.Platform;

/// <summary>
/// Advances the scene's enabled animation controllers and legacy animations once a frame, on the scaled frame
/// delta, after the behaviours have set their parameters for the frame.
/// </summary>
internal sealed class AnimationSystem : SceneSystem
{
    private readonly List<AnimationController> controllers = new();
    private readonly List<LegacyAnimation> legacy = new();

    internal int ControllerCount => controllers.Count;

    internal void Add(AnimationController c)
    {
        if (c.SystemIndex >= 0) return;
        c.SystemIndex = controllers.Count;
        controllers.Add(c);
    }

    internal void Remove(AnimationController c)
    {
        int i = c.SystemIndex;
        if (i < 0 || i >= controllers.Count || controllers[i] != c) return;
        int last = controllers.Count - 1;
        controllers[i] = controllers[last];
        controllers[i].SystemIndex = i;
        controllers.RemoveAt(last);
        c.SystemIndex = -1;
    }

    internal void Add(LegacyAnimation a)
    {
        if (a.SystemIndex >= 0) return;
        a.SystemIndex = legacy.Count;
        legacy.Add(a);
    }

    internal void Remove(LegacyAnimation a)
    {
        int i = a.SystemIndex;
        if (i < 0 || i >= legacy.Count || legacy[i] != a) return;
        int last = legacy.Count - 1;
        legacy[i] = legacy[last];
        legacy[i].SystemIndex = i;
        legacy.RemoveAt(last);
        a.SystemIndex = -1;
    }

    protected internal override void FrameUpdate(float dt, float realDt)
    {
        for (int i = 0; i < controllers.Count; i++) controllers[i].Tick(dt);
        for (int i = 0; i < legacy.Count; i++) legacy[i].Tick(dt);
    }

    protected internal override void Teardown()
    {
        foreach (var c in controllers) c.SystemIndex = -1;
        foreach (var a in legacy) a.SystemIndex = -1;
        controllers.Clear();
        legacy.Clear();
    }
}
