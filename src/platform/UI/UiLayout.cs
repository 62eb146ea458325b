namespace Stillshot.Platform;

/// <summary>Turns anchors, offsets and layout groups into screen rectangles.</summary>
internal static class UiLayout
{
    /// <summary>Pixels per unit for an object: its topmost canvas's scale, or 1 outside any canvas.</summary>
    public static float ScaleOf(SceneObject o)
    {
        Canvas? found = null;
        for (var p = o; p is not null; p = p.Parent)
            if (p.GetComponent<Canvas>() is { } c) found = c;
        return found?.ScaleFactor ?? 1f;
    }

    /// <summary>The screen rectangle of an object, worked out from its topmost canvas down.</summary>
    public static ScreenRect RectOf(SceneObject o)
    {
        var parent = o.Parent;
        if (parent is null || IsRootCanvas(o)) return new ScreenRect(0f, 0f, UiScreen.Width, UiScreen.Height);
        var pr = RectOf(parent);
        return ChildRect(o, parent, pr, ScaleOf(o));
    }

    private static bool IsRootCanvas(SceneObject o)
    {
        if (o.GetComponent<Canvas>() is null) return false;
        for (var p = o.Parent; p is not null; p = p.Parent)
            if (p.GetComponent<Canvas>() is not null) return false;
        return true;
    }

    /// <summary>The rectangle of <paramref name="child"/> inside its parent's rectangle.</summary>
    public static ScreenRect ChildRect(SceneObject child, SceneObject parent, ScreenRect parentRect, float scale)
    {
        var r = child.GetComponent<UiRect>();
        if (r is null) return parentRect;
        if (!r.IgnoreLayout && parent.GetComponent<VerticalLayout>() is { IsActiveAndEnabled: true } layout)
            return layout.SlotOf(child, parentRect, scale);
        return Anchored(r, parentRect, scale, child);
    }

    /// <summary>The rectangle from anchors and offsets alone, scaled about the pivot by the object's local scale.</summary>
    public static ScreenRect Anchored(UiRect r, ScreenRect p, float scale, SceneObject o)
    {
        float x0 = p.X + r.AnchorMin.X * p.Width + r.OffsetMin.X * scale;
        float y0 = p.Y + r.AnchorMin.Y * p.Height + r.OffsetMin.Y * scale;
        float x1 = p.X + r.AnchorMax.X * p.Width + r.OffsetMax.X * scale;
        float y1 = p.Y + r.AnchorMax.Y * p.Height + r.OffsetMax.Y * scale;
        var rect = new ScreenRect(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
        return Scaled(rect, r.Pivot, o.LocalScale.X, o.LocalScale.Y);
    }

    public static ScreenRect Scaled(ScreenRect rect, System.Numerics.Vector2 pivot, float sx, float sy)
    {
        if (sx == 1f && sy == 1f) return rect;
        if (!float.IsFinite(sx) || !float.IsFinite(sy)) return rect;
        var pv = rect.PointAt(pivot);
        float w = rect.Width * MathF.Abs(sx), h = rect.Height * MathF.Abs(sy);
        return new ScreenRect(pv.X - pivot.X * w, pv.Y - pivot.Y * h, w, h);
    }
}
