using System.Numerics;
using Stillshot.Flow;

namespace Stillshot.Demo;

/// <summary>
/// The demo street's interface: the title in the top-left corner, the frame rate in the top-right, and a control
/// panel at the bottom with a primary button that drops another body and a slider for the speed of time.
/// </summary>
public static class DemoHud
{
    /// <summary>Builds the interface on a fresh canvas named "HUD"; <paramref name="show"/> is what the button drives.</summary>
    public static Canvas Build(DropShow? show)
    {
        var canvas = UiFactory.Canvas("HUD");
        var root = canvas.SceneObject;

        // Title: the name large, a quieter line under it. Kept off the very top so the sky reads above it.
        var titlePanel = UiFactory.Panel(root, "Title panel", new Vector2(300f, 96f));
        titlePanel.Rect().Place(new Vector2(0f, 0f), new Vector2(28f, 28f), new Vector2(300f, 96f));
        var title = UiFactory.Label(titlePanel.SceneObject, "Title", "Stillshot", 44f, UiAlignment.Left, new Vector2(260f, 52f));
        title.Bold = true;
        title.Rect().Place(new Vector2(0f, 0f), new Vector2(22f, 10f), new Vector2(260f, 52f));
        var subtitle = UiFactory.Label(titlePanel.SceneObject, "Subtitle", "Main Street, late afternoon", 20f, UiAlignment.Left, new Vector2(260f, 26f));
        subtitle.Color = UiTheme.Accent;
        subtitle.Shadow = false;
        subtitle.Rect().Place(new Vector2(0f, 0f), new Vector2(24f, 60f), new Vector2(260f, 26f));

        // Frame rate: small, out of the way.
        var fpsPanel = UiFactory.Panel(root, "Frame rate panel", new Vector2(132f, 48f));
        fpsPanel.Rect().Place(new Vector2(1f, 0f), new Vector2(-28f, 28f), new Vector2(132f, 48f));
        var fps = UiFactory.Label(fpsPanel.SceneObject, "Frame rate", "60 FPS", 24f, UiAlignment.Center, new Vector2(132f, 48f));
        fps.Rect().Stretch();
        fps.Color = UiTheme.TextDim;
        fps.Shadow = false;
        fpsPanel.SceneObject.AddComponent<FrameRateLabel>(f => f.label = fps);

        // Controls: a button and a labelled slider side by side on one panel along the bottom edge.
        var bar = UiFactory.Panel(root, "Controls", new Vector2(700f, 112f));
        bar.Rect().Place(new Vector2(0.5f, 1f), new Vector2(0f, -28f), new Vector2(700f, 112f));
        var drop = UiFactory.Button(bar.SceneObject, "Drop", "Drop a body", primary: true, new Vector2(260f, UiTheme.ControlHeight));
        drop.Rect().Place(new Vector2(0f, 0.5f), new Vector2(20f, 0f), new Vector2(260f, UiTheme.ControlHeight));
        if (show is not null) drop.OnClick.AddListener(show.DropBody);

        var speedLabel = UiFactory.Label(bar.SceneObject, "Time label", "Time  1.00×", 22f, UiAlignment.Left, new Vector2(380f, 30f));
        speedLabel.Rect().Place(new Vector2(0f, 0f), new Vector2(304f, 12f), new Vector2(380f, 30f));
        speedLabel.Color = UiTheme.TextDim;
        speedLabel.Shadow = false;
        var speed = UiFactory.Slider(bar.SceneObject, "Time", 0.1f, 1f, 1f, new Vector2(376f, 52f));
        speed.Rect().Place(new Vector2(0f, 0f), new Vector2(300f, 46f), new Vector2(376f, 52f));
        speed.WheelStep = 0.1f;
        speed.OnValueChanged.AddListener(v =>
        {
            GameTime.Slow(TimeHold.Demo, v);
            speedLabel.Text = v >= 0.995f ? "Time  1.00×" : $"Time  {v:0.00}×  slow motion";
        });
        return canvas;
    }
}
