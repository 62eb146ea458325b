namespace Stillshot.Platform;

/// <summary>A set of physics layers as bits (bit n set: layer n included). Converts to and from int.</summary>
public readonly struct LayerMask : IEquatable<LayerMask>
{
    /// <summary>Every layer.</summary>
    public const int Everything = ~0;

    /// <summary>No layer.</summary>
    public const int Nothing = 0;

    /// <summary>Wraps raw bits.</summary>
    public LayerMask(int value) => Value = value;

    /// <summary>The bits.</summary>
    public int Value { get; }

    /// <summary>A mask of the given layers (0…31; others are ignored with a warning).</summary>
    public static LayerMask Of(params ReadOnlySpan<int> layers)
    {
        int bits = 0;
        foreach (int l in layers)
        {
            if ((uint)l > 31) { Log.Warning($"Layer {l} is outside 0…31 and left out of the mask"); continue; }
            bits |= 1 << l;
        }
        return new LayerMask(bits);
    }

    /// <summary>Whether the mask includes <paramref name="layer"/>.</summary>
    public bool Contains(int layer) => (uint)layer <= 31 && (Value & (1 << layer)) != 0;

    /// <summary>The mask with every layer flipped.</summary>
    public LayerMask Inverted => new(~Value);

    /// <summary>Raw bits to a mask.</summary>
    public static implicit operator LayerMask(int bits) => new(bits);

    /// <summary>A mask to its raw bits.</summary>
    public static implicit operator int(LayerMask mask) => mask.Value;

    /// <inheritdoc />
    public bool Equals(LayerMask other) => Value == other.Value;

    /// <inheritdoc />
    public override bool Equals(object? obj) => obj is LayerMask m && Equals(m);

    /// <inheritdoc />
    public override int GetHashCode() => Value;

    /// <summary>Same bits.</summary>
    public static bool operator ==(LayerMask a, LayerMask b) => a.Value == b.Value;

    /// <summary>Different bits.</summary>
    public static bool operator !=(LayerMask a, LayerMask b) => a.Value != b.Value;

    /// <inheritdoc />
    public override string ToString() => $"0x{Value:X8}";
}
