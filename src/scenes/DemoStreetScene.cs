using Stillshot.Cameras;
using Stillshot.Misc;
using Stillshot.Platform;

namespace Stillshot.Scenes;

/// <summary>
/// A lit street corner in a small town: streets, sidewalks, plaster buildings, trees, lamps, parked cars and
/// crates, with effects going off now and then and a slowly circling camera.
/// </summary>
public static class DemoStreetScene
{
    /// <summary>Blocks on a side of the demo town (the camera circles the middle crossing).</summary>
    public const int Blocks = 4;

    /// <summary>Builds the scene's objects.</summary>
    public static void Build(Scene scene) => Build(scene, Blocks);

    /// <summary>Builds the scene with a town of <paramref name="blocks"/> × <paramref name="blocks"/> blocks (larger ones for benchmarks).</summary>
    public static TownLayout Build(Scene scene, int blocks)
    {
        // The defaults are the late-afternoon look; fog closes in before the town's far edge.
        var look = RenderSettings.Of(scene);
        look.FogStart = 60f;
        look.FogEnd = blocks * TownLayout.Pitch * 0.55f + 60f;

        var town = new SceneObject("Town");
        var layout = TownLayout.Build(town, blocks);
        // Buildings, streets and furniture never move: merge them. Cars and crates stay loose.
        StaticBatch.Combine(town);

        // Physics bodies for the cars and crates, and the impact sounds, join here.

        var camera = new SceneObject("Main Camera");
        camera.AddComponent<Camera>(c => { c.FieldOfView = 55f; c.FarClip = 600f; });
        camera.AddComponent<OrbitingCamera>();

        // The HUD joins here.

        var fx = new SceneObject("Effects");
        fx.AddComponent<EffectShowcase>(e => { e.props = layout.Props; e.cars = layout.Cars; });
        return layout;
    }
}
