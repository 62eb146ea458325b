using System.Numerics;

namespace Stillshot.Platform;

/// <summary>
/// Immediate texts: call <see cref="Draw"/> every frame the text should show (debug read-outs, a frame-rate line).
/// Calls of a frame are drawn after that frame's interface, then forgotten.
/// </summary>
public static class OnScreenText
{
    /// <summary>Queues a text for this frame inside a screen rectangle (pixels), white and 20 px unless told.</summary>
    public static void Draw(ScreenRect rect, string text, Colour? color = null, float fontSize = 20f, UiAlignment alignment = UiAlignment.TopLeft)
    {
        var engine = Engine.CurrentOrNull;
        if (engine is null || string.IsNullOrEmpty(text)) return;
        var q = engine.ScreenTexts;
        long frame = engine.Clock.FrameCount;
        if (frame != q.Frame)
        {
            q.Entries.Clear();
            q.Frame = frame;
            engine.Scene.GetSystem<UiSystem>();
        }
        q.Entries.Add(new ScreenTextQueue.Entry { Rect = rect, Text = text, Color = color ?? Colour.White, Size = fontSize, Alignment = alignment });
    }

    /// <summary>How many texts are queued for the current frame.</summary>
    public static int QueuedCount
        => Engine.CurrentOrNull is { } engine && engine.ScreenTexts.Frame == engine.Clock.FrameCount ? engine.ScreenTexts.Entries.Count : 0;

    internal static void DrawQueued()
    {
        int n = QueuedCount;
        if (n == 0) return;
        var queue = Engine.Current.ScreenTexts.Entries;
        for (int i = 0; i < n; i++)
        {
            var e = queue[i];
            var size = TextMetrics.Measure(e.Text, e.Size);
            var at = new Vector2(e.Rect.X + (e.Rect.Width - size.X) * e.Alignment.Horizontal(), e.Rect.Y + (e.Rect.Height - size.Y) * e.Alignment.Vertical());
            float lineH = TextMetrics.LineHeight(e.Size);
            foreach (var line in e.Text.AsSpan().EnumerateLines())
            {
                UiDraw.Text(line, at, e.Size, false, e.Color, true, false, new Colour(0, 0, 0, 170));
                at.Y += lineH;
            }
        }
        queue.Clear();
    }
}

/// <summary>An engine's immediate texts of one frame.</summary>
internal sealed class ScreenTextQueue
{
    public struct Entry
    {
        public ScreenRect Rect;
        public string Text;
        public Colour Color;
        public float Size;
        public UiAlignment Alignment;
    }

    public readonly List<Entry> Entries = new();
    public long Frame = -1;
}
