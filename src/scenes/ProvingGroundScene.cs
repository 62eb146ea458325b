using Stillshot.Platform;

namespace Stillshot.Scenes;

/// <summary>A small street corner that exercises the engine: falling crates and a tumbling ragdoll.</summary>
public static class ProvingGroundScene
{
    /// <summary>Builds the scene's objects.</summary>
    public static void Build(Scene scene)
    {
        _ = new SceneObject("Ground");
    }
}
