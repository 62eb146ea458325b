/*
 * Builds the two boost buttons, a shared shade and one explanation dialog per boost, then connects
 * them to the manager's RewardScript. The buttons live in a group under the aiming HUD, while the
 * shade and dialogs hang from the root and start inactive. RewardScript receives references to all
 * of these and handles the clicks, so showing and closing the dialogs goes through it. Without
 * that script the pieces are still built and stored on the view, but no click handlers are
 * attached.
 */
using Stillshot.Monetisation;

namespace Stillshot.Hud;

// The rewarded boosts: the rocket and walk buttons beside the scope, their explanation dialogs over a shade, and
// the line that says the launcher is on.
public static partial class LevelHud
{
    /// <summary>The dialogs' texts: title, then the lines.</summary>
    public static readonly string[] RocketDialogTexts =
    {
        "Rocket boost",
        "Watch a short video and the rifle becomes a rocket launcher with 3 rockets.",
        "A rocket blows up whatever it touches first and throws zombies, cars and crates around.",
        "Tap the rocket button again to watch.",
    };

    /// <inheritdoc cref="RocketDialogTexts"/>
    public static readonly string[] WalkDialogTexts =
    {
        "Walk boost",
        "Watch a short video and take over one zombie for 20 seconds.",
        "Steer it with the stick or W/A/S/D, jump with the button or Space, and walk it into the traffic.",
        "Tap the walk button again to watch.",
    };

    /// <summary>
    /// Side of the square buttons and width of their captions. The y positions 150 and 262 in
    /// BuildBoosts rely on it: the first button ends at 250, leaving a gap of 12, and the second
    /// ends at 362, above the desktop hints that start at 380.
    /// </summary>
    private const float BoostSize = 100f;

    private static void BuildBoosts(SceneObject root, SceneObject aiming, HudView view, HudTargets t)
    {
        // Null when there is no manager or it carries no RewardScript; BoostDialog accepts that,
        // and the wiring at the end is skipped.
        var rewards = t.Manager?.GetComponent<RewardScript>();
        var boosts = Group(aiming, "Boosts");
        view.sniperGui.Add(boosts);

        Button Boost(string name, Texture icon, string caption, float y, bool rocket)
        {
            var img = UiFactory.Image(boosts, name, new Vector2(BoostSize, BoostSize), UiTheme.Panel, UiTheme.ButtonRadius);
            img.Rect().Place(new Vector2(0f, 0f), new Vector2(30f, y), new Vector2(BoostSize, BoostSize));
            var b = img.SceneObject.AddComponent<Button>(x => x.TargetGraphic = img);
            // Icon, ad tag and caption share this child group so that they can be handled as one,
            // apart from the button's own background.
            var content = Group(img.SceneObject, "Content");
            var i = Icon(content, "Icon", icon, new Vector2(64f, 64f));
            i.Rect().Place(new Vector2(0.5f, 0f), new Vector2(0f, 8f), new Vector2(64f, 64f));
            var tag = UiFactory.Image(content, "Ad", new Vector2(40f, 22f), new Colour(250, 200, 40), 6f);
            tag.Rect().Place(new Vector2(1f, 0f), new Vector2(-4f, 4f), new Vector2(40f, 22f));
            tag.BlocksPointer = false;
            Text(tag.SceneObject, "Text", "AD", 14f, new Vector2(0.5f), Vector2.Zero, new Vector2(40f, 22f), bold: true).Color = new Colour(20, 20, 20);
            Text(content, "Caption", caption, 16f, new Vector2(0.5f, 1f), new Vector2(0f, -16f), new Vector2(BoostSize, 22f), bold: true);
            // The caption field gets the whole Content group, not just the caption text, while the
            // component itself sits on the button object and so stays outside that group.
            img.SceneObject.AddComponent<CheckForRewAd>(c => { c.isRocket = rocket; c.caption = content; });
            return b;
        }

        var rocketBut = Boost("RocketBoost", HudIcons.Rocket(), "ROCKETS", 150f, rocket: true);
        var zombie = Texture.FromPixels(PromoIcons.Size, PromoIcons.Size, PromoIcons.Pixels("zombie")!, "boost-walk");
        var walkBut = Boost("WalkBoost", zombie, "WALK", 262f, rocket: false);
        view.rocketBoost = rocketBut;
        view.walkBoost = walkBut;

        // Created before the dialogs, so it precedes them among the root's children and they can
        // lie over it.
        var shade = Group(root, "BoostShade", active: false);
        shade.AddComponent<UiImage>(i => i.Color = new Colour(0, 0, 0, 150));
        var rocketDialog = BoostDialog(root, "RocketDialog", RocketDialogTexts, rewards);
        var walkDialog = BoostDialog(root, "WalkDialog", WalkDialogTexts, rewards);
        view.boostDialogs.Add(rocketDialog);
        view.boostDialogs.Add(walkDialog);

        // Needs the walk button but not RewardScript, so it stands before the early return; moved
        // below, the horde would lose its link whenever rewards is null.
        if (t.Horde is { } horde) horde.checkWalk = walkBut.GetComponent<CheckForRewAd>();
        if (rewards is null) return;
        rewards.rewbut = rocketBut.SceneObject;
        rewards.walkbut = walkBut.SceneObject;
        rewards.doubleDialog = rocketDialog;
        rewards.walkDialog = walkDialog;
        rewards.shade = shade;
        // The launcher's own plate (built with the rocket HUD) is the text shown while the boost is in force.
        rocketBut.OnClick.Call(rewards, r => r.CLickedRocketButt());
        walkBut.OnClick.Call(rewards, r => r.CLickedWalkButt());
    }

    /// <summary>
    /// Takes the title from texts[0] and a body line from every later entry, so the array needs at
    /// least one element. The dialog is returned inactive, and its button closes it through
    /// RewardScript when there is one.
    /// </summary>
    private static SceneObject BoostDialog(SceneObject root, string name, string[] texts, RewardScript? rewards)
    {
        var size = new Vector2(620f, 330f);
        var p = UiFactory.Panel(root, name, size);
        p.Rect().Place(new Vector2(0.5f), Vector2.Zero, size);
        var o = p.SceneObject;
        Text(o, "Title", texts[0], 38f, new Vector2(0.5f, 0f), new Vector2(0f, 20f), new Vector2(580f, 50f), bold: true).Color = UiTheme.Accent;
        for (int i = 1; i < texts.Length; i++)
        {
            // Lines step by their own height of 56: three of them start at 80, 136 and 192, and
            // the last ends at 248 of the panel's 330. A fourth would reach 304 and run into the
            // OK button, so more text needs a taller panel.
            var l = Text(o, "Line" + i, texts[i], 22f, new Vector2(0.5f, 0f), new Vector2(0f, 24f + i * 56f), new Vector2(560f, 56f));
            l.Wrap = true;
            // The last entry is dimmed by position, so the prompt to tap again must stay at the
            // end of the array.
            if (i == texts.Length - 1) l.Color = UiTheme.TextDim;
        }
        var ok = PanelButton(o, "OK", "Got it", true, new Vector2(0f, -24f), 220f);
        if (rewards is not null) ok.OnClick.Call(rewards, r => r.CloseDialogs());
        Keys(o, ok, enterActsAtOnce: true);
        o.SetActive(false);
        return o;
    }
}
