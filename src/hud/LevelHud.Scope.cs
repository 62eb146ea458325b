namespace Stillshot.Hud;

// The scope: the round view with its black surround, the crosshair and the zoomed range marks.
public static partial class LevelHud
{
    private static SceneObject BuildScope(SceneObject aiming, out ScopeOverlay overlayOut)
    {
        var scope = Group(aiming, "Scope");
        var overlay = scope.AddComponent<ScopeOverlay>();
        overlayOut = overlay;
        var black = new Colour(0, 0, 0, 255);
        const float half = 380f;

        // The round view, square in the middle, with black bars round it to every edge.
        var vig = UiFactory.Image(scope, "Vignette", new Vector2(half * 2f, half * 2f), black);
        vig.Texture = HudIcons.Vignette();
        overlay.vignette.Add(vig);
        void Bar(string n, Vector2 aMin, Vector2 aMax, Vector2 oMin, Vector2 oMax)
        {
            var bar = new SceneObject(n, scope);
            bar.AddComponent<UiRect>(r => { r.AnchorMin = aMin; r.AnchorMax = aMax; r.OffsetMin = oMin; r.OffsetMax = oMax; });
            overlay.vignette.Add(bar.AddComponent<UiImage>(i => i.Color = black));
        }
        // Edge to edge with the square: half faded in, an overlap would darken into a line down each side.
        Bar("Left", new Vector2(0f, 0f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(-half, 0f));
        Bar("Right", new Vector2(0.5f, 0f), new Vector2(1f, 1f), new Vector2(half, 0f), Vector2.Zero);
        Bar("Top", new Vector2(0.5f, 0f), new Vector2(0.5f, 0.5f), new Vector2(-half, 0f), new Vector2(half, -half));
        Bar("Bottom", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 1f), new Vector2(-half, half), new Vector2(half, 0f));
        foreach (var i in overlay.vignette) i.BlocksPointer = false;

        // The thin crosshair with a gap in the middle and a red aiming dot.
        var ink = new Colour(15, 15, 15, 230);
        void Line(string n, Vector2 pos, Vector2 size, Colour c, List<UiImage>? into = null)
        {
            var l = UiFactory.Image(scope, n, size, c);
            l.Rect().Place(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), pos, size);
            l.BlocksPointer = false;
            into?.Add(l);
        }
        const float gap = 12f, arm = 70f;
        Line("Cross left", new Vector2(-gap - arm / 2f, 0f), new Vector2(arm, 2f), ink);
        Line("Cross right", new Vector2(gap + arm / 2f, 0f), new Vector2(arm, 2f), ink);
        Line("Cross up", new Vector2(0f, -gap - arm / 2f), new Vector2(2f, arm), ink);
        Line("Cross down", new Vector2(0f, gap + arm / 2f), new Vector2(2f, arm), ink);
        Line("Dot", Vector2.Zero, new Vector2(4f, 4f), new Colour(230, 40, 40, 255));
        // Zoomed: heavy posts from the rim and range marks below the centre for the drop at distance.
        Line("Post left", new Vector2(-half + 90f, 0f), new Vector2(180f, 6f), ink, overlay.rangeMarks);
        Line("Post right", new Vector2(half - 90f, 0f), new Vector2(180f, 6f), ink, overlay.rangeMarks);
        Line("Post down", new Vector2(0f, half - 90f), new Vector2(6f, 180f), ink, overlay.rangeMarks);
        Line("Line down", new Vector2(0f, 82f + (half - 262f) / 2f), new Vector2(2f, half - 262f + 100f), ink, overlay.rangeMarks);
        for (int k = 1; k <= 4; k++)
            Line($"Range {k}", new Vector2(0f, gap + k * 28f), new Vector2(30f - k * 4f, 2f), ink, overlay.rangeMarks);
        return scope;
    }
}
