using Stillshot.Flow;
using Stillshot.Misc;

namespace Stillshot.Hud;

// The level intro's title and line, and the task and first-level hints.
public static partial class LevelHud
{
    private static void BuildIntro(SceneObject root, HudView view, LevelKind kind, Func<LevelKind, string>? introLine)
    {
        var intro = Group(root, "LevelIntro", active: false);
        view.lvlIntro = intro;
        // Solid, as a film's are: the HUD under them must not show through as a dim ghost.
        var bars = new Colour(0, 0, 0, 255);
        // The top band covers the counters whole.
        foreach (var (name, top) in new[] { ("Top", true), ("Bottom", false) })
        {
            var b = new SceneObject(name, intro);
            float height = top ? 108f : 84f;
            b.AddComponent<UiRect>(r => r.Place(new Vector2(0f, top ? 0f : 1f), new Vector2(1f, top ? 0f : 1f), new Vector2(0.5f, top ? 0f : 1f), Vector2.Zero, new Vector2(0f, height)));
            b.AddComponent<UiImage>(i => { i.Color = bars; i.BlocksPointer = false; });
        }
        Text(intro, "Title", kind.Title, 40f, new Vector2(0.5f, 1f), new Vector2(0f, -50f), new Vector2(600f, 50f), bold: true).Color = UiTheme.Accent;
        Text(intro, "Subtitle", introLine?.Invoke(kind) ?? "", 24f, new Vector2(0.5f, 1f), new Vector2(0f, -16f), new Vector2(800f, 30f));
    }

    private static void BuildInstructions(SceneObject root, HudView view)
    {
        // The task, under the kill counter; it shows for a while at the start and whenever the task is asked for.
        var task = UiFactory.Panel(root, "Task", new Vector2(640f, 58f));
        task.Rect().Place(new Vector2(0.5f, 0f), new Vector2(0f, 150f), new Vector2(640f, 58f));
        task.BlocksPointer = false;
        var taskText = Caption(task.SceneObject, "Text", LevelOneTexts[0], 22f);
        view.taskText = taskText;
        taskText.Wrap = true;
        taskText.Rect().Stretch(10f);
        task.SceneObject.AddComponent<HideAfterShown>(h => h.seconds = 6f);
        view.instructions.Add(task.SceneObject);

        // The first level's hints: for touch each beside the control it talks about, for the mouse and keys down the
        // left edge under the boost buttons (the stick is away then); either way clear of the scope's reticle and the
        // boosts. The camera shows and clears them.
        (Vector2 Anchor, Vector2 Pos)[] touchSpots =
        {
            (new Vector2(0f, 0f), new Vector2(146f, 150f)),
            (new Vector2(1f, 0f), new Vector2(-152f, 150f)),
            (new Vector2(1f, 1f), new Vector2(-380f, -64f)),
        };
        (Vector2 Anchor, Vector2 Pos)[] deskSpots =
        {
            (new Vector2(0f, 0f), new Vector2(16f, 380f)),
            (new Vector2(0f, 0f), new Vector2(16f, 492f)),
            (new Vector2(0f, 0f), new Vector2(16f, 604f)),
        };
        var padTexts = LevelOnePadTexts(PadBindings.Load());
        for (int i = 0; i < 3; i++)
        {
            var size = new Vector2(236f, 104f);
            var hint = UiFactory.Panel(root, $"Hint {i + 1}", size);
            hint.Rect().Place(touchSpots[i].Anchor, touchSpots[i].Pos, size);
            hint.Color = new Colour(30, 34, 42, 215);
            hint.BlocksPointer = false;
            var edge = UiFactory.Image(hint.SceneObject, "Accent", new Vector2(6f, 0f), UiTheme.Accent, 3f);
            edge.Rect().Place(new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(0f, 0.5f), new Vector2(8f, 0f), new Vector2(6f, -20f));
            edge.BlocksPointer = false;
            var text = Caption(hint.SceneObject, "Text", LevelOneTexts[i + 1], 18f, align: UiAlignment.Left);
            text.Wrap = true;
            text.Rect().OffsetMin = new Vector2(22f, 8f);
            text.Rect().OffsetMax = new Vector2(-10f, -8f);
            int k = i;
            hint.SceneObject.AddComponent<ControlHint>(h =>
            {
                h.label = text;
                h.touchText = LevelOneTexts[k + 1];
                h.deskText = LevelOneDesktopTexts[k + 1];
                h.padText = padTexts[k + 1];
                (h.touchAnchor, h.touchPos) = touchSpots[k];
                (h.deskAnchor, h.deskPos) = deskSpots[k];
            });
            hint.SceneObject.SetActive(false);
            // Each hint is shown once per level: when it is put away it is gone.
            hint.SceneObject.AddComponent<DeleteInstruction>();
            view.instructions.Add(hint.SceneObject);
        }
    }
}
