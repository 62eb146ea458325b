using System.Drawing;
using System.Numerics;
using Stillshot.Platform;

namespace Stillshot.Scenes;

/// <summary>A lit street corner.</summary>
public static class DemoStreetScene
{
    /// <summary>Builds the scene's objects.</summary>
    public static void Build(Scene scene)
    {
        var ground = new SceneObject("Ground");
        ground.AddComponent<MeshRenderer>(r => r.Mesh = Mesh.Plane(200, 200, Color.Gray));
        Put("red ahead", new Vector3(0, 1, 10), Color.Red);
        Put("green right", new Vector3(4, 1, 10), Color.Green);
        Put("blue up", new Vector3(0, 4, 10), Color.Blue);
        var cam = new SceneObject("Main Camera");
        cam.Position = new Vector3(0, 1.5f, 0);
        cam.AddComponent<Camera>();
    }

    private static void Put(string name, Vector3 p, Color c)
    {
        var o = new SceneObject(name) { Position = p };
        o.AddComponent<MeshRenderer>(r => { r.Mesh = Mesh.Box(Vector3.One * 1.5f, c); r.CastBlobShadow = true; });
    }
}
