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

    /// <summary>The queue of solid meshes when none is set.</summary>
    public const int GeometryQueue = 2000;

    /// <summary>The queue of faded meshes (alpha below 255) when none is set.</summary>
    public const int TransparentQueue = 3000;

    /// <summary>
    /// The draw order's first key: meshes of a lower queue draw before those of a higher one. Null draws solid meshes
    /// in <see cref="GeometryQueue"/> and faded ones in <see cref="TransparentQueue"/>.
    /// </summary>
    public int? RenderQueue { get; set; }

    /// <summary>A material shared by meshes that carry their colours in their vertices.</summary>
    public static Material VertexColored { get; } = new() { Name = "vertex colours" };

    /// <inheritdoc />
    public override string ToString() => Name;
}
