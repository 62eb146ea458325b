namespace Stillshot.Platform;

/// <summary>Which faces of a box <see cref="MeshBuilder.AddBox(System.Numerics.Vector3, System.Numerics.Vector3, System.Drawing.Color, BoxFaces)"/> makes, named by their outward direction.</summary>
[Flags]
public enum BoxFaces
{
    /// <summary>No faces.</summary>
    None = 0,
    /// <summary>The +X face.</summary>
    Right = 1,
    /// <summary>The -X face.</summary>
    Left = 2,
    /// <summary>The +Y face.</summary>
    Top = 4,
    /// <summary>The -Y face.</summary>
    Bottom = 8,
    /// <summary>The +Z face.</summary>
    Front = 16,
    /// <summary>The -Z face.</summary>
    Back = 32,
    /// <summary>The four upright faces.</summary>
    Sides = Right | Left | Front | Back,
    /// <summary>Everything but the underside (things standing on something).</summary>
    NoBottom = Sides | Top,
    /// <summary>All six faces.</summary>
    All = NoBottom | Bottom,
}
