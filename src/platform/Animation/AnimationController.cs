using System.Numerics;

namespace Stillshot.Platform;

/// <summary>
/// A character's animator: runs an <see cref="AnimatorDefinition"/> on the bones found by name among the
/// object's descendants when it is created, advancing on the scaled frame delta (time scale 0 freezes it).
/// Behaviours drive it through parameters; with <see cref="ApplyRootMotion"/> the walking clips carry the
/// object forward. Disabling it stops the posing, so that physics (a ragdoll) can take the bones over;
/// enabling it again starts afresh from the defaults unless <see cref="KeepStateOnDisable"/> is set.
/// Build the bones before adding it (or inside a scene build, where creation waits for the whole tree),
/// or call <see cref="Rebind"/> afterwards.
/// </summary>
public sealed class AnimationController : Component, ISlotted
{
    private AnimatorDefinition? definition;
    private AnimatorInstance? instance;
    private bool wasDisabled;
    private bool warnedNoDefinition;

    internal int SystemIndex = -1;

    int ISlotted.Slot { get => SystemIndex; set => SystemIndex = value; }

    /// <summary>The definition it plays; setting it after creation binds the bones again and starts afresh.</summary>
    public AnimatorDefinition? Definition
    {
        get => definition;
        set
        {
            if (ReferenceEquals(definition, value)) return;
            definition = value;
            instance = value is null ? null : new AnimatorInstance(value);
            if (instance is not null && IsCreated) Bind();
        }
    }

    /// <summary>Playback speed multiplier for every layer (1 by default); also scales the root motion.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>When on, the object moves by the base layer's root motion, turned into its facing, every frame.</summary>
    public bool ApplyRootMotion { get; set; }

    /// <summary>When on, disabling and enabling again keeps states and parameters instead of starting afresh.</summary>
    public bool KeepStateOnDisable { get; set; }

    /// <summary>The root motion of the last frame as a world velocity in m/s (also when it is not applied).</summary>
    public Vector3 RootVelocity { get; private set; }

    /// <summary>How many of the definition's bones were found.</summary>
    public int BoundBoneCount => instance?.BoundBoneCount ?? 0;

    /// <summary>How many layers the definition has (0 without one).</summary>
    public int LayerCount => definition?.LayerCount ?? 0;

    /// <summary>A stable hash of a state name or "Layer.state" path, for <see cref="IsInState(int, int)"/>.</summary>
    public static int StringToHash(string text) => AnimatorDefinition.StringToHash(text);

    // ---- lifecycle -----------------------------------------------------------------------------

    /// <inheritdoc />
    protected internal override void OnCreated()
    {
        if (instance is not null) Bind();
    }

    /// <inheritdoc />
    protected internal override void OnEnabled()
    {
        if (wasDisabled && !KeepStateOnDisable) instance?.Reset();
        wasDisabled = false;
        if (instance is not null) instance.PoseDirty = true;
        SceneObject.Scene?.GetSystem<AnimationSystem>().Add(this);
    }

    /// <inheritdoc />
    protected internal override void OnDisabled()
    {
        wasDisabled = true;
        RootVelocity = Vector3.Zero;
        SceneObject.Scene?.FindSystem<AnimationSystem>()?.Remove(this);
    }

    /// <inheritdoc />
    protected internal override void OnCopied()
    {
        // A copy runs on its own bones with its own state.
        SystemIndex = -1;
        wasDisabled = false;
        warnedNoDefinition = false;
        instance = definition is null ? null : new AnimatorInstance(definition);
    }

    private void Bind()
    {
        var missing = instance!.Bind(SceneObject);
        if (missing is not null)
            Log.Warning($"Animator on '{SceneObject.Name}' ({definition!.Name}): bones not found, left alone: {missing}");
    }

