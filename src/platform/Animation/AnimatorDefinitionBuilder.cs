namespace Stillshot.Platform;

/// <summary>
/// Authors an <see cref="AnimatorDefinition"/> in code: parameters, then layers with their states and
/// transitions. Names are resolved in <see cref="Build"/>; a transition naming a missing state or parameter
/// is dropped with a warning.
/// </summary>
public sealed class AnimatorDefinitionBuilder
{
    private readonly string name;
    private readonly List<AnimatorParameter> parameters = new();
    private readonly List<AnimatorLayerBuilder> layers = new();

    /// <summary>Starts a definition.</summary>
    public AnimatorDefinitionBuilder(string name) => this.name = name ?? "";

    /// <summary>Adds a bool parameter.</summary>
    public AnimatorDefinitionBuilder Bool(string parameter, bool value = false) => Add(parameter, AnimatorParameterType.Bool, value ? 1f : 0f);

    /// <summary>Adds a float parameter.</summary>
    public AnimatorDefinitionBuilder Float(string parameter, float value = 0f) => Add(parameter, AnimatorParameterType.Float, value);

    /// <summary>Adds an integer parameter.</summary>
    public AnimatorDefinitionBuilder Integer(string parameter, int value = 0) => Add(parameter, AnimatorParameterType.Integer, value);

    /// <summary>Adds a trigger parameter (starts cleared).</summary>
    public AnimatorDefinitionBuilder Trigger(string parameter) => Add(parameter, AnimatorParameterType.Trigger, 0f);

    private AnimatorDefinitionBuilder Add(string parameter, AnimatorParameterType type, float value)
    {
        foreach (var p in parameters)
            if (p.Name == parameter)
            {
                Log.Warning($"Animator '{name}': parameter '{parameter}' declared twice; the first is kept");
                return this;
            }
        parameters.Add(new AnimatorParameter(parameter ?? "", type, float.IsFinite(value) ? value : 0f));
        return this;
    }

    /// <summary>Adds a layer; the first is the base layer, whose weight is always 1.</summary>
    public AnimatorLayerBuilder Layer(string layer, float weight = 1f, LayerBlending blending = LayerBlending.Override)
    {
        var l = new AnimatorLayerBuilder(layer ?? "", float.IsFinite(weight) ? Math.Clamp(weight, 0f, 1f) : 1f, blending);
        layers.Add(l);
        return l;
    }

    /// <summary>Resolves every name and makes the shared definition.</summary>
    public AnimatorDefinition Build()
    {
        var ps = parameters.ToArray();
        var bones = new List<string>();
        var layerList = new List<AnimatorLayerBuilder>(layers);
        if (layerList.Count == 0)
        {
            Log.Warning($"Animator '{name}' has no layer; adding an empty base layer");
            layerList.Add(new AnimatorLayerBuilder("Base Layer", 1f, LayerBlending.Override));
        }
        // Bones first, so that every state can map the definition's bones to its clip's tracks.
        foreach (var l in layerList)
            foreach (var s in l.States)
                foreach (var t in s.Clip.Tracks)
                    if (!bones.Contains(t.Bone)) bones.Add(t.Bone);
        var boneArray = bones.ToArray();

        var compiled = new CompiledLayer[layerList.Count];
        for (int i = 0; i < compiled.Length; i++) compiled[i] = layerList[i].Compile(name, ps, boneArray);
        return new AnimatorDefinition(name, ps, compiled, boneArray);
    }
}

/// <summary>Authors one layer: its states (the first added is the default) and transitions.</summary>
public sealed class AnimatorLayerBuilder
{
    internal sealed record StateSpec(string Name, AnimationClip Clip, float Speed, string? SpeedParameter, bool Loop);

    private readonly List<AnimatorTransitionBuilder> transitions = new();
    private string? defaultState;

    internal AnimatorLayerBuilder(string name, float weight, LayerBlending blending)
    {
        Name = name;
        Weight = weight;
        Blending = blending;
    }

    internal string Name { get; }
    internal float Weight { get; }
    internal LayerBlending Blending { get; }
    internal List<StateSpec> States { get; } = new();

