using Stillshot.Services;

namespace Stillshot.Hud;

// A mission's own HUD parts: what the mission is, the escapes and the wave, the stage's messages, the health
// bars, the blood at the screen's edges and the radar.
public static partial class LevelHud
{
    /// <summary>The mission's task line.</summary>
    public const string MissionTask = "Protect the civilian";

    /// <summary>Red blips on the radar: as many enemies as a pool holds.</summary>
    public const int RedBlips = 9;

    /// <summary>A mission's HUD: every level's parts and the mission's own.</summary>
    // Made on first use: the shared parts it builds on are set up in another file of this class.
    public static IReadOnlyList<HudPart> Mission => mission ??= Compose(MissionTaskPart, EscapesPart, HealthPart, BloodPart, RadarPart, MessagesPart);

    private static IReadOnlyList<HudPart>? mission;

    private static MissionHud MissionOf(HudCanvas hud) => hud.Root.GetComponent<MissionHud>() ?? hud.Root.AddComponent<MissionHud>();

    private static void MissionTaskPart(HudCanvas hud)
    {
        if (hud.View.taskText is { } task) task.Text = MissionTask + ": shoot the raiders before they reach them.";
        var m = MissionOf(hud);
        m.kills = hud.View.killsLabel;
    }

    /// <summary>Escapes of the limit under the kill count, with the wave beside them.</summary>
    private static void EscapesPart(HudCanvas hud)
    {
        var view = hud.View;
        if (view.killsPanel?.Parent is not { } bar) return;
        var m = MissionOf(hud);
        var plate = UiFactory.Panel(bar, "EscapesPlate", new Vector2(300f, 34f));
        plate.Rect().Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 106f), new Vector2(300f, 34f));
        plate.Color = UiTheme.Panel.WithAlpha(0.8f);
        plate.BlocksPointer = false;
        var caption = Text(plate.SceneObject, "EscapedCaption", "ESCAPED", 14f, new Vector2(0f, 0.5f), new Vector2(14f, 0f), new Vector2(70f, 20f), bold: true, UiAlignment.Left);
        caption.Color = UiTheme.TextDim;
        m.escapes = Text(plate.SceneObject, "Escaped", "0/0", 20f, new Vector2(0f, 0.5f), new Vector2(88f, 0f), new Vector2(60f, 26f), bold: true, UiAlignment.Left);
        m.round = Text(plate.SceneObject, "Round", "Round 1", 20f, new Vector2(1f, 0.5f), new Vector2(-14f, 0f), new Vector2(120f, 26f), bold: true, UiAlignment.Right);
        m.round.Color = UiTheme.Accent;
    }

    /// <summary>The player's health and the civilian's, side by side at the bottom's middle (clear of the controls).</summary>
    private static void HealthPart(HudCanvas hud)
    {
        var m = MissionOf(hud);
        var group = Group(hud.Root, "Health");
        hud.View.hideAtFinish.Add(group);
        UiImage Bar(string name, string caption, Colour fill, float x, out SceneObject holder)
        {
            var back = UiFactory.Panel(group, name, new Vector2(190f, 40f));
            back.Rect().Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(x, -20f), new Vector2(190f, 40f));
            back.BlocksPointer = false;
            var c = Text(back.SceneObject, "Caption", caption, 13f, new Vector2(0f, 0f), new Vector2(10f, 3f), new Vector2(170f, 16f), bold: true, UiAlignment.Left);
            c.Color = UiTheme.TextDim;
            var well = UiFactory.Image(back.SceneObject, "Well", new Vector2(170f, 12f), UiTheme.Well, 3f);
            well.Rect().Place(new Vector2(0f, 0f), new Vector2(10f, 22f), new Vector2(170f, 12f));
            well.BlocksPointer = false;
            var f = UiFactory.Image(back.SceneObject, "Bar", new Vector2(170f, 12f), fill, 3f);
            f.Rect().Place(new Vector2(0f, 0f), new Vector2(10f, 22f), new Vector2(170f, 12f));
            f.FillMethod = ImageFill.Horizontal;
            f.FillAmount = 1f;
            f.BlocksPointer = false;
            holder = back.SceneObject;
            return f;
        }
        m.playerBar = Bar("PlayerHealth", "YOUR HEALTH", new Colour(90, 200, 90), -100f, out _);
        // The player's fill goes by the name the player's health looks for.
        m.playerBar.SceneObject.Name = "bar";
        Bar("CivilianHealth", "CIVILIAN", new Colour(90, 170, 240), 100f, out var civ);
        m.civilianBar = civ;
    }

    /// <summary>The four edges where blood flashes when the player is hit from that side.</summary>
    private static void BloodPart(HudCanvas hud)
    {
        var m = MissionOf(hud);
        BloodyScreen Edge(string name, bool alongX, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 size, bool flip)
        {
            var img = UiFactory.Image(hud.Root, name, size, Colour.White);
            img.Texture = MissionIcons.BloodEdge(alongX, flip);
            img.BlocksPointer = false;
            img.Rect().Place(anchorMin, anchorMax, pivot, Vector2.Zero, size);
            return img.SceneObject.AddComponent<BloodyScreen>(b => b.image = img);
        }
        m.bloodUp = Edge("BloodyScreenPnlUp", true, new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 150f), false);
        m.bloodDown = Edge("BloodyScreenPnlDown", true, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, 150f), true);
        m.bloodLeft = Edge("BloodyScreenPnlLeft", false, new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(0f, 0.5f), new Vector2(170f, 0f), false);
        m.bloodRight = Edge("BloodyScreenPnlRight", false, new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(1f, 0.5f), new Vector2(170f, 0f), true);
    }

    /// <summary>The radar, top right beside the bullet-cam button: its face, the "mark" on its rim, the blips.</summary>
    private static void RadarPart(HudCanvas hud)
    {
        var m = MissionOf(hud);
        const float size = 170f;
        var face = UiFactory.Image(hud.Root, "Radar", new Vector2(size, size), Colour.White);
        face.Texture = MissionIcons.RadarFace();
        face.BlocksPointer = false;
        // Left of the bullet-cam and pause buttons (84 wide each, with their gaps), level with the top bar.
        face.Rect().Place(new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(0.5f), new Vector2(-236f - size / 2f, 16f + size / 2f), new Vector2(size, size));
        hud.View.hideAtFinish.Add(face.SceneObject);
        // The rim's top: the radius a blip at the radar's range sits at.
        UiFactory.Node(face.SceneObject, "mark", new Vector2(2f, 2f)).Place(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(0f, -(size / 2f - 8f)), new Vector2(2f, 2f));
        void Blips(string tag, int count, Colour colour, float d)
        {
            for (int i = 0; i < count; i++)
            {
                var b = UiFactory.Image(face.SceneObject, tag + i, new Vector2(d, d), colour);
                b.Texture = MissionIcons.Dot();
                b.BlocksPointer = false;
                b.Rect().Place(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), RadarTarget.Home, new Vector2(d, d));
                b.SceneObject.Tag = tag;
                b.SceneObject.AddComponent<RadarTarget>();
            }
        }
        Blips("reddot", RedBlips, new Colour(240, 60, 50), 12f);
        Blips("bluedot", 2, new Colour(80, 170, 255), 14f);
        Blips("gundot", 1, new Colour(250, 210, 80), 10f);
        face.Rect().ClipChildren = true;
        m.radar = face.SceneObject.AddComponent<Radar>(r => r.radarDistanceSqr = 3600f);
    }

    /// <summary>The stage's big message in the middle and its banner above.</summary>
    private static void MessagesPart(HudCanvas hud)
    {
        var m = MissionOf(hud);
        var panel = UiFactory.Panel(hud.Root, "WaveMessage", new Vector2(560f, 90f));
        panel.Rect().Place(new Vector2(0.5f, 0.3f), Vector2.Zero, new Vector2(560f, 90f));
        panel.BlocksPointer = false;
        m.messageText = Caption(panel.SceneObject, "Text", "", 44f, bold: true);
        m.messageText.Color = UiTheme.Accent;
        panel.SceneObject.SetActive(false);
        m.message = panel.SceneObject;
        // The result panels say it from there on.
        hud.View.hideAtFinish.Add(panel.SceneObject);
        var banner = Text(hud.Root, "StageBanner", "", 34f, new Vector2(0.5f, 0.42f), Vector2.Zero, new Vector2(700f, 50f), bold: true);
        banner.Outline = true;
        banner.SceneObject.SetActive(false);
        m.stageBanner = banner;
        hud.View.hideAtFinish.Add(banner.SceneObject);
    }
}
