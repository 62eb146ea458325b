/*
 * Builds the page on which the player rebinds gamepad buttons, and the Settings button that leads
 * to it. BuildPad lays out one row for each entry of PadBindings.Actions and puts a single
 * PadRebind on the page. A row's button only tells that component which action to listen for. The
 * captions handed to it are the labels on the row buttons.
 */
using Stillshot.Hud;

namespace Stillshot.Menu;

// The Gamepad page (reached from Settings): a row per action showing its button, each rebound by using it and
// pressing the new button, and a reset to the standard buttons.
public static partial class MainMenu
{
    /// <summary>
    /// Distance from one row's top to the next; the controls are 52 high, which leaves 10 between
    /// rows.
    /// </summary>
    private const float PadRowGap = 62f;

    /// <summary>
    /// Rows in a column. With two columns the layout holds ten actions: an eleventh would get
    /// column 1, row 0 again, on top of the sixth.
    /// </summary>
    private const int PadRows = 5;

    // Settings' way to the Gamepad page, bottom right, opposite Back.
    private static void BuildPadButton(SceneObject settings, MenuView view)
    {
        var b = MenuButton(settings, "Gamepad", "Gamepad buttons", false, new Vector2(1f, 1f), new Vector2(-40f, -40f),
            new Vector2(280f, UiTheme.ControlHeight));
        b.OnClick.Call(view, v => v.OpenPad());
    }

    private static SceneObject BuildPad(SceneObject canvas, MenuView view)
    {
        var page = Page(canvas, "GamepadPage");
        BackButton(page, view);
        var size = new Vector2(1000f, 450f);
        var panel = UiFactory.Panel(page, "Panel", size).SceneObject;
        panel.GetComponent<UiRect>()!.Place(new Vector2(0.5f), new Vector2(0f, 20f), size);
        Text(panel, "Title", "Gamepad buttons", 36f, new Vector2(0f, 0f), new Vector2(40f, 16f), new Vector2(560f, 48f));
        var rebind = page.AddComponent<PadRebind>(r => r.view = view);
        view.padRebind = rebind;

        var actions = PadBindings.Actions;
        Button? first = null;
        for (int i = 0; i < actions.Length; i++)
        {
            // Declared inside the loop so that each click handler below captures its own action.
            var action = actions[i];
            int column = i < PadRows ? 0 : 1, row = i % PadRows;
            float x = column == 0 ? -250f : 250f, y = 84f + row * PadRowGap;
            var caption = UiFactory.Label(panel, $"{action}Caption", PadBindings.Caption(action), 22f, UiAlignment.Left, new Vector2(220f, 52f));
            caption.Rect().Place(new Vector2(0.5f, 0f), new Vector2(x - 110f, y), new Vector2(220f, 52f));
            var b = UiFactory.Button(panel, action.ToString(), view.padBindings.NameOf(action), false, new Vector2(200f, 52f));
            b.Rect().Place(new Vector2(0.5f, 0f), new Vector2(x + 120f, y), new Vector2(200f, 52f));
            b.OnClick.Call(rebind, r => r.Listen(action));
            // Captions are added in the order of PadBindings.Actions, so an index means the same
            // row in both. The page is still inactive here, hence the search through inactive
            // objects.
            rebind.captions.Add(b.SceneObject.GetComponentInChildren<Label>(includeInactive: true)!);
            first ??= b;
        }
        // Top right, beside the title: the rows fill both columns.
        var reset = UiFactory.Button(panel, "Reset", "Standard buttons", false, new Vector2(280f, 52f));
        reset.Rect().Place(new Vector2(1f, 0f), new Vector2(-40f, 18f), new Vector2(280f, 52f));
        reset.OnClick.Call(rebind, r => r.ResetAll());
        var note = UiFactory.Label(panel, "Note", "Right stick aims, left stick fine-aims; the d-pad moves through menus", 18f,
            UiAlignment.Center, new Vector2(900f, 30f));
        note.Rect().Place(new Vector2(0.5f, 1f), new Vector2(0f, -18f), new Vector2(900f, 30f));
        note.Color = UiTheme.TextDim;
        page.AddComponent<NavigationScope>(s => s.FirstSelected = first);
        return page;
    }
}
