using Stillshot.Flow;
using Stillshot.Hud;
using Stillshot.Services;

namespace Stillshot.Scenes;

/// <summary>Every scene the game can load, by build index and name.</summary>
public static class SceneCatalog
{
    /// <summary>The menu and the campaign: the town with every campaign level.</summary>
    public const int Campaign = LevelKind.CampaignScene;

    /// <summary>Endless mode's scene.</summary>
    public const int Endless = LevelKind.EndlessScene;

    /// <summary>The lit street corner that shows the engine off.</summary>
    public const int DemoStreet = 2;

    /// <summary>The engine's proving ground: a street corner where things fall and tumble.</summary>
    public const int ProvingGround = 3;

    /// <summary>A crossing of the town where zombies crash into cars and lose limbs.</summary>
    public const int CrashYard = 4;

    /// <summary>Armed raiders hunting a target round a building, and a car that runs one over.</summary>
    public const int Skirmish = 5;

    /// <summary>The first mission.</summary>
    public const int Mission = LevelKind.MissionScene;

    /// <summary>A cannon that fires a character across a street into props, cars and a bridge.</summary>
    public const int Launcher = 7;

    /// <summary>
    /// The scene that holds <paramref name="kind"/>: endless mode its own, the menu and the campaign theirs; null
    /// for a kind no scene holds (a mission past the last). The kind names its scene.
    /// </summary>
    public static int? ForLevel(LevelKind kind) => kind.Scene;

    /// <summary>True for the build indices that have a scene.</summary>
    public static bool IsBuilt(int buildIndex) => buildIndex is Campaign or Endless or DemoStreet or ProvingGround or CrashYard or Skirmish or Mission or Launcher;

    /// <summary>Registers the scene builders with the engine.</summary>
    public static void Register(Engine engine)
    {
        engine.RegisterScene(Campaign, "Campaign", Fresh(CampaignScene.Build));
        engine.RegisterScene(Endless, "Endless", Fresh(EndlessScene.Build));
        engine.RegisterScene(DemoStreet, "DemoStreet", Fresh(DemoStreetScene.Build));
        engine.RegisterScene(ProvingGround, "ProvingGround", Fresh(ProvingGroundScene.Build));
        engine.RegisterScene(CrashYard, "CrashYard", Fresh(CrashYardScene.Build));
        engine.RegisterScene(Skirmish, "Skirmish", Fresh(SkirmishScene.Build));
        engine.RegisterScene(Mission, "Mission1", Fresh(MissionScene.Build));
        engine.RegisterScene(Launcher, "Launcher", Fresh(LauncherScene.Build));
    }

    // The statics of the scene left behind go before the new one is built; those of the run stay.
    private static Action<Scene> Fresh(Action<Scene> build) => scene =>
    {
        GameStatics.ResetForScene();
        // Listeners belong to the scene that subscribed them: none outlives it to hear the next one's events.
        RelayEvents.EndScene();
        build(scene);
        new SceneObject("SaveNotice").AddComponent<SaveNotice>();
    };
}
