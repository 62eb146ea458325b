namespace Stillshot.Hud;

// The top bar: bullets or rockets left, the kill counter, the pause button; the campaign's kill target and civilians' lives.
public static partial class LevelHud
{
    private static SceneObject BuildTopBar(SceneObject root, HudView view, HudTargets t, out SceneObject ammoPanel, out SceneObject rocketPanel)
    {
        var bar = Group(root, "TopBar");

        // Bullets left, top left; the rockets' counter takes its place while the launcher is in use.
        SceneObject Counter(string name, Texture icon, string text, out Label label)
        {
            var p = UiFactory.Panel(bar, name, new Vector2(190f, 76f));
            p.Rect().Place(new Vector2(0f, 0f), new Vector2(24f, 24f), new Vector2(190f, 76f));
            p.BlocksPointer = false;
            Icon(p.SceneObject, "Icon", icon, new Vector2(40f, 60f)).Rect().Place(new Vector2(0f, 0.5f), new Vector2(18f, 0f), new Vector2(40f, 60f));
            label = Text(p.SceneObject, "Count", text, 38f, new Vector2(0f, 0.5f), new Vector2(70f, 0f), new Vector2(110f, 50f), bold: true, UiAlignment.Left);
            return p.SceneObject;
        }
        ammoPanel = Counter("Bullets", HudIcons.Cartridge(new Colour(212, 170, 70), new Colour(190, 120, 70)), "0 x", out var ammo);
        rocketPanel = Counter("Rockets", HudIcons.Rocket(), $"{t.Manager?.rockets ?? 3} x", out var rockets);
        rocketPanel.SetActive(false);
        view.ammoLabel = ammo;
        view.rocketsLabel = rockets;

        // Kills, top middle: the skull flashes on every kill; the civilians' lives below it.
        var kills = UiFactory.Panel(bar, "Kills", new Vector2(250f, 76f));
        kills.Rect().Place(new Vector2(0.5f, 0f), new Vector2(0f, 24f), new Vector2(250f, 76f));
        kills.BlocksPointer = false;
        var skull = Icon(kills.SceneObject, "Skull", HudIcons.Skull(), new Vector2(56f, 56f));
        skull.Rect().Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0.5f), new Vector2(48f, 0f), new Vector2(56f, 56f));
        view.skull = IconPulse.AddTo(skull);
        view.killsLabel = Text(kills.SceneObject, "KillsCount", "0", 38f, new Vector2(0f, 0.5f), new Vector2(90f, 0f), new Vector2(60f, 50f), bold: true, UiAlignment.Right);
        view.killsPanel = kills.SceneObject;

        // Pause, top right.
        var pause = UiFactory.Button(bar, "Pause", "II", false, new Vector2(84f, 76f));
        pause.Rect().Place(new Vector2(1f, 0f), new Vector2(-24f, 24f), new Vector2(84f, 76f));
        pause.OnClick.AddListener(view.TogglePause);
        view.pauseButton = pause;
        return bar;
    }

    /// <summary>The campaign's kill target beside the kill count ("/ 5"): the zombies the level asks for.</summary>
    private static void KillTargetPart(HudCanvas hud)
    {
        var view = hud.View;
        if (view.killsPanel is not { } kills) return;
        Text(kills, "Of", "/", 30f, new Vector2(0f, 0.5f), new Vector2(150f, 0f), new Vector2(24f, 50f)).Color = UiTheme.TextDim;
        view.killsTotalLabel = Text(kills, "KillsTotal", "0", 30f, new Vector2(0f, 0.5f), new Vector2(176f, 0f), new Vector2(60f, 50f), align: UiAlignment.Left);
        view.killsTotalLabel.Color = UiTheme.TextDim;
    }

    /// <summary>The civilians' lives under the kill count, on a plate that makes them read over any street.</summary>
    private static void LivesPart(HudCanvas hud)
    {
        var view = hud.View;
        if (view.killsPanel?.Parent is not { } bar) return;
        var livesPlate = UiFactory.Panel(bar, "LivesPlate", new Vector2(240f, 34f));
        livesPlate.Rect().Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(-52f, 107f), new Vector2(240f, 34f));
        livesPlate.Color = UiTheme.Panel.WithAlpha(0.8f);
        livesPlate.BlocksPointer = false;
        var lives = UiFactory.Node(bar, "Lives", new Vector2(120f, 36f));
        lives.Place(new Vector2(0.5f, 0f), new Vector2(0f, 106f), new Vector2(120f, 36f));
        for (int i = 0; i < 3; i++)
        {
            var life = Icon(lives.SceneObject, $"Life {i}", HudIcons.Life(), new Vector2(34f, 34f));
            life.Rect().Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0.5f), new Vector2(20f + i * 40f, 0f), new Vector2(34f, 34f));
            view.lives.Add(life.SceneObject);
        }
        // What the figures are: the town's people still safe.
        var livesCaption = Text(bar, "LivesCaption", "CIVILIANS", 14f, new Vector2(0.5f, 0f), new Vector2(-112f, 115f), new Vector2(100f, 20f), bold: true,
            UiAlignment.Right);
        livesCaption.Color = UiTheme.TextDim;
        livesCaption.BlocksPointer = false;
    }
}
