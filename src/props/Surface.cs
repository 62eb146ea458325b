namespace Stillshot.Props;

/// <summary>Marks what an object is made of, so that things knocking into it sound right (unmarked reads as stone).</summary>
public sealed class Surface : Behaviour
{
    public ImpactMaterial material = ImpactMaterial.Stone;

    /// <summary>The material of the object a collider belongs to.</summary>
    public static ImpactMaterial Of(SceneObject o) => o.GetComponent<Surface>()?.material ?? ImpactMaterial.Stone;
}