    internal void Tick(float dt)
    {
        var run = instance;
        if (run is null || !float.IsFinite(dt)) return;
        float speed = float.IsFinite(Speed) ? Speed : 1f;
        float sdt = dt * speed;
        run.Advance(sdt);
        if (sdt != 0f || run.PoseDirty) run.Pose();

        var local = run.LastRootDelta;
        if (local == Vector3.Zero) { RootVelocity = Vector3.Zero; return; }
        var world = Vector3.Transform(local, SceneObject.Rotation);
        RootVelocity = dt > 0f ? world / dt : Vector3.Zero;
        if (ApplyRootMotion) SceneObject.Position += world;
    }

    // ---- parameters ----------------------------------------------------------------------------

    /// <summary>Whether the definition has a parameter of that name.</summary>
    public bool HasParameter(string name) => definition?.ParameterIndex(name) >= 0;

    /// <summary>Sets a bool parameter.</summary>
    public void SetBool(string name, bool value)
    {
        int i = Find(name, AnimatorParameterType.Bool);
        if (i >= 0) instance!.SetValue(i, value ? 1f : 0f);
    }

    /// <summary>A bool parameter's value (false when missing).</summary>
    public bool GetBool(string name)
    {
        int i = Find(name, AnimatorParameterType.Bool);
        return i >= 0 && instance!.Value(i) != 0f;
    }

    /// <summary>Sets a float parameter.</summary>
    public void SetFloat(string name, float value)
    {
        int i = Find(name, AnimatorParameterType.Float);
        if (i >= 0) instance!.SetValue(i, float.IsFinite(value) ? value : 0f);
    }

    /// <summary>A float parameter's value (0 when missing).</summary>
    public float GetFloat(string name)
    {
        int i = Find(name, AnimatorParameterType.Float);
        return i >= 0 ? instance!.Value(i) : 0f;
    }

    /// <summary>Sets an integer parameter.</summary>
    public void SetInteger(string name, int value)
    {
        int i = Find(name, AnimatorParameterType.Integer);
        if (i >= 0) instance!.SetValue(i, value);
    }

    /// <summary>An integer parameter's value (0 when missing).</summary>
    public int GetInteger(string name)
    {
        int i = Find(name, AnimatorParameterType.Integer);
        return i >= 0 ? (int)instance!.Value(i) : 0;
    }

    /// <summary>Sets a trigger; it stays set until a transition that tests it fires, or it is reset.</summary>
    public void SetTrigger(string name)
    {
        int i = Find(name, AnimatorParameterType.Trigger);
        if (i >= 0) instance!.SetValue(i, 1f);
    }

    /// <summary>Clears a trigger that no transition has used yet.</summary>
    public void ResetTrigger(string name)
    {
        int i = Find(name, AnimatorParameterType.Trigger);
        if (i >= 0) instance!.SetValue(i, 0f);
    }

    /// <summary>Whether a trigger is still waiting to be used.</summary>
    public bool IsTriggerSet(string name)
    {
        int i = Find(name, AnimatorParameterType.Trigger);
        return i >= 0 && instance!.Value(i) != 0f;
    }

    private int Find(string name, AnimatorParameterType type)
    {
        var def = definition;
        if (def is null)
        {
            if (!warnedNoDefinition)
            {
                warnedNoDefinition = true;
                Log.Warning($"Animator on '{SceneObject?.Name}' has no definition; parameter '{name}' ignored");
            }
            return -1;
        }
        int i = def.ParameterIndex(name);
        if (i < 0)
        {
            if (def.FirstWarning(name ?? "")) Log.Warning($"Animator '{def.Name}' has no parameter '{name}'");
            return -1;
        }
        if (def.ParametersArray[i].Type != type)
        {
            if (def.FirstWarning((name ?? "") + "\u0001" + type))
                Log.Warning($"Animator '{def.Name}': '{name}' is a {def.ParametersArray[i].Type}, not a {type}");
            return -1;
        }
        return i;
    }

    // ---- layers and states ---------------------------------------------------------------------

    /// <summary>The index of a layer by name, or -1.</summary>
    public int GetLayerIndex(string layerName) => definition?.LayerIndex(layerName) ?? -1;

