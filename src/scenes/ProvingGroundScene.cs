using System.Numerics;
using Stillshot.Cameras;
using Stillshot.Demo;

namespace Stillshot.Scenes;

/// <summary>A small street corner that exercises the engine: a stack of crates and a limp body dropped onto it.</summary>
public static class ProvingGroundScene
{
    /// <summary>Crates in the stack.</summary>
    public const int StackSize = 6;

    /// <summary>Builds the scene's objects.</summary>
    public static void Build(Scene scene)
    {
        var ground = new SceneObject("Ground") { Position = new Vector3(0, -0.5f, 0) };
        ground.AddComponent<BoxCollider>(c => c.Size = new Vector3(60f, 1f, 60f));
        var floor = new SceneObject("Asphalt");
        floor.AddComponent<MeshRenderer>(r => r.Mesh = Mesh.Plane(60f, 60f, TownPalette.Asphalt));

        // A pyramid of crates: three, two, one.
        var crate = TownKit.Crate(1f);
        var watched = new List<PhysicsBody>();
        int n = 0;
        for (int row = 0; row < 3 && n < StackSize; row++)
            for (int k = 0; k < 3 - row && n < StackSize; k++, n++)
            {
                var o = new SceneObject("Crate") { Position = new Vector3((k - (2 - row) * 0.5f) * 1.05f, row * 1.0f, 0f) };
                o.AddComponent<MeshRenderer>(r => { r.Mesh = crate; r.CastBlobShadow = true; });
                DemoStreetScene.MakeCrateBody(o);
                watched.Add(o.GetComponent<PhysicsBody>()!);
            }

        // The body falls from above the top of the pile, turned a little so that it lands untidily.
        var bones = RagdollKit.Build("Body", new Vector3(0.3f, 4.5f, 0.2f), 0);
        bones.Hip.Parent!.Rotation = Quaternion.CreateFromYawPitchRoll(0.6f, 0.5f, 0.3f);
        foreach (var b in bones.All) watched.Add(b.GetComponent<PhysicsBody>()!);

        var camera = new SceneObject("Main Camera");
        camera.AddComponent<Camera>(c => c.FieldOfView = 45f);
        camera.AddComponent<OrbitingCamera>(o => { o.center = new Vector3(0, 1f, 0); o.radius = 9f; o.height = 4f; o.degreesPerSecond = 8f; });
        camera.AddComponent<AudioListener>();

        var watch = new SceneObject("Watch");
        watch.AddComponent<ProvingGroundWatch>(w => { w.hip = bones.Hip; w.watched = watched; w.bounds = 30f; });
    }
}
