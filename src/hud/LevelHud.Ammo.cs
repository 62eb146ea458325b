/*
 * Builds the modal where the player picks among four ammunition kinds, and hands its pieces to the
 * HudView. One pass over the kinds table makes a large cartridge for the stage and a small one on
 * the rifle icon for each kind. All of them start inactive, so which one shows is decided later
 * through the view's references. OK closes the screen through the view, which also receives Prev
 * and Next.
 */
namespace Stillshot.Hud;

// The ammunition screen over the result panels.
public static partial class LevelHud
{
    /// <summary>
    /// Row order sets the order of both model lists: Tracer, the third row, is added third to
    /// ammoModels and to ammoSmallModels, so one index fits both.
    /// </summary>
    private static readonly (string Name, Colour Casing, Colour Tip)[] AmmoKinds =
    {
        ("Full metal jacket", new Colour(212, 170, 70), new Colour(190, 120, 70)),
        ("Hollow point", new Colour(200, 160, 80), new Colour(150, 90, 60)),
        ("Tracer", new Colour(212, 170, 70), new Colour(230, 60, 40)),
        ("Silver", new Colour(200, 204, 212), new Colour(235, 238, 245)),
    };

    private static void BuildAmmoScreen(SceneObject root, HudView view)
    {
        var modal = Modal(root, "AmmoScreen", new Vector2(760f, 520f), out var panel);
        panel.GetComponent<Panel>()!.Color = UiTheme.Panel.WithAlpha(0.97f);
        view.ammoScreen = modal;
        Text(panel, "Title", "Choose your ammunition", 40f, new Vector2(0.5f, 0f), new Vector2(0f, 26f), new Vector2(700f, 54f), bold: true);
        var stage = UiFactory.Image(panel, "Stage", new Vector2(300f, 250f), UiTheme.Well, UiTheme.PanelRadius);
        stage.Rect().Place(new Vector2(0.5f, 0f), new Vector2(0f, 96f), new Vector2(300f, 250f));
        stage.BlocksPointer = false;
        var small = Icon(panel, "SmallCannon", HudIcons.Rifle(), new Vector2(256f, 64f));
        small.Rect().Place(new Vector2(0.5f, 0f), new Vector2(0f, 356f), new Vector2(256f, 64f));
        // The small cartridges are children of this rifle icon, so activating one shows nothing
        // until the icon is active too.
        small.SceneObject.SetActive(false);
        view.smallCannon = small.SceneObject;
        foreach (var (name, casing, tip) in AmmoKinds)
        {
            // The cartridge and its name both inside the stage, the name clear of the rifle and OK below.
            var big = Icon(stage.SceneObject, name, HudIcons.Cartridge(casing, tip, name), new Vector2(70f, 180f));
            // In the 250 high stage the centre sits at 125 - 16 = 109, so the cartridge spans 19
            // to 199 and its name, hung below, ends at 229.
            big.Rect().Place(new Vector2(0.5f), new Vector2(0f, -16f), new Vector2(70f, 180f));
            Text(big.SceneObject, "Name", name, 20f, new Vector2(0.5f, 1f), new Vector2(0f, 30f), new Vector2(280f, 28f), bold: true);
            big.SceneObject.SetActive(false);
            view.ammoModels.Add(big.SceneObject);
            var mini = Icon(small.SceneObject, name, HudIcons.Cartridge(casing, tip, name), new Vector2(14f, 36f));
            mini.Rect().Place(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(-8f, -4f), new Vector2(14f, 36f));
            mini.SceneObject.SetActive(false);
            view.ammoSmallModels.Add(mini.SceneObject);
        }
        var prev = UiFactory.Button(panel, "Prev", "<", false, new Vector2(84f, 84f));
        prev.Rect().Place(new Vector2(0.5f, 0f), new Vector2(-230f, 180f), new Vector2(84f, 84f));
        var next = UiFactory.Button(panel, "Next", ">", false, new Vector2(84f, 84f));
        next.Rect().Place(new Vector2(0.5f, 0f), new Vector2(230f, 180f), new Vector2(84f, 84f));
        view.ammoPrev = prev;
        view.ammoNext = next;
        var ok = PanelButton(panel, "OK", "OK", true, new Vector2(0f, -24f));
        ok.OnClick.AddListener(view.CloseAmmoScreen);
        // It opens over a result panel, and takes the keys from it until it closes.
        Keys(modal, next, ModalKeys + 1);
    }
}
