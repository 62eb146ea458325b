namespace Stillshot.Platform;

/// <summary>
/// Stacks the active children of its object top to bottom: padding inside the edges, spacing between children,
/// each child keeping its own height (its <see cref="UiRect.SizeDelta"/>), the block aligned as asked.
/// Children with <see cref="UiRect.IgnoreLayout"/> keep their anchors.
/// </summary>
public sealed class VerticalLayout : Component
{
    /// <summary>Space inside the left edge, in units.</summary>
    public float PaddingLeft;

    /// <summary>Space inside the right edge, in units.</summary>
    public float PaddingRight;

    /// <summary>Space inside the top edge, in units.</summary>
    public float PaddingTop;

    /// <summary>Space inside the bottom edge, in units.</summary>
    public float PaddingBottom;

    /// <summary>Space between neighbouring children, in units.</summary>
    public float Spacing;

    /// <summary>Where the stacked block sits inside the padded area.</summary>
    public UiAlignment ChildAlignment = UiAlignment.TopLeft;

    /// <summary>Children take the padded width instead of their own.</summary>
    public bool ControlChildWidth;

    /// <summary>Sets all four paddings.</summary>
    public VerticalLayout Pad(float all)
    {
        PaddingLeft = PaddingRight = PaddingTop = PaddingBottom = all;
        return this;
    }

    private static bool Takes(SceneObject c, out UiRect r)
    {
        r = c.GetComponent<UiRect>()!;
        return r is not null && c.ActiveSelf && !r.IgnoreLayout;
    }

    /// <summary>The total height of the stacked children with spacing and padding, in units.</summary>
    public float PreferredHeight
    {
        get
        {
            float h = 0f;
            int n = 0;
            var kids = SceneObject.Children;
            for (int i = 0; i < kids.Count; i++)
            {
                if (!Takes(kids[i], out var r)) continue;
                h += MathF.Max(0f, r.SizeDelta.Y);
                n++;
            }
            return PaddingTop + PaddingBottom + h + Spacing * Math.Max(0, n - 1);
        }
    }

    internal ScreenRect SlotOf(SceneObject child, ScreenRect parent, float scale)
    {
        var inner = parent.Inset(PaddingLeft * scale, PaddingTop * scale, PaddingRight * scale, PaddingBottom * scale);
        float total = 0f, before = 0f;
        int n = 0;
        bool seen = false;
        var kids = SceneObject.Children;
        for (int i = 0; i < kids.Count; i++)
        {
            var c = kids[i];
            if (!Takes(c, out var r)) continue;
            if (c == child) { seen = true; before = total + (n > 0 ? Spacing * scale * n : 0f); }
            total += MathF.Max(0f, r.SizeDelta.Y) * scale;
            n++;
        }
        var own = child.GetComponent<UiRect>()!;
        if (!seen) return UiLayout.Anchored(own, parent, scale, child);
        total += Spacing * scale * Math.Max(0, n - 1);
        float h = MathF.Max(0f, own.SizeDelta.Y) * scale;
        float w = ControlChildWidth ? inner.Width : MathF.Max(0f, own.SizeDelta.X) * scale;
        float x = inner.X + (inner.Width - w) * ChildAlignment.Horizontal();
        float y = inner.Y + (inner.Height - total) * ChildAlignment.Vertical() + before;
        var rect = new ScreenRect(x, y, w, h);
        return UiLayout.Scaled(rect, own.Pivot, child.LocalScale.X, child.LocalScale.Y);
    }
}
