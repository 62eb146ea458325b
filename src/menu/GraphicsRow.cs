namespace Stillshot.Menu;

/// <summary>
/// The Settings page's graphics row: "Graphics" and a button showing the chosen level that steps to the next one
/// (Low, Medium, High, then Low again), and a line under it saying when a choice shows.
/// </summary>
public sealed class GraphicsRow : Behaviour
{
    /// <summary>The note shown while the chosen level's edges wait for the next start.</summary>
    public const string RestartNote = "Edge smoothing changes at the next start";

    /// <summary>The note shown otherwise.</summary>
    public const string Note = "Shadows and view distance change at once";

    public Button? button;
    public Label? caption;
    public Label? note;

    /// <summary>The level shown as chosen.</summary>
    public GraphicsLevel Chosen { get; private set; }

    /// <summary>Builds the row in <paramref name="panel"/>, <paramref name="top"/> pixels below the panel's top.</summary>
    public static GraphicsRow Build(SceneObject panel, float top)
    {
        var holder = new SceneObject("Graphics", panel);
        holder.AddComponent<UiRect>(r => r.Place(new Vector2(0.5f, 0f), new Vector2(0f, top), new Vector2(360f, 80f)));
        var row = holder.AddComponent<GraphicsRow>();
        var label = UiFactory.Label(holder, "Caption", "Graphics", 22f, UiAlignment.Left, new Vector2(160f, 48f));
        label.Rect().Place(new Vector2(0.5f, 0f), new Vector2(-92f, 24f), new Vector2(160f, 48f));
        var b = UiFactory.Button(holder, "Level", "", false, new Vector2(180f, 48f));
        b.Rect().Place(new Vector2(0.5f, 0f), new Vector2(88f, 24f), new Vector2(180f, 48f));
        b.OnClick.AddListener(row.Next);
        row.button = b;
        row.caption = b.SceneObject.GetComponentInChildren<Label>(includeInactive: true);
        row.note = UiFactory.Label(holder, "Note", Note, 17f, UiAlignment.Center, new Vector2(360f, 26f));
        row.note.Rect().Place(new Vector2(0.5f, 0f), new Vector2(0f, 64f), new Vector2(360f, 26f));
        row.note.Color = UiTheme.TextDim;
        row.Show(GraphicsQuality.Stored);
        return row;
    }

    protected override void Start() => Show(GraphicsQuality.Stored);

    /// <summary>The button: on to the next level, stored and applied.</summary>
    public void Next() => Choose(Chosen == GraphicsLevel.High ? GraphicsLevel.Low : Chosen + 1);

    /// <summary>Chooses <paramref name="level"/>: stored, applied and shown.</summary>
    public void Choose(GraphicsLevel level)
    {
        GraphicsQuality.Choose(level);
        Show(level);
    }

    private void Show(GraphicsLevel level)
    {
        Chosen = level;
        if (caption is not null) caption.Text = level.ToString();
        if (note is not null)
            note.Text = Engine.CurrentOrNull is { } e && GraphicsQuality.NeedsRestart(level, e.Rendering) ? RestartNote : Note;
    }
}
