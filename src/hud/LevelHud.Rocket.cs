using Stillshot.Monetisation;

namespace Stillshot.Hud;

// The rocket launcher's own HUD: a sight in the middle of the aiming view (the scope's reticle goes with the
// rifle) and the boost's text under the top bar; both come and go with the launcher.
public static partial class LevelHud
{
    private static void BuildRocketHud(SceneObject root, SceneObject aiming, HudView view, HudTargets t)
    {
        var sight = Group(aiming, "RocketSight", active: false);
        var colour = UiTheme.Accent;
        void Bar(string name, Vector2 at, Vector2 size)
        {
            var bar = UiFactory.Image(sight, name, size, colour);
            bar.BlocksPointer = false;
            bar.Rect().Place(new Vector2(0.5f), at, size);
        }
        // Four ticks round an open centre, so the rocket's mark does not hide what it is aimed at.
        Bar("Left", new Vector2(-26f, 0f), new Vector2(26f, 4f));
        Bar("Right", new Vector2(26f, 0f), new Vector2(26f, 4f));
        Bar("Up", new Vector2(0f, -26f), new Vector2(4f, 26f));
        Bar("Down", new Vector2(0f, 26f), new Vector2(4f, 26f));
        var dot = Round(sight, "Dot", 6f, colour);
        dot.BlocksPointer = false;
        dot.Rect().Place(new Vector2(0.5f), Vector2.Zero, new Vector2(6f, 6f));

        // On a plate of its own, so it reads over any street or awning.
        var plate = UiFactory.Panel(root, "RocketText", new Vector2(280f, 40f));
        plate.Rect().Place(new Vector2(0.5f, 0f), new Vector2(0f, 150f), new Vector2(280f, 40f));
        plate.BlocksPointer = false;
        var text = Text(plate.SceneObject, "Caption", "ROCKET LAUNCHER", 24f, new Vector2(0.5f), Vector2.Zero, new Vector2(270f, 36f), bold: true);
        text.Color = UiTheme.Accent;
        text.BlocksPointer = false;
        var rocketText = plate.SceneObject;
        rocketText.SetActive(false);

        view.rocketGui.Add(sight);
        view.rocketGui.Add(rocketText);
        view.hideAtFinish.Add(rocketText);
        if (t.Manager?.GetComponent<RewardScript>() is { } reward) reward.rocketText ??= rocketText;
    }
}