    /// <summary>
    /// Adds a state playing <paramref name="clip"/> at <paramref name="speed"/>, multiplied by the float
    /// parameter <paramref name="speedParameter"/> when one is named; <paramref name="loop"/> overrides the clip's own flag.
    /// </summary>
    public AnimatorLayerBuilder State(string state, AnimationClip? clip, float speed = 1f, string? speedParameter = null, bool? loop = null)
    {
        state ??= "";
        foreach (var s in States)
            if (s.Name == state)
            {
                Log.Warning($"Animator layer '{Name}': state '{state}' declared twice; the first is kept");
                return this;
            }
        clip ??= AnimationClip.Empty(state);
        States.Add(new StateSpec(state, clip, float.IsFinite(speed) ? speed : 1f, speedParameter, loop ?? clip.Loop));
        return this;
    }

    /// <summary>Names the state the layer starts in (otherwise the first state added).</summary>
    public AnimatorLayerBuilder DefaultState(string state)
    {
        defaultState = state;
        return this;
    }

    /// <summary>Adds a transition from one state to another; add its conditions on the returned builder.</summary>
    public AnimatorTransitionBuilder Transition(string from, string to, float duration = 0.25f)
    {
        var t = new AnimatorTransitionBuilder(from, to, duration);
        transitions.Add(t);
        return t;
    }

    /// <summary>Adds a transition that can leave any state; these are checked before a state's own.</summary>
    public AnimatorTransitionBuilder AnyState(string to, float duration = 0.25f)
    {
        var t = new AnimatorTransitionBuilder(null, to, duration);
        transitions.Add(t);
        return t;
    }

    internal CompiledLayer Compile(string def, AnimatorParameter[] ps, string[] bones)
    {
        if (States.Count == 0)
        {
            Log.Warning($"Animator '{def}': layer '{Name}' has no state; adding an empty one");
            State("empty", null);
        }
        var states = new CompiledState[States.Count];
        for (int i = 0; i < states.Length; i++)
        {
            var s = States[i];
            int speedParam = -1;
            if (s.SpeedParameter is not null)
            {
                speedParam = Array.FindIndex(ps, p => p.Name == s.SpeedParameter);
                if (speedParam < 0 || ps[speedParam].Type != AnimatorParameterType.Float)
                {
                    Log.Warning($"Animator '{def}': state '{s.Name}' names '{s.SpeedParameter}' as its speed, which is no float parameter");
                    speedParam = -1;
                }
            }
            var map = new int[bones.Length];
            for (int b = 0; b < bones.Length; b++) map[b] = s.Clip.TrackIndexOf(bones[b]);
            string path = Name + "." + s.Name;
            states[i] = new CompiledState
            {
                Name = s.Name, FullPath = path,
                NameHash = AnimatorDefinition.StringToHash(s.Name), FullPathHash = AnimatorDefinition.StringToHash(path),
                Clip = s.Clip, Speed = s.Speed, SpeedParameter = speedParam, Loop = s.Loop, TrackOfBone = map,
            };
        }

        int defaultIndex = 0;
        if (defaultState is not null)
        {
            defaultIndex = Array.FindIndex(states, s => s.Name == defaultState);
            if (defaultIndex < 0)
            {
                Log.Warning($"Animator '{def}': layer '{Name}' has no default state '{defaultState}'; starting in '{states[0].Name}'");
                defaultIndex = 0;
            }
        }

        var any = new List<CompiledTransition>();
        var own = new List<CompiledTransition>[states.Length];
        for (int i = 0; i < own.Length; i++) own[i] = new List<CompiledTransition>();
        foreach (var t in transitions)
        {
            var c = t.Compile(def, Name, states, ps, out int from);
            if (c is null) continue;
            if (from < 0) any.Add(c); else own[from].Add(c);
        }
        for (int i = 0; i < states.Length; i++) states[i].Transitions = own[i].ToArray();
        return new CompiledLayer
        {
            Name = Name, DefaultWeight = Weight, Blending = Blending, DefaultState = defaultIndex,
            States = states, AnyState = any.ToArray(),
        };
    }
}

/// <summary>
/// Authors one transition: every condition must hold (and the exit time be reached, when set) for it to fire;
/// it then crossfades to its target over its duration in seconds. Triggers it tests are cleared when it fires.
/// </summary>
public sealed class AnimatorTransitionBuilder
{
    private readonly string? from;
    private readonly string to;
    private readonly float duration;
    private readonly List<(string Parameter, AnimatorConditionMode Mode, float Threshold)> conditions = new();
    private float? exitTime;
    private bool toSelf;

