using Stillshot.Flow;
using Stillshot.Hud;
using Stillshot.Layers;
using Stillshot.Menu;

namespace Stillshot.Scenes;

/// <summary>
/// Scene 0, the menu and the campaign: the shared level rig (<see cref="LevelRig"/>: the gun, the game manager,
/// the HUD in its campaign composition) with the campaign's own parts — the town with each level's content under
/// its own root (hidden until its level is played), the crash sounds, the main menu and the loading screen. The
/// level controller, made last, sets the scene up for the current level.
/// </summary>
public static class CampaignScene
{
    /// <summary>Blocks on a side of the campaign town.</summary>
    public const int TownBlocks = 2;

    /// <summary>Layers the rifle's ray passes through: zombies' root capsules (their body parts take the hits) and ignore-ray.</summary>
    public static readonly LayerMask RifleMask = GameLayerMasks.Rifle;

    /// <summary>What the following camera may not pass through: the town's static geometry.</summary>
    public static readonly LayerMask CameraMask = GameLayerMasks.StaticTown;

    /// <summary>Impulse a rifle hit gives a loose body.</summary>
    public const float ShootForce = 25f;

    /// <summary>Builds the scene's objects: the shared level rig with the campaign's own parts.</summary>
    public static void Build(Scene scene)
    {
        LevelRig.Look(scene);

        var town = new SceneObject("Town");
        var layout = TownLayout.Build(town, TownBlocks);
        var levelSets = LevelSets(town, layout);
        LevelTraffic.Build(levelSets, layout);
        LevelLife.Build(levelSets, layout);
        // The edge of town and beyond, kept off every level's walks and lines of sight.
        Outskirts.Build(town, ClearSpace.ForCampaign(levelSets));
        LevelRig.SettleTown(town, layout);

        PropFactory.CrashSounds();

        // The gun is moved onto each level's own spot by the controller.
        var rig = LevelRig.Build(LevelHud.Campaign);
        // The HUD shows only in a level; the controller switches it on.
        rig.Hud.SetActive(false);

        var menu = MainMenu.Build(LevelOne.Crossing);
        var loading = BuildLoading();

        rig.AddController(c =>
        {
            c.lvlProps.AddRange(levelSets);
            c.menuLevel = menu.Backdrop;
            c.canvas = rig.Hud;
            c.loading = loading;
            c.gun = rig.Gun.Gun;
            c.lvlNmbr = rig.View.levelNumber;
        }, controller => controller.AddComponent<LevelStart>());
    }

    /// <summary>
    /// Every campaign level's content, entry N-1 for level N, each hidden until its level is played; levels
    /// not built yet are null (the controller plays level 1 for them).
    /// </summary>
    private static List<SceneObject?> LevelSets(SceneObject town, TownLayout layout)
    {
        var sets = new List<SceneObject?>(LvlController1.LevelCount);
        foreach (var level in CampaignLevels.BuildAll(town, layout)) sets.Add(level);
        while (sets.Count < LvlController1.LevelCount) sets.Add(null);
        return sets;
    }

    /// <summary>The loading screen over everything, shown from a level's choice until the next scene is up.</summary>
    private static SceneObject BuildLoading()
    {
        var canvas = UiFactory.Canvas("CanvasLoading", 20).SceneObject;
        var screen = new SceneObject("Loading", canvas);
        screen.AddComponent<UiRect>(r => r.Stretch());
        screen.AddComponent<UiImage>(i => i.Color = new Colour(10, 12, 16, 245));
        var text = UiFactory.Label(screen, "Text", "Loading...", 40f, UiAlignment.Center, new Vector2(500f, 60f));
        text.Bold = true;
        text.Rect().Place(new Vector2(0.5f), Vector2.Zero, new Vector2(500f, 60f));
        screen.SetActive(false);
        return screen;
    }

}
