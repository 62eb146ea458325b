/*
 * Builds the on-screen controls a player aims and shoots with, as children of a parent object the
 * caller supplies. The zoom, fire and side-button builders follow one pattern: lay out the widget,
 * connect it to the matching behaviour in HudTargets, and store it in HudView for code outside the
 * HUD. Targets are tested once, during the build, so they must be filled in beforehand; a missing
 * one leaves its widget visible or hidden as usual but connected to nothing. The stick builder
 * touches neither object and hands its pieces back to the caller.
 */
using Stillshot.Weapons;

namespace Stillshot.Hud;

// The aiming controls: the stick, the zoom slider, the fire and aiming buttons, the bullet-cam switch.
public static partial class LevelHud
{
    /// <summary>
    /// Returns the round base and passes out the knob, which is nested in it and carries the
    /// Joystick.
    /// </summary>
    private static SceneObject BuildStick(SceneObject parent, string name, out SceneObject knob)
    {
        // The base's radius is StickRange + 30, so a knob centred StickRange away from the middle
        // overhangs the edge by 25, its own radius being 55.
        const float pad = 2f * StickRange + 60f, knobSize = 110f;
        var p = Round(parent, name, pad, UiTheme.Panel);
        p.Rect().Place(new Vector2(0f, 1f), new Vector2(48f, -40f), new Vector2(pad, pad));
        var ring = Round(p.SceneObject, "Ring", pad - 36f, UiTheme.Well);
        // The ring and the grip are decoration; letting the pointer through keeps them from taking
        // presses meant for what lies beneath.
        ring.BlocksPointer = false;
        var k = Round(p.SceneObject, "Knob", knobSize, UiTheme.Accent.WithAlpha(0.92f));
        k.SceneObject.AddComponent<Joystick>();
        var grip = Round(k.SceneObject, "Grip", knobSize * 0.45f, new Colour(255, 255, 255, 70));
        grip.BlocksPointer = false;
        knob = k.SceneObject;
        return p.SceneObject;
    }

    private static SceneObject BuildZoom(SceneObject aiming, HudView view, HudTargets t)
    {
        // Track and handle area are both inset by knob + 24 = 80, leaving 250 of the 330 height.
        // At either end the handle's centre is 40 from the edge and its rim 12, so it stays inside
        // the capsule. Change both insets together or the handle and the fill will disagree.
        const float w = 84f, h = 330f, knob = 56f;
        var o = UiFactory.Node(aiming, "Zoom", new Vector2(w, h)).SceneObject;
        o.GetComponent<UiRect>()!.Place(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-60f, -70f), new Vector2(w, h));
        o.AddComponent<UiImage>(i => { i.Color = UiTheme.Panel; i.CornerRadius = w / 2f; });

