using Stillshot.Flow;

namespace Stillshot.Hud;

/// <summary>
/// The result panels' "Replay" (and the key R): offered once a shot has killed, it plays the level's last kill shot
/// again in the game's place (see <see cref="ShotReplay"/>), with the panel put away and a bar saying so; Skip, Esc
/// or the pad's back or pause button leave it, and the panel comes back as it was.
/// </summary>
public sealed class ReplayControls : Behaviour
{
    public HudView? view;
    public readonly List<Button> buttons = new();
    public SceneObject? bar;
    private readonly PadControls pad = new();
    private SceneObject? putAway;

    protected override void Start()
    {
        pad.Reload();
        bar?.SetActive(false);
        Refresh(ShotReplay.Current);
    }

    protected override void FrameUpdate()
    {
        var replay = ShotReplay.Current;
        if (putAway is not null)
        {
            if (replay is { Playing: true })
            {
                if (Input.GetKeyDown(Key.Escape) || pad.Pressed(PadAction.Back) || pad.Pressed(PadAction.Pause)) replay.Leave();
            }
            if (replay is not { Playing: true }) Back();
            return;
        }
        Refresh(replay);
        if (Input.GetKeyDown(Key.R) && ShownPanel() is not null) Play();
    }

    // The buttons show while a kill shot is there to watch, and work once the re-run has reached it.
    private void Refresh(ShotReplay? replay)
    {
        bool offered = replay is { Offered: true };
        for (int i = 0; i < buttons.Count; i++)
        {
            var b = buttons[i];
            if (b.SceneObject.ActiveSelf != offered) b.SceneObject.SetActive(offered);
            b.Interactable = replay is { Ready: true };
        }
    }

    /// <summary>Plays the last kill shot again, when it can be.</summary>
    public void Play()
    {
        if (putAway is not null || ShotReplay.Current is not { Ready: true } replay || ShownPanel() is not { } panel) return;
        if (!replay.Play()) return;
        putAway = panel;
        panel.SetActive(false);
        bar?.SetActive(true);
    }

    /// <summary>Leaves the replay (the bar's Skip).</summary>
    public void Skip() => ShotReplay.Current?.Leave();

    private void Back()
    {
        putAway?.SetActive(true);
        putAway = null;
        bar?.SetActive(false);
        Refresh(ShotReplay.Current);
    }

    private SceneObject? ShownPanel()
    {
        if (view is null) return null;
        if (HudView.Shown(view.lvlCompleted)) return view.lvlCompleted;
        if (HudView.Shown(view.lvlFailed)) return view.lvlFailed;
        return null;
    }
}
