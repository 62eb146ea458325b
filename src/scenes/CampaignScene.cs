using Stillshot.Layers;

namespace Stillshot.Scenes;

/// <summary>
/// Scene 0, the menu and the campaign: the town, each level's content under its own root (hidden until its
/// level is played), the parts every level shares — the game manager, the gun with its scope camera, the HUD —
/// and the main menu. The level controller, made last, sets the scene up for the current level.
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

    /// <summary>Builds the scene's objects.</summary>
    public static void Build(Scene scene)
    {
        var look = RenderSettings.Of(scene);
        look.FogStart = 55f;
        look.FogEnd = TownBlocks * TownLayout.Pitch * 0.55f + 75f;
        // While the bullet cam holds time still (and while paused) the town loses some of its colour.
        look.FrozenSaturation = 0.55f;
        SkyBackdrop.Build(scene);

        var town = new SceneObject("Town");
        var layout = TownLayout.Build(town, TownBlocks);
        var levelSets = LevelSets(town, layout);
        LevelTraffic.Build(levelSets, layout);
        LevelLife.Build(levelSets, layout);
        // The edge of town and beyond, kept off every level's walks and lines of sight.
        Outskirts.Build(town, ClearSpace.ForCampaign(levelSets));
        RooftopFans.Build(layout);
        TownPhysics.AddStatics(town, layout, TownBlocks);
        // Buildings, streets and furniture never move: merge them. The levels' cars and crates stay loose.
        StaticBatch.Combine(town);

        PropFactory.CrashSounds();

        var rig = GunRig.Build();
        var (aimer, zoom, weapon, shotCam) = GunAuthoring.AddBehaviours(rig);

        var manager = new SceneObject("GameManagerCannon");
        var gm = manager.AddComponent<GMCannon>(g => GunAuthoring.Manager(g, rig));
        var horde = manager.AddComponent<CivilianMngr>();
        manager.AddComponent<RewardScript>();

        var targets = new HudTargets { Manager = gm, Camera = shotCam, Weapon = weapon, Aimer = aimer, Zoom = zoom, Horde = horde };
        var hud = LevelHud.Build(targets);
        var lvlLabel = UiFactory.Label(hud, "LevelNumber", "", 24f, UiAlignment.Left, new Vector2(200f, 32f));
        lvlLabel.Rect().Place(new Vector2(0f, 0f), new Vector2(30f, 108f), new Vector2(200f, 32f));
        lvlLabel.Bold = true;
        lvlLabel.BlocksPointer = false;
        // The HUD shows only in a level; the controller switches it on.
        hud.SetActive(false);

        var menu = MainMenu.Build(LevelOne.Crossing);
        var loading = BuildLoading();

        // Last, so that everything it sets up exists and has taken its own references.
        var controller = new SceneObject("LevelController");
        controller.AddComponent<LvlController1>(c =>
        {
            c.lvlProps.AddRange(levelSets);
            c.menuLevel = menu.Backdrop;
            c.canvas = hud;
            c.loading = loading;
            c.gun = rig.Gun;
            c.lvlNmbr = lvlLabel;
        });
        controller.AddComponent<LevelStart>();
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