        var track = new SceneObject("Track", o);
        track.AddComponent<UiRect>(r => r.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 1f), new Vector2(0.5f), Vector2.Zero, new Vector2(14f, -knob - 24f)));
        // Track and fill ignore the pointer, so a press on them reaches the capsule, the object
        // that holds the Slider.
        track.AddComponent<UiImage>(i => { i.Color = UiTheme.Well; i.CornerRadius = 7f; i.BlocksPointer = false; });
        var fill = new SceneObject("Fill", track);
        var fillRect = fill.AddComponent<UiRect>(r => { r.OffsetMin = Vector2.Zero; r.OffsetMax = Vector2.Zero; });
        fill.AddComponent<UiImage>(i => { i.Color = UiTheme.Accent; i.CornerRadius = 7f; i.BlocksPointer = false; });
        var area = new SceneObject("Handle Area", o);
        area.AddComponent<UiRect>(r => r.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 1f), new Vector2(0.5f), Vector2.Zero, new Vector2(knob, -knob - 24f)));
        var handle = new SceneObject("Handle", area);
        var handleRect = handle.AddComponent<UiRect>(r => r.Place(new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(knob, knob)));
        var handleImage = handle.AddComponent<UiImage>(i => { i.Color = Colour.White; i.CornerRadius = knob / 2f; });
        Text(handle, "Plus", "+", 30f, new Vector2(0.5f), Vector2.Zero, new Vector2(knob, knob), bold: true).Color = new Colour(40, 44, 52);

        var slider = o.AddComponent<Slider>(s =>
        {
            s.Direction = SliderDirection.BottomToTop;
            s.FillRect = fillRect;
            s.HandleRect = handleRect;
            s.TargetGraphic = handleImage;
            s.MinValue = 0f;
            s.MaxValue = ZoomMax;
            s.SetValueWithoutNotify(0f);
        });
        // Connected after the starting value is set, so building the HUD sends no zoom change.
        if (t.Zoom is { } zoom) slider.OnValueChanged.Call(zoom, (z, v) => z.Zooming(v));
        Text(o, "Caption", "ZOOM", 18f, new Vector2(0.5f, 1f), new Vector2(0f, 22f), new Vector2(100f, 24f), bold: true);
        view.zoomSlider = slider;
        return o;
    }

    private static void BuildFireControls(SceneObject aiming, HudView view, HudTargets t)
    {
        // Fire: the big round button in the thumb's corner.
        const float fire = 170f, aim = 136f;
        // Fire covers 40 to 210 from the right edge and AIM starts at 236, a gap of 26; enlarging
        // Fire means moving AIM too.
        var f = Round(aiming, "Fire", fire, UiTheme.Accent);
        f.Rect().Place(new Vector2(1f, 1f), new Vector2(-40f, -36f), new Vector2(fire, fire));
        var fireButton = f.SceneObject.AddComponent<Button>();
        Caption(f.SceneObject, "Text", "FIRE", 34f, bold: true);
        if (t.Weapon is { } weapon) fireButton.OnClick.Call(weapon, w => w.Fire());
        view.fireButton = fireButton;

        // The aiming control: held down while the rifle is turned.
        var a = Round(aiming, "Aim", aim, UiTheme.Button);
        a.Rect().Place(new Vector2(1f, 1f), new Vector2(-236f, -60f), new Vector2(aim, aim));
        Caption(a.SceneObject, "Text", "AIM", 28f, bold: true);
        var pe = a.SceneObject.AddComponent<PointerEvents>();
        if (t.Camera is { } cam)
        {
            // Press and release must stay paired, since the camera is told only about changes.
            // HudView.SetPaused also sends Pressed(false), which ends a hold when the game is
            // paused.
            pe.PointerDown += _ => cam.Pressed(true);
            pe.PointerUp += _ => cam.Pressed(false);
        }
        view.aimControl = a.SceneObject;

        // The bullet-cam switch, top right under the pause button: the icon is the button's own image, so the
        // switch's picture behaviour swaps it between the two icons.
        var bc = UiFactory.Image(aiming, "BulletCam", new Vector2(84f, 84f), UiTheme.Panel, UiTheme.ButtonRadius);
        bc.Rect().Place(new Vector2(1f, 0f), new Vector2(-124f, 24f), new Vector2(84f, 84f));
        bc.BlocksPointer = false;
        view.camOn = HudIcons.BulletCam(true);
        view.camOff = HudIcons.BulletCam(false);
        var bcIcon = UiFactory.Image(bc.SceneObject, "Button", new Vector2(68f, 68f), Colour.White);
        // The setting is static, so it can already be off when this HUD is built; the first
        // picture has to be read from it.
        bcIcon.Texture = FireWeapon.bulletCamOn ? view.camOn : view.camOff;
        bcIcon.PreserveAspect = true;
        var bcButton = bcIcon.SceneObject.AddComponent<Button>();
        Text(bc.SceneObject, "Caption", "BULLET CAM", 14f, new Vector2(0.5f, 1f), new Vector2(0f, 14f), new Vector2(120f, 20f), bold: true);
        // The setting flips first; the icon's behaviour, added with the level's wiring, follows it.
        if (t.Weapon is { } w) bcButton.OnClick.Call(w, x => x.SetBulletCam());
        view.bulletCamButton = bcButton;
    }

    /// <summary>
    /// The two buttons that step the gun between a level's spots, beside the scope's rim. Both start hidden: the
    /// aimer shows the ones the level's side spots call for.
    /// </summary>
    private static void BuildSideButtons(SceneObject aiming, HudView view, HudTargets t)
    {
        // The key is only printed in the caption, not bound here; x is the offset from the
        // parent's middle, negative to the left.
        Button Side(string name, string arrow, string key, float x)
        {
            const float size = 84f;
            var b = UiFactory.Button(aiming, name, arrow, false, new Vector2(size, size));
            b.Rect().Place(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(x, -150f), new Vector2(size, size));
            Text(b.SceneObject, "Caption", $"MOVE  {key}", 14f, new Vector2(0.5f, 1f), new Vector2(0f, 14f), new Vector2(120f, 20f), bold: true);
            b.SceneObject.SetActive(false);
            return b;
        }
        view.leftButton = Side("MoveLeft", "<", "Q", -440f);
        view.rightButton = Side("MoveRight", ">", "E", 440f);
        if (t.Aimer is { } aimer)
        {
            // Handlers are attached while the buttons are still hidden, so they work as soon as
            // the aimer shows them.
            view.leftButton.OnClick.Call(aimer, a => a.ClickedLeft());
            view.rightButton.OnClick.Call(aimer, a => a.ClickedRight());
        }
    }
}
