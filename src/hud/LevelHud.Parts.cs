using Stillshot.Misc;

namespace Stillshot.Hud;

// The HUD's parts and how each kind of level composes them.
public static partial class LevelHud
{
    /// <summary>
    /// The parts every level's HUD has, in drawing order: aiming controls, counters, the rocket HUD, the followed
    /// shot's HUD, the intro, the task, walk mode, the result panels (worded by the level kind), the boosts, the
    /// pause panel, the ammunition screen, the loading screen and the frame rate.
    /// </summary>
    public static IReadOnlyList<HudPart> Shared { get; } = new HudPart[]
    {
        AimingPart, TopBarPart, RocketPart, IngamePart, IntroPart, InstructionsPart, WalkPart,
        CompletedPart, FailedPart, BoostsPart, PausePart, AmmoScreenPart, LoadingPart, FrameRatePart,
    };

    /// <summary>A campaign level's HUD: every level's parts, the kill target, the civilians' lives and the level number.</summary>
    public static IReadOnlyList<HudPart> Campaign { get; } = Compose(KillTargetPart, LivesPart, LevelNumberPart);

    /// <summary>Endless mode's HUD: every level's parts, the "+1" of a refunded bullet and endless mode's task line.</summary>
    public static IReadOnlyList<HudPart> Endless { get; } = Compose(PlusShotPart, EndlessTaskPart);

    /// <summary>Every level's parts followed by a kind's own (a mission adds its radar and health this way).</summary>
    public static IReadOnlyList<HudPart> Compose(params HudPart[] own)
    {
        var parts = new List<HudPart>(Shared);
        parts.AddRange(own);
        return parts;
    }

    private static void AimingPart(HudCanvas hud)
    {
        var view = hud.View;
        var aiming = Group(hud.Root, "Aiming");
        hud.Aiming = aiming;
        view.aiming = aiming;
        var scope = BuildScope(aiming, out var overlay);
        var stick = BuildStick(aiming, "Stick", out var knob);
        view.stickKnob = knob;
        var zoomGroup = BuildZoom(aiming, view, hud.Targets);
        overlay.zoomSlider = view.zoomSlider;
        BuildFireControls(aiming, view, hud.Targets);
        view.touchControls = aiming.AddComponent<TouchControls>(c =>
            c.controls.AddRange(new[] { stick, zoomGroup, view.fireButton!.SceneObject, view.aimControl! }));
        BuildSideButtons(aiming, view, hud.Targets);
        hud.SniperGui.Add(zoomGroup);
        hud.SniperGui.Add(scope);
    }

    private static void TopBarPart(HudCanvas hud)
    {
        var topBar = BuildTopBar(hud.Root, hud.View, hud.Targets, out var ammoPanel, out var rocketPanel);
        hud.SniperGui.Insert(0, ammoPanel);
        hud.View.rocketGui.Add(rocketPanel);
        hud.View.hideAtFinish.Add(topBar);
    }

    private static void RocketPart(HudCanvas hud) => BuildRocketHud(hud.Root, AimingOf(hud), hud.View, hud.Targets);

    private static void IngamePart(HudCanvas hud) => BuildIngame(hud.Root, hud.View, hud.Targets);

    private static void IntroPart(HudCanvas hud) => BuildIntro(hud.Root, hud.View, hud.Kind, hud.Targets.IntroLine);

    private static void InstructionsPart(HudCanvas hud) => BuildInstructions(hud.Root, hud.View);

    private static void WalkPart(HudCanvas hud) => BuildWalk(hud.Root, hud.View, hud.Targets);

    private static void CompletedPart(HudCanvas hud) => BuildCompleted(hud.Root, hud.View, hud.Targets, hud.Kind);

    private static void FailedPart(HudCanvas hud) => BuildFailed(hud.Root, hud.View, hud.Targets, hud.Kind.Results);

    private static void BoostsPart(HudCanvas hud) => BuildBoosts(hud.Root, AimingOf(hud), hud.View, hud.Targets);

    private static void PausePart(HudCanvas hud) => BuildPause(hud.Root, hud.View, hud.Targets);

    private static void AmmoScreenPart(HudCanvas hud) => BuildAmmoScreen(hud.Root, hud.View);

    private static void LoadingPart(HudCanvas hud) => BuildLoading(hud.Root, hud.View);

    private static void FrameRatePart(HudCanvas hud) => BuildFrameRate(hud.Root);

    // A part that sits by the aiming controls in a HUD composed without them gets a group of its own.
    private static SceneObject AimingOf(HudCanvas hud) => hud.Aiming ??= Group(hud.Root, "Aiming");

    /// <summary>The campaign's "Level N" line under the counters (the level controller writes it).</summary>
    private static void LevelNumberPart(HudCanvas hud)
    {
        var label = UiFactory.Label(hud.Root, "LevelNumber", "", 24f, UiAlignment.Left, new Vector2(200f, 32f));
        label.Rect().Place(new Vector2(0f, 0f), new Vector2(30f, 108f), new Vector2(200f, 32f));
        label.Bold = true;
        label.BlocksPointer = false;
        hud.View.levelNumber = label;
    }

    /// <summary>Endless mode's "+1" beside the bullets, which a bullet kill shows for a moment (the horde manager flashes it).</summary>
    private static void PlusShotPart(HudCanvas hud)
    {
        var box = new Vector2(90f, 60f);
        var plus = UiFactory.Label(hud.Root, "plusShot", "+1", 46f, UiAlignment.Left, box);
        plus.Bold = true;
        plus.Color = new Colour(120, 220, 110);
        plus.Rect().Place(new Vector2(0f, 0f), new Vector2(226f, 32f), box);
        // Half a second of game time: about a second in the slow motion a kill brings.
        plus.SceneObject.AddComponent<FlashScorePlus>(f => f.time = 0.5f);
        plus.SceneObject.SetActive(false);
        hud.View.plusShot = plus.SceneObject;
    }

    /// <summary>Endless mode's task line, in place of the campaign's.</summary>
    private static void EndlessTaskPart(HudCanvas hud)
    {
        if (hud.View.taskText is { } task) task.Text = "Endless: every zombie you shoot gives the bullet back. How many can you stop?";
    }
}
