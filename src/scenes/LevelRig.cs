using Stillshot.Cameras;
using Stillshot.Flow;
using Stillshot.Hud;
using Stillshot.Monetisation;
using Stillshot.Weapons;
using Stillshot.Zombies;

namespace Stillshot.Scenes;

/// <summary>
/// The parts every level has, whatever its kind: the town's look, the gun with its scope camera and behaviours
/// (aimer, zoom, rifle, shot camera director), the game manager with the horde manager and the rewarded boosts,
/// and the HUD. A level scene composes it in three steps — <see cref="Look"/>, <see cref="SettleTown"/> once its
/// own town and content stand, <see cref="Build"/> with its kind's HUD — adds what is its own, and finishes with
/// <see cref="AddController"/>, made last. The campaign (<see cref="CampaignScene"/>) adds its levels, the menu
/// and the loading screen; endless mode (<see cref="EndlessScene"/>) its nest, routes and exits and the horde's
/// templates; a mission scene adds its stage controller, enemies and HUD parts the same way.
/// </summary>
public sealed class LevelRig
{
    private LevelRig(GunRig gun, RotateGun aimer, Zoom zoom, FireWeapon weapon, CannonCam shotCamera,
        GMCannon manager, CivilianMngr horde, SceneObject hud, HudView view)
    {
        Gun = gun;
        Aimer = aimer;
        Zoom = zoom;
        Weapon = weapon;
        ShotCamera = shotCamera;
        Manager = manager;
        Horde = horde;
        Hud = hud;
        View = view;
    }

    /// <summary>The gun, its scope camera and the models on it.</summary>
    public GunRig Gun { get; }

    /// <summary>Turns the gun.</summary>
    public RotateGun Aimer { get; }

    /// <summary>The scope's zoom.</summary>
    public Zoom Zoom { get; }

    /// <summary>The rifle and the rocket launcher.</summary>
    public FireWeapon Weapon { get; }

    /// <summary>The shot camera director: the only one that moves the camera.</summary>
    public CannonCam ShotCamera { get; }

    /// <summary>The game manager ("GameManagerCannon").</summary>
    public GMCannon Manager { get; }

    /// <summary>The horde manager, on the game manager's object.</summary>
    public CivilianMngr Horde { get; }

    /// <summary>The HUD's canvas.</summary>
    public SceneObject Hud { get; }

    /// <summary>The HUD's parts.</summary>
    public HudView View { get; }

    /// <summary>The town's late-afternoon look: fog out to the edge of a town of <see cref="CampaignScene.TownBlocks"/>, colour drained in still time, the sky.</summary>
    public static void Look(Scene scene)
    {
        var look = RenderSettings.Of(scene);
        look.FogStart = 55f;
        look.FogEnd = CampaignScene.TownBlocks * TownLayout.Pitch * 0.55f + 75f;
        // While the bullet cam holds time still (and while paused) the town loses some of its colour.
        look.FrozenSaturation = 0.55f;
        SkyBackdrop.Build(scene);
    }

    /// <summary>
    /// The town once its level content stands: static colliders (then <paramref name="moreStatics"/>, a scene's
    /// own solid pieces of town), the rooftop fans, and its still meshes merged.
    /// </summary>
    public static void SettleTown(SceneObject town, TownLayout layout, Action? moreStatics = null)
    {
        TownPhysics.AddStatics(town, layout, CampaignScene.TownBlocks);
        moreStatics?.Invoke();
        RooftopFans.Build(layout);
        // Buildings, streets and furniture never move: merge them. Cars and crates stay loose.
        StaticBatch.Combine(town);
    }

    /// <summary>
    /// The gun (on <paramref name="gunSpot"/> when the scene has one fixed spot), the game manager with the horde
    /// manager (<paramref name="horde"/> sets a kind's horde up) and the rewarded boosts, and the HUD built from
    /// <paramref name="hud"/>, the kind's composition (<see cref="LevelHud.Campaign"/>, <see cref="LevelHud.Endless"/>,
    /// or <see cref="LevelHud.Compose"/> with a new kind's parts).
    /// </summary>
    public static LevelRig Build(IReadOnlyList<HudPart> hud, SceneObject? gunSpot = null, Action<CivilianMngr>? horde = null)
    {
        var gun = GunRig.Build();
        if (gunSpot is not null) gun.Gun.SetParent(gunSpot, keepWorld: false);
        var (aimer, zoom, weapon, shotCam) = GunAuthoring.AddBehaviours(gun);

        var managerObject = new SceneObject("GameManagerCannon");
        var manager = managerObject.AddComponent<GMCannon>(g => GunAuthoring.Manager(g, gun));
        var hordeManager = managerObject.AddComponent<CivilianMngr>(horde);
        managerObject.AddComponent<RewardScript>();

        var targets = new HudTargets { Manager = manager, Camera = shotCam, Weapon = weapon, Aimer = aimer, Zoom = zoom, Horde = hordeManager, IntroLine = LevelIntro.Line };
        var canvas = LevelHud.Build(targets, hud);
        var view = canvas.GetComponent<HudView>()!;
        return new LevelRig(gun, aimer, zoom, weapon, shotCam, manager, hordeManager, canvas, view);
    }

    /// <summary>
    /// The level controller, made last so that everything it sets up exists and has taken its own references:
    /// <paramref name="setUp"/> hands it the scene's parts, <paramref name="start"/> adds the kind's own starter.
    /// </summary>
    public SceneObject AddController(Action<LvlController1> setUp, Action<SceneObject> start)
    {
        var controller = new SceneObject("LevelController");
        controller.AddComponent(setUp);
        start(controller);
        return controller;
    }
}