    internal AnimatorTransitionBuilder(string? from, string to, float duration)
    {
        this.from = from;
        this.to = to ?? "";
        this.duration = float.IsFinite(duration) ? MathF.Max(0f, duration) : 0f;
    }

    /// <summary>Needs a bool to be true, or a trigger to be set.</summary>
    public AnimatorTransitionBuilder If(string parameter) => When(parameter, AnimatorConditionMode.If, 0f);

    /// <summary>Needs a bool to be false.</summary>
    public AnimatorTransitionBuilder IfNot(string parameter) => When(parameter, AnimatorConditionMode.IfNot, 0f);

    /// <summary>Needs a float or integer above <paramref name="threshold"/>.</summary>
    public AnimatorTransitionBuilder Greater(string parameter, float threshold) => When(parameter, AnimatorConditionMode.Greater, threshold);

    /// <summary>Needs a float or integer below <paramref name="threshold"/>.</summary>
    public AnimatorTransitionBuilder Less(string parameter, float threshold) => When(parameter, AnimatorConditionMode.Less, threshold);

    /// <summary>Needs an integer equal to <paramref name="value"/>.</summary>
    public AnimatorTransitionBuilder Equal(string parameter, int value) => When(parameter, AnimatorConditionMode.Equal, value);

    /// <summary>Needs an integer different from <paramref name="value"/>.</summary>
    public AnimatorTransitionBuilder NotEqual(string parameter, int value) => When(parameter, AnimatorConditionMode.NotEqual, value);

    /// <summary>Needs the source state to have played to <paramref name="normalizedTime"/> (1 = once through).</summary>
    public AnimatorTransitionBuilder AtExitTime(float normalizedTime = 1f)
    {
        exitTime = float.IsFinite(normalizedTime) ? MathF.Max(0f, normalizedTime) : 1f;
        return this;
    }

    /// <summary>Lets an any-state transition restart the state it targets when already in it.</summary>
    public AnimatorTransitionBuilder CanTransitionToSelf(bool allowed = true)
    {
        toSelf = allowed;
        return this;
    }

    private AnimatorTransitionBuilder When(string parameter, AnimatorConditionMode mode, float threshold)
    {
        conditions.Add((parameter ?? "", mode, threshold));
        return this;
    }

    internal CompiledTransition? Compile(string def, string layer, CompiledState[] states, AnimatorParameter[] ps, out int fromIndex)
    {
        string label = $"Animator '{def}' layer '{layer}': transition {from ?? "(any state)"} -> {to}";
        fromIndex = -1;
        if (from is not null)
        {
            fromIndex = Array.FindIndex(states, s => s.Name == from);
            if (fromIndex < 0) { Log.Warning($"{label} dropped: no state '{from}'"); return null; }
        }
        int target = Array.FindIndex(states, s => s.Name == to);
        if (target < 0) { Log.Warning($"{label} dropped: no state '{to}'"); return null; }

        var cs = new CompiledCondition[conditions.Count];
        for (int i = 0; i < cs.Length; i++)
        {
            var (name, mode, threshold) = conditions[i];
            int p = Array.FindIndex(ps, x => x.Name == name);
            if (p < 0) { Log.Warning($"{label} dropped: no parameter '{name}'"); return null; }
            if (!Fits(ps[p].Type, mode)) { Log.Warning($"{label} dropped: {mode} does not apply to {ps[p].Type} '{name}'"); return null; }
            cs[i] = new CompiledCondition(p, mode, threshold);
        }
        bool hasExit = exitTime.HasValue;
        if (!hasExit && cs.Length == 0)
        {
            // Without either it would fire every frame; leave once the source has played through.
            Log.Warning($"{label} has no condition; it fires at the end of the source state");
            hasExit = true;
        }
        return new CompiledTransition
        {
            Target = target, Conditions = cs, HasExitTime = hasExit, ExitTime = exitTime ?? 1f,
            Duration = duration, CanTransitionToSelf = toSelf,
        };
    }

    private static bool Fits(AnimatorParameterType type, AnimatorConditionMode mode) => mode switch
    {
        AnimatorConditionMode.If => type is AnimatorParameterType.Bool or AnimatorParameterType.Trigger,
        AnimatorConditionMode.IfNot => type is AnimatorParameterType.Bool,
        AnimatorConditionMode.Greater or AnimatorConditionMode.Less => type is AnimatorParameterType.Float or AnimatorParameterType.Integer,
        _ => type is AnimatorParameterType.Integer,
    };
}
