namespace Stillshot.Platform;

public sealed partial class Scene
{
    /// <summary>The scene's physics world (made on first use).</summary>
    public PhysicsWorld Physics => GetSystem<PhysicsWorld>();
}
