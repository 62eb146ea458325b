using System.Numerics;

namespace Stillshot.Platform;

/// <summary>
/// Plays one named clip at a time on the bones below its object (a bird's flap, a panel's flash), without
/// a state machine. Each clip keeps its own speed: <c>anim["CrowFlap"].Speed = 0.4f</c>. Advances on the
/// scaled frame delta. A non-looping clip holds its last pose and stops playing at its end.
/// </summary>
public sealed class LegacyAnimation : Component, ISlotted
{
    private List<LegacyAnimationState> states = new();
    private List<string> boneNames = new();
    private SceneObject?[] bones = Array.Empty<SceneObject?>();
    private Quaternion[] restRot = Array.Empty<Quaternion>();
    private Vector3[] restPos = Array.Empty<Vector3>();
    private LegacyAnimationState? playing;
    private bool statesMade;

    internal int SystemIndex = -1;

    int ISlotted.Slot { get => SystemIndex; set => SystemIndex = value; }

    /// <summary>The clips, authored before creation; the first is the default clip.</summary>
    public List<AnimationClip> Clips { get; set; } = new();

    /// <summary>Whether the default clip starts by itself when the component is created (on by default).</summary>
    public bool PlayAutomatically { get; set; } = true;

    /// <summary>Whether a clip is playing.</summary>
    public bool IsPlaying => playing is not null;

    /// <summary>Whether the named clip is the one playing.</summary>
    public bool IsPlayingClip(string name) => playing is not null && playing.Name == name;

    /// <summary>The state of a named clip. A missing name logs a warning and returns a stand-in that plays nothing.</summary>
    public LegacyAnimationState this[string name]
    {
        get
        {
            if (Get(name) is { } s) return s;
            Log.Warning($"Animation on '{SceneObject?.Name}' has no clip '{name}'");
            return new LegacyAnimationState(name ?? "", AnimationClip.Empty(name ?? ""));
        }
    }

    /// <summary>Adds a clip under its own name (or <paramref name="name"/>), binding any new bones.</summary>
    public void AddClip(AnimationClip clip, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(clip);
        MakeStates();
        AddState(clip, name ?? clip.Name);
        if (IsCreated) Bind();
    }

    /// <summary>Plays the default (first) clip from its start; false when there is none.</summary>
    public bool Play()
    {
        MakeStates();
        if (states.Count == 0)
        {
            Log.Warning($"Animation on '{SceneObject?.Name}' has no clip to play");
            return false;
        }
        return Play(states[0].Name);
    }

    /// <summary>Plays a named clip from its start, stopping the one playing; false when there is no such clip.</summary>
    public bool Play(string name)
    {
        var s = Get(name);
        if (s is null)
        {
            Log.Warning($"Animation on '{SceneObject?.Name}' has no clip '{name}'");
            return false;
        }
        if (playing is not null) playing.IsPlaying = false;
        playing = s;
        s.Time = 0f;
        s.IsPlaying = true;
        Apply(s);
        return true;
    }

    /// <summary>Stops playing; the bones keep their last pose.</summary>
    public void Stop()
    {
        if (playing is not null) playing.IsPlaying = false;
        playing = null;
    }

    // ---- lifecycle -----------------------------------------------------------------------------

    /// <inheritdoc />
    protected internal override void OnCreated()
    {
        MakeStates();
        Bind();
        if (PlayAutomatically && states.Count > 0) Play(states[0].Name);
    }

    /// <inheritdoc />
    protected internal override void OnEnabled() => SceneObject.Scene?.GetSystem<AnimationSystem>().Add(this);

    /// <inheritdoc />
    protected internal override void OnDisabled() => SceneObject.Scene?.FindSystem<AnimationSystem>()?.Remove(this);

    /// <inheritdoc />
    protected internal override void OnCopied()
    {
        // The copy gets its own states and bones; the template's list of clips was copied already.
        SystemIndex = -1;
        playing = null;
        statesMade = false;
        states = new List<LegacyAnimationState>();
        boneNames = new List<string>();
        bones = Array.Empty<SceneObject?>();
    }

    internal void Tick(float dt)
    {
        var s = playing;
        if (s is null || dt == 0f || !float.IsFinite(dt)) return;
        float speed = float.IsFinite(s.Speed) ? s.Speed : 1f;
        s.Time += dt * speed;
        if (!s.Loop && (s.Time >= s.Length || s.Time <= 0f && speed < 0f))
        {
            s.Time = Math.Clamp(s.Time, 0f, s.Length);
            Apply(s);
            s.IsPlaying = false;
            playing = null;
            return;
        }
        Apply(s);
    }

    // ---- clips and bones -------------------------------------------------------------------------

    private LegacyAnimationState? Get(string name)
    {
        MakeStates();
        for (int i = 0; i < states.Count; i++) if (states[i].Name == name) return states[i];
        return null;
    }

    private void MakeStates()
    {
        if (statesMade) return;
        statesMade = true;
        foreach (var c in Clips)
            if (c is not null) AddState(c, c.Name);
    }

    private void AddState(AnimationClip clip, string name)
    {
        for (int i = 0; i < states.Count; i++)
            if (states[i].Name == name)
            {
                Log.Warning($"Animation on '{SceneObject?.Name}' has two clips named '{name}'; the first is kept");
                return;
            }
        states.Add(new LegacyAnimationState(name, clip));
        foreach (var t in clip.Tracks)
            if (!boneNames.Contains(t.Bone)) boneNames.Add(t.Bone);
    }

    private void Bind()
    {
        int n = boneNames.Count;
        bones = new SceneObject?[n];
        restRot = new Quaternion[n];
        restPos = new Vector3[n];
        List<string>? missing = null;
        for (int b = 0; b < n; b++)
        {
            var bone = SceneObject.FindDescendant(boneNames[b]);
            bones[b] = bone;
            if (bone is null) { (missing ??= new List<string>()).Add(boneNames[b]); continue; }
            restRot[b] = bone.LocalRotation;
            restPos[b] = bone.LocalPosition;
        }
        foreach (var s in states)
        {
            var map = new int[n];
            for (int b = 0; b < n; b++) map[b] = s.Clip.TrackIndexOf(boneNames[b]);
            s.TrackOfBone = map;
        }
        if (missing is not null)
            Log.Warning($"Animation on '{SceneObject.Name}': bones not found, left alone: {string.Join(", ", missing)}");
    }

    private void Apply(LegacyAnimationState s)
    {
        var map = s.TrackOfBone;
        if (map.Length != bones.Length) return;
        float t = AnimationClip.SampleTime(s.Time, s.Length, s.Loop);
        for (int b = 0; b < bones.Length; b++)
        {
            var bone = bones[b];
            if (bone is null || bone.IsDestroyed || map[b] < 0) continue;
            var pose = s.Clip.TrackAt(map[b]).Sample(t);
            bone.SetLocalPositionAndRotation(pose.HasPosition ? pose.Position : restPos[b], pose.Rotation);
        }
    }
}
