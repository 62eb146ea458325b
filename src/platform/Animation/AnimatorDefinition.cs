namespace Stillshot.Platform;

/// <summary>
/// A controller's set-up: parameters, layers, their states and transitions, resolved to indices once.
/// Shared, immutable data: every character of a kind plays from the same definition.
/// Make one with <see cref="AnimatorDefinitionBuilder"/>.
/// </summary>
public sealed class AnimatorDefinition
{
    private readonly Dictionary<string, int> parameterIndex;
    private readonly HashSet<string> warned = new(StringComparer.Ordinal);

    internal AnimatorDefinition(string name, AnimatorParameter[] parameters, CompiledLayer[] layers, string[] bones)
    {
        Name = name;
        ParametersArray = parameters;
        Layers = layers;
        Bones = bones;
        parameterIndex = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < parameters.Length; i++) parameterIndex[parameters[i].Name] = i;
    }

    /// <summary>The definition's name (for log lines).</summary>
    public string Name { get; }

    /// <summary>The parameters in order.</summary>
    public IReadOnlyList<AnimatorParameter> Parameters => ParametersArray;

    /// <summary>How many layers it has (at least one).</summary>
    public int LayerCount => Layers.Length;

    /// <summary>Every bone name that some clip of the definition moves.</summary>
    public IReadOnlyList<string> BoneNames => Bones;

    internal AnimatorParameter[] ParametersArray { get; }
    internal CompiledLayer[] Layers { get; }
    internal string[] Bones { get; }

    /// <summary>The index of a parameter, or -1.</summary>
    public int ParameterIndex(string name) => name is not null && parameterIndex.TryGetValue(name, out int i) ? i : -1;

    /// <summary>The index of a layer by name, or -1.</summary>
    public int LayerIndex(string name)
    {
        for (int i = 0; i < Layers.Length; i++) if (Layers[i].Name == name) return i;
        return -1;
    }

    /// <summary>A layer's name.</summary>
    public string LayerName(int index) => (uint)index < (uint)Layers.Length ? Layers[index].Name : "";

    /// <summary>The names of a layer's states in order (empty for a bad index).</summary>
    public IReadOnlyList<string> StateNames(int layer)
    {
        if ((uint)layer >= (uint)Layers.Length) return Array.Empty<string>();
        var states = Layers[layer].States;
        var names = new string[states.Length];
        for (int i = 0; i < states.Length; i++) names[i] = states[i].Name;
        return names;
    }

    /// <summary>
    /// A stable hash of a state name or a "Layer.state" path, for callers that keep an int instead of the text.
    /// </summary>
    public static int StringToHash(string text)
    {
        // FNV-1a: stable across runs, unlike string.GetHashCode.
        unchecked
        {
            uint h = 2166136261;
            if (text is not null)
                foreach (char c in text) { h ^= c; h *= 16777619; }
            return (int)h;
        }
    }

    /// <summary>True the first time a key is seen for this definition, so that a bad name is logged once, not every frame.</summary>
    internal bool FirstWarning(string key) => !warned.Contains(key) && warned.Add(key);
}
