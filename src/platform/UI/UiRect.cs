using System.Numerics;

namespace Stillshot.Platform;

/// <summary>
/// The rectangle of an interface object inside its parent's. Anchors are fractions of the parent's rectangle
/// ((0,0) its top-left, (1,1) its bottom-right; y down); the offsets move this rectangle's top-left and bottom-right
/// corners away from the anchor points, in authored units (pixels at the canvas's reference resolution).
/// The pivot is the point that <see cref="AnchoredPosition"/> places and scaling keeps still.
/// </summary>
public sealed class UiRect : Component
{
    /// <summary>Anchor of the top-left corner, as a fraction of the parent.</summary>
    public Vector2 AnchorMin = new(0.5f, 0.5f);

    /// <summary>Anchor of the bottom-right corner, as a fraction of the parent.</summary>
    public Vector2 AnchorMax = new(0.5f, 0.5f);

    /// <summary>The reference point inside this rectangle, as a fraction of its size.</summary>
    public Vector2 Pivot = new(0.5f, 0.5f);

    /// <summary>Offset of the top-left corner from its anchor, in units.</summary>
    public Vector2 OffsetMin = new(-50f, -50f);

    /// <summary>Offset of the bottom-right corner from its anchor, in units.</summary>
    public Vector2 OffsetMax = new(50f, 50f);

    /// <summary>Children are drawn and hit only inside this rectangle (scroll viewports).</summary>
    public bool ClipChildren;

    /// <summary>A layout group on the parent leaves this rectangle where its anchors put it.</summary>
    public bool IgnoreLayout;

    /// <summary>Size beyond the anchors' span, in units (the plain size when both anchors are one point).</summary>
    public Vector2 SizeDelta
    {
        get => OffsetMax - OffsetMin;
        set
        {
            var ap = AnchoredPosition;
            OffsetMin = ap - value * Pivot;
            OffsetMax = OffsetMin + value;
        }
    }

    /// <summary>Where the pivot sits relative to the anchors' reference point, in units.</summary>
    public Vector2 AnchoredPosition
    {
        get => OffsetMin + SizeDelta * Pivot;
        set
        {
            var d = value - AnchoredPosition;
            OffsetMin += d;
            OffsetMax += d;
        }
    }

    /// <summary>Sets both anchors, the pivot, the anchored position and the size in one go.</summary>
    public UiRect Place(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        AnchorMin = anchorMin;
        AnchorMax = anchorMax;
        Pivot = pivot;
        OffsetMin = position - size * pivot;
        OffsetMax = OffsetMin + size;
        return this;
    }

    /// <summary>Anchors at one point of the parent with this pivot, placed at an offset with a fixed size.</summary>
    public UiRect Place(Vector2 anchor, Vector2 position, Vector2 size) => Place(anchor, anchor, anchor, position, size);

    /// <summary>Fills the parent, less a margin on every side (in units).</summary>
    public UiRect Stretch(float margin = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        OffsetMin = new Vector2(margin, margin);
        OffsetMax = new Vector2(-margin, -margin);
        return this;
    }

    /// <summary>The topmost canvas above (or on) this object, or null when it is not under one.</summary>
    public Canvas? Canvas
    {
        get
        {
            Canvas? found = null;
            for (var o = SceneObject; o is not null; o = o.Parent)
                if (o.GetComponent<Canvas>() is { } c) found = c;
            return found;
        }
    }

    /// <summary>The rectangle on the screen now, in pixels.</summary>
    public ScreenRect ScreenRect => UiLayout.RectOf(SceneObject);

    /// <summary>Whether a screen point (pixels, y down) lies inside the rectangle.</summary>
    public bool Contains(Vector2 screenPoint) => ScreenRect.Contains(screenPoint);

    /// <summary>The pivot's position on the screen in pixels; setting it moves the rectangle there.</summary>
    public Vector2 ScreenPosition
    {
        get
        {
            var r = ScreenRect;
            return r.PointAt(Pivot);
        }
        set
        {
            var now = ScreenPosition;
            float scale = UiLayout.ScaleOf(SceneObject);
            if (scale <= 0f || !float.IsFinite(value.X) || !float.IsFinite(value.Y)) return;
            AnchoredPosition += (value - now) / scale;
        }
    }
}
