using Stillshot.Flow;

namespace Stillshot.Hud;

/// <summary>
/// Tells the player, once a run, that progress cannot be saved (the disk is full, or the settings file belongs
/// to another running copy of the game). The game goes on; the store keeps retrying, and what it holds is
/// written as soon as it can be.
/// </summary>
public class SaveNotice : Behaviour
{
    /// <summary>Seconds of real time the notice stays up.</summary>
    public float showFor = 7f;

    /// <summary>The notice's words when writing fails (a full disk).</summary>
    public string diskText = "Progress cannot be saved right now: the disk may be full. Your game goes on.";

    /// <summary>The notice's words when the settings file belongs to another copy of the game, or cannot be read.</summary>
    public string elsewhereText = "Progress is not saved in this window: another copy of the game may be running.";

    private Label? label;

    private SceneObject? notice;
    private float hideAt = -1f;

    protected override void Start()
    {
        var canvas = UiFactory.Canvas("CanvasSaveNotice", 30).SceneObject;
        canvas.SetParent(SceneObject, keepWorld: false);
        var box = new Vector2(900f, 64f);
        notice = new SceneObject("SaveNotice", canvas);
        notice.AddComponent<UiRect>(r => r.Place(new Vector2(0.5f, 0f), new Vector2(0f, 236f), box));
        notice.AddComponent<UiImage>(i => { i.Color = new Colour(40, 22, 12, 230); i.BlocksPointer = false; });
        label = UiFactory.Label(notice, "Text", diskText, 24f, UiAlignment.Center, box);
        label.Color = new Colour(255, 196, 90);
        label.BlocksPointer = false;
        label.Rect().Stretch();
        notice.SetActive(false);
    }

    protected override void FrameUpdate()
    {
        if (notice is null) return;
        if (hideAt >= 0)
        {
            if (Time.RealTime >= hideAt) { notice.SetActive(false); hideAt = -1f; }
            return;
        }
        if (GameStatics.Run.saveNoticeShown || !SettingsStore.CannotSave) return;
        GameStatics.Run.saveNoticeShown = true;
        Log.Warning("told the player that progress cannot be saved");
        if (label is not null) label.Text = SettingsStore.Current is JsonSettingsStore { WriteFailing: true } ? diskText : elsewhereText;
        notice.SetActive(true);
        hideAt = Time.RealTime + showFor;
    }
}
