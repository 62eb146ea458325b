/*
 * Links layers, states, transitions and conditions by array index, valid only within the layer and
 * parameter list they were compiled against; controllers share these objects, so treat them as
 * read-only once built.
 */
namespace Stillshot.Platform;

// The resolved, index-based form of a definition that the controllers run on.

internal readonly struct CompiledCondition
{
    public CompiledCondition(int parameter, AnimatorConditionMode mode, float threshold)
    {
        Parameter = parameter;
        Mode = mode;
        Threshold = threshold;
    }

    public readonly int Parameter;
    public readonly AnimatorConditionMode Mode;
    public readonly float Threshold;
}

internal sealed class CompiledTransition
{
    public required int Target;
    /// <summary>
    /// Empty only when HasExitTime is true: the builder forces an exit time of 1 on a transition
    /// with neither.
    /// </summary>
    public required CompiledCondition[] Conditions;
    public required bool HasExitTime;
    public required float ExitTime;
    public required float Duration;
    public required bool CanTransitionToSelf;
}

internal sealed class CompiledState
{
    public required string Name;
    public required string FullPath;
    public required int NameHash;
    public required int FullPathHash;
    public required AnimationClip Clip;
    public required float Speed;
    /// <summary>
    /// Index of a float parameter, or -1 when none was named or the name did not resolve to one.
    /// </summary>
    public required int SpeedParameter;
    public required bool Loop;
    /// <summary>For each bone of the definition, the clip's track for it, or -1.</summary>
    public required int[] TrackOfBone;
    /// <summary>
    /// Filled in after construction, because transitions resolve their targets against the finished
    /// state array.
    /// </summary>
    public CompiledTransition[] Transitions = Array.Empty<CompiledTransition>();
}

internal sealed class CompiledLayer
{
    public required string Name;
    public required float DefaultWeight;
    public required LayerBlending Blending;
    /// <summary>
    /// Index into States; 0 when no default was named or its name is missing.
    /// </summary>
    public required int DefaultState;
    public required CompiledState[] States;
    public required CompiledTransition[] AnyState;
}
