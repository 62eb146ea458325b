using Stillshot.Hud;
using Stillshot.Monetisation;

namespace Stillshot.Menu;

/// <summary>The home page's rating prompt, top left: a line and a button to the store page (its behaviour decides when it shows).</summary>
public static class RatePrompt
{
    private static readonly Vector2 Size = new(340f, 124f);

    /// <summary>Builds the prompt on <paramref name="page"/> (the home page).</summary>
    public static RateScript Build(SceneObject page)
    {
        var panel = UiFactory.Panel(page, "RatePrompt", Size);
        panel.Rect().Place(new Vector2(0f, 0f), new Vector2(24f, 24f), Size);
        var o = panel.SceneObject;
        var line = UiFactory.Label(o, "Text", "Enjoying Stillshot?", 22f, UiAlignment.Center, new Vector2(320f, 32f));
        line.Rect().Place(new Vector2(0.5f, 0f), new Vector2(0f, 14f), new Vector2(320f, 32f));
        line.Bold = true;
        line.BlocksPointer = false;
        var button = UiFactory.Button(o, "Rate", "Rate it in the store", true, new Vector2(280f, 56f));
        button.Rect().Place(new Vector2(0.5f, 0f), new Vector2(0f, 56f), new Vector2(280f, 56f));
        var rate = o.AddComponent<RateScript>();
        button.OnClick.Call(rate, r => r.Clicked());
        return rate;
    }
}
