using Stillshot.Misc;

namespace Stillshot.Hud;

// The frame rate in the corner and the loading screen.
public static partial class LevelHud
{
    /// <summary>
    /// The frame rate, small in the bottom-left corner under the stick, clear of the intro's lines; drawn only when
    /// "Show frame rate" is on in the settings.
    /// </summary>
    private static void BuildFrameRate(SceneObject root)
    {
        var o = new SceneObject("FPS", root);
        var text = o.AddComponent<ScreenText>(s =>
        {
            s.FontSize = 16f;
            s.ScreenPosition = new Vector2(0.008f, 0.995f);
            s.Anchor = UiAlignment.BottomLeft;
        });
        o.AddComponent<FPS>();
        text.Enabled = FPS.Wanted;
    }

    private static void BuildLoading(SceneObject root, HudView view)
    {
        var loading = Group(root, "Loading", active: false);
        loading.AddComponent<UiImage>(i => i.Color = new Colour(10, 12, 16, 245));
        Text(loading, "Text", "Loading...", 40f, new Vector2(0.5f), Vector2.Zero, new Vector2(500f, 60f), bold: true);
        view.loading = loading;
    }
}
