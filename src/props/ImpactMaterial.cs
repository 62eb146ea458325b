namespace Stillshot.Props;

/// <summary>What a thing is made of, for the sound and the debris of a knock.</summary>
public enum ImpactMaterial
{
    /// <summary>Asphalt, pavement, walls: the default for anything unmarked.</summary>
    Stone,
    /// <summary>Crates, benches, fences.</summary>
    Wood,
    /// <summary>Cars, bins, lamp posts.</summary>
    Metal,
    /// <summary>Bodies.</summary>
    Flesh,
}
