/*
 * Adds the right-hand panel of the Settings page, called by BuildSettings once the left panel
 * stands. Each control starts from the value held when the menu is built and passes changes on
 * through its own listener, with no separate apply step. The slider and the toggles are also
 * handed to the MenuView, while the graphics row runs on its own.
 */
using Stillshot.Hud;
using Stillshot.Misc;
using Stillshot.Weapons;

namespace Stillshot.Menu;

// The settings page's second panel: the mouse's own sensitivity, invert-Y, the frame-rate display and the graphics level.
public static partial class MainMenu
{
    private static void BuildMouseSettings(SceneObject page, MenuView view)
    {
        var panel = UiFactory.Panel(page, "MousePanel", new Vector2(400f, 420f)).SceneObject;
        panel.GetComponent<UiRect>()!.Place(new Vector2(0.5f), new Vector2(320f, 30f), new Vector2(400f, 420f));
        Text(panel, "Title", "Mouse and display", 30f, new Vector2(0.5f, 0f), new Vector2(0f, 26f), new Vector2(360f, 44f));

        Text(panel, "MouseSensCaption", "Mouse sensitivity", 22f, new Vector2(0.5f, 0f), new Vector2(-50f, 86f), new Vector2(240f, 30f), bold: false);
        var mouse = UiFactory.Slider(panel, "MouseSensitivity", AimSettings.MouseSensMin, AimSettings.MouseSensMax,
            AimSettings.MouseSensitivity, new Vector2(340f, 56f));
        mouse.Rect().Place(new Vector2(0.5f, 0f), new Vector2(0f, 116f), new Vector2(340f, 56f));
        // Bound with AddListener rather than Call: the setter is static, so there is no behaviour
        // whose life could be checked first.
        mouse.OnValueChanged.AddListener(AimSettings.SetMouseSensitivity);
        SliderReadout.AddTo(panel, mouse, new Vector2(0.5f, 0f), new Vector2(100f, 86f), "{0:0.00}x");
        view.mouseSensitivity = mouse;

        var invert = UiFactory.Toggle(panel, "InvertY", "Invert mouse Y", AimSettings.InvertY, new Vector2(340f, 56f));
        invert.Rect().Place(new Vector2(0.5f, 0f), new Vector2(0f, 204f), new Vector2(340f, 56f));
        invert.OnValueChanged.AddListener(AimSettings.SetInvertY);
        view.invertY = invert;

        var fps = UiFactory.Toggle(panel, "ShowFrameRate", "Show frame rate", FPS.Wanted, new Vector2(340f, 56f));
        fps.Rect().Place(new Vector2(0.5f, 0f), new Vector2(0f, 284f), new Vector2(340f, 56f));
        // The toggle gives a bool and the store takes an int, so on is kept as 1 and off as 0.
        fps.OnValueChanged.AddListener(on => SettingsStore.SetInt(FPS.ShowKey, on ? 1 : 0));
        view.showFrameRate = fps;
        GraphicsRow.Build(panel, 326f);
    }
}
