namespace Stillshot.Platform;

/// <summary>The kinds of controller parameters.</summary>
public enum AnimatorParameterType
{
    /// <summary>True or false.</summary>
    Bool,
    /// <summary>A float.</summary>
    Float,
    /// <summary>A whole number.</summary>
    Integer,
    /// <summary>A one-shot flag, cleared when a transition uses it.</summary>
    Trigger,
}

/// <summary>How a transition condition tests its parameter.</summary>
public enum AnimatorConditionMode
{
    /// <summary>A bool is true, or a trigger is set.</summary>
    If,
    /// <summary>A bool is false.</summary>
    IfNot,
    /// <summary>A float or integer is above the threshold.</summary>
    Greater,
    /// <summary>A float or integer is below the threshold.</summary>
    Less,
    /// <summary>An integer equals the threshold.</summary>
    Equal,
    /// <summary>An integer differs from the threshold.</summary>
    NotEqual,
}

/// <summary>How a layer above the base combines with the pose below it.</summary>
public enum LayerBlending
{
    /// <summary>The layer's pose replaces the pose below on the bones its clips move, weighted by the layer weight.</summary>
    Override,
    /// <summary>The layer's offset from the rest pose is added on top of the pose below, weighted by the layer weight.</summary>
    Additive,
}

/// <summary>One parameter of a controller definition.</summary>
/// <param name="Name">The parameter's name.</param>
/// <param name="Type">Its kind.</param>
/// <param name="Default">Its starting value (bools and triggers: 0 or 1).</param>
public readonly record struct AnimatorParameter(string Name, AnimatorParameterType Type, float Default);