    /// <summary>A layer's weight (the base layer's is always 1; 0 for a bad index).</summary>
    public float GetLayerWeight(int layerIndex) => ValidLayer(layerIndex) ? instance!.GetWeight(layerIndex) : 0f;

    /// <summary>Sets a layer's weight, 0…1; the base layer ignores it.</summary>
    public void SetLayerWeight(int layerIndex, float weight)
    {
        if (ValidLayer(layerIndex)) instance!.SetWeight(layerIndex, weight);
    }

    /// <summary>
    /// Whether a layer is in the named state (its short name or its "Layer.state" path). Once a transition has
    /// begun the layer counts as being in the state it is fading into.
    /// </summary>
    public bool IsInState(int layerIndex, string stateName)
    {
        if (!ValidLayer(layerIndex)) return false;
        var s = instance!.CurrentState(layerIndex);
        return s.Name == stateName || s.FullPath == stateName;
    }

    /// <summary>Whether a layer is in the state whose name or path hashes to <paramref name="stateHash"/> (see <see cref="StringToHash"/>).</summary>
    public bool IsInState(int layerIndex, int stateHash)
    {
        if (!ValidLayer(layerIndex)) return false;
        var s = instance!.CurrentState(layerIndex);
        return s.NameHash == stateHash || s.FullPathHash == stateHash;
    }

    /// <summary>Whether some layer is in the state named by a full "Layer Name.state" path.</summary>
    public bool IsInState(string fullPath)
    {
        if (instance is null) return false;
        for (int l = 0; l < definition!.LayerCount; l++)
            if (instance.CurrentState(l).FullPath == fullPath) return true;
        return false;
    }

    /// <summary>The name of the state a layer is in (or fading into); empty for a bad index.</summary>
    public string GetStateName(int layerIndex) => ValidLayer(layerIndex) ? instance!.CurrentState(layerIndex).Name : "";

    /// <summary>Whether a layer is crossfading.</summary>
    public bool IsInTransition(int layerIndex) => ValidLayer(layerIndex) && instance!.InTransition(layerIndex);

    /// <summary>How far the layer's state has played: 1 per pass through its clip.</summary>
    public float GetNormalizedTime(int layerIndex) => ValidLayer(layerIndex) ? instance!.NormalizedTime(layerIndex) : 0f;

    /// <summary>Jumps a layer to a state at once, from <paramref name="normalizedTime"/> (no crossfade).</summary>
    public void Play(string stateName, int layerIndex = 0, float normalizedTime = 0f) => CrossFade(stateName, 0f, layerIndex, normalizedTime);

    /// <summary>Crossfades a layer into a state over <paramref name="duration"/> seconds.</summary>
    public void CrossFade(string stateName, float duration, int layerIndex = 0, float normalizedTime = 0f)
    {
        if (!ValidLayer(layerIndex)) return;
        var states = definition!.Layers[layerIndex].States;
        for (int i = 0; i < states.Length; i++)
        {
            if (states[i].Name != stateName && states[i].FullPath != stateName) continue;
            instance!.GoTo(layerIndex, i, float.IsFinite(duration) ? duration : 0f, float.IsFinite(normalizedTime) ? normalizedTime : 0f);
            return;
        }
        if (definition.FirstWarning("\u0002" + stateName)) Log.Warning($"Animator '{definition.Name}' has no state '{stateName}' in layer {layerIndex}");
    }

    /// <summary>Finds the bones again (after the rig under the object was rebuilt) and takes their placement as rest.</summary>
    public void Rebind()
    {
        if (instance is not null && IsCreated) Bind();
    }

    private bool ValidLayer(int layerIndex)
    {
        if (instance is null) return false;
        if ((uint)layerIndex < (uint)definition!.LayerCount) return true;
        if (definition.FirstWarning("\u0003" + layerIndex)) Log.Warning($"Animator '{definition.Name}' has no layer {layerIndex}");
        return false;
    }
}
