namespace Stillshot.Hud;

// The HUD's building blocks: groups, icons, texts, modal panels and their keys.
public static partial class LevelHud
{
    private static SceneObject Group(SceneObject parent, string name, bool active = true)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<UiRect>(r => r.Stretch());
        if (!active) o.SetActive(false);
        return o;
    }

    private static UiImage Icon(SceneObject parent, string name, Texture texture, Vector2 size)
    {
        var img = UiFactory.Image(parent, name, size, Colour.White);
        img.Texture = texture;
        img.PreserveAspect = true;
        img.BlocksPointer = false;
        return img;
    }

    private static UiImage Round(SceneObject parent, string name, float size, Colour colour)
        => UiFactory.Image(parent, name, new Vector2(size, size), colour, size * 0.5f);

    private static Label Caption(SceneObject parent, string name, string text, float size, bool bold = false, UiAlignment align = UiAlignment.Center)
    {
        var l = UiFactory.Label(parent, name, text, size, align);
        l.Bold = bold;
        l.Rect().Stretch();
        return l;
    }

    private static Label Text(SceneObject parent, string name, string text, float size, Vector2 anchor, Vector2 pos, Vector2 box, bool bold = false,
        UiAlignment align = UiAlignment.Center)
    {
        var l = UiFactory.Label(parent, name, text, size, align, box);
        l.Bold = bold;
        l.Rect().Place(anchor, pos, box);
        return l;
    }

    // A dimmed full-screen backdrop that keeps the pointer off the HUD below, and a panel on it.
    private static SceneObject Modal(SceneObject root, string name, Vector2 size, out SceneObject panel)
    {
        var o = Group(root, name, active: false);
        o.AddComponent<UiImage>(i => i.Color = new Colour(0, 0, 0, 120));
        var p = UiFactory.Panel(o, "Panel", size);
        panel = p.SceneObject;
        return o;
    }

    /// <summary>Keyboard priority of the HUD's panels: above anything else on the screen.</summary>
    public const int ModalKeys = 100;

    // While a panel shows, the arrows, Enter and Space work its buttons instead of the rifle.
    private static void Keys(SceneObject modal, Selectable first, int priority = ModalKeys, bool enterActsAtOnce = false)
        => modal.AddComponent<NavigationScope>(s => { s.Priority = priority; s.FirstSelected = first; s.EnterActsAtOnce = enterActsAtOnce; });

    private static Button PanelButton(SceneObject parent, string name, string caption, bool primary, Vector2 pos, float width = 200f)
    {
        var b = UiFactory.MenuButton(parent, name, caption, primary, new Vector2(width, UiTheme.ControlHeight));
        b.Rect().Place(new Vector2(0.5f, 1f), pos, new Vector2(width, UiTheme.ControlHeight));
        return b;
    }
}
