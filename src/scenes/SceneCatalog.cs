using Stillshot.Platform;

namespace Stillshot.Scenes;

/// <summary>Every scene the game can load, by build index and name.</summary>
public static class SceneCatalog
{
    /// <summary>The lit street corner the game opens on for now.</summary>
    public const int DemoStreet = 0;

    /// <summary>The engine's proving ground: a street corner where things fall and tumble.</summary>
    public const int ProvingGround = 1;

    /// <summary>Registers the scene builders with the engine.</summary>
    public static void Register(Engine engine)
    {
        engine.RegisterScene(DemoStreet, "DemoStreet", DemoStreetScene.Build);
        engine.RegisterScene(ProvingGround, "ProvingGround", ProvingGroundScene.Build);
    }
}
