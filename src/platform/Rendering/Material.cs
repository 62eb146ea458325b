using System.Drawing;

namespace Stillshot.Platform;

/// <summary>How a mesh is shaded: a colour multiplied with its vertex colours, an optional texture, lit or unlit.</summary>
public sealed class Material
{
    /// <summary>Makes a lit material of a colour.</summary>
    public Material(Color color) => Color = color;

    /// <summary>Makes a lit white material (vertex colours show as they are).</summary>
    public Material() : this(Color.White) { }

    /// <summary>A name for logs.</summary>
    public string Name { get; set; } = "material";

    /// <summary>Multiplies the vertex colours; its alpha fades the mesh.</summary>
    public Color Color { get; set; }

    /// <summary>An optional texture sampled with the mesh's texture coordinates.</summary>
    public Texture? Texture { get; set; }

    /// <summary>Ignore the sun and ambient light (signs, lamps, the sky's own shapes). Fog still applies.</summary>
    public bool Unlit { get; set; }

    /// <summary>A material shared by meshes that carry their colours in their vertices.</summary>
    public static Material VertexColored { get; } = new() { Name = "vertex colours" };

    /// <inheritdoc />
    public override string ToString() => Name;
}
