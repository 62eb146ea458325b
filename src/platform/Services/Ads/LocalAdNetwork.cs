namespace Stillshot.Platform;

/// <summary>
/// A stand-in advertising network that runs without a connection: ads become ready a short real-time
/// delay after they are loaded. A shown ad is a full-screen card (the game's <see cref="CardContent"/>, drawn
/// over everything in a window) with a countdown of <see cref="ShowDuration"/> real seconds; when it runs out a
/// rewarded video is validated and the close control appears. The card closes when the player clicks that
/// control, when <see cref="Close"/> is called (Esc does it too: before the end a rewarded video earns nothing),
/// or by itself <see cref="CloseAfter"/> seconds after the countdown. While it shows, the interface under it takes
/// no pointer or keys. A shown ad is replaced by loading a fresh one, as networks do. Delays run on the engine's
/// real clock, so they pass while game time is frozen; events are raised at the end of a frame.
/// </summary>
public sealed class LocalAdNetwork : IAdNetwork
{
    private enum SlotState : byte { Empty, Loading, Ready, Showing }

    private sealed class Slot
    {
        public AdKind Kind;
        public string Placement = "";
        public SlotState State;
        public double Due;
    }

    private readonly List<Slot> slots = new();
    private readonly FrameEndHook hook;
    private double configurationDue = double.NaN;
    private Slot? showing;
    private bool displayPending;
    private double countdownEnd;
    private double selfCloseAt = double.PositiveInfinity;
    private bool countdownOver;
    private bool closeAsked;

    /// <summary>Makes a stand-in network with the default delays.</summary>
    public LocalAdNetwork() => hook = new FrameEndHook(OnFrameEnded);

    /// <summary>Real seconds from <see cref="Initialise"/> to <see cref="ConfigurationLoaded"/>.</summary>
    public float ConfigurationDelay { get; set; } = 0.5f;

    /// <summary>Real seconds from a load to the ad being ready.</summary>
    public float LoadDelay { get; set; } = 1.5f;

    /// <summary>Real seconds of the card's countdown, before the close control appears (and a rewarded video is validated).</summary>
    public float ShowDuration { get; set; } = 5f;

    /// <summary>
    /// Real seconds the close control waits for the player before the card closes itself; null (the default):
    /// at once without a window, a minute in one.
    /// </summary>
    public float? CloseAfter { get; set; }

    /// <summary>What the card shows for an ad of a kind; asked once per shown ad. Null, or a null answer: a plain dark card.</summary>
    public Func<AdKind, AdCardContent?>? CardContent { get; set; }

    /// <summary>The content of the card on screen, or null.</summary>
    public AdCardContent? ShownContent { get; private set; }

    /// <summary>The kind of the ad on screen (meaningful while <see cref="IsShowing"/>).</summary>
    public AdKind ShownKind => showing?.Kind ?? default;

    /// <summary>Whether the card's countdown has run out (its close control shows).</summary>
    public bool CountdownOver => showing is not null && countdownOver;

    /// <summary>Real seconds left on the card's countdown (0 once it ran out or with no card).</summary>
    public float SecondsLeft => showing is null || countdownOver ? 0f : (float)Math.Max(0d, (displayPending ? ShowDuration : countdownEnd - Now()));

    /// <summary>Where the close control is on the interface's screen while it shows, else null.</summary>
    public ScreenRect? CloseControl => CountdownOver ? AdCardView.ControlRect(UiScreen.Width, UiScreen.Height) : null;

    /// <summary>Whether a rewarded video that closes was watched to the end (false: closed early, no reward).</summary>
    public bool ValidateRewards { get; set; } = true;

    /// <summary>The reward a validated video reports.</summary>
    public AdReward Reward { get; set; } = new("reward", 1);

    /// <inheritdoc/>
    public bool IsInitialised { get; private set; }

    /// <summary>The key given to <see cref="Initialise"/>.</summary>
    public string? AppKey { get; private set; }

    /// <summary>The privacy flags given to <see cref="Initialise"/>.</summary>
    public AdConsent Consent { get; private set; }

    /// <summary>True while an ad is on screen (from the show request until it closes).</summary>
    public bool IsShowing => showing is not null;

    /// <inheritdoc/>
    public event Action? ConfigurationLoaded;

    /// <inheritdoc/>
    public event Action<AdKind, string>? AdWillDisplay;

    /// <inheritdoc/>
    public event Action<AdKind, string>? AdClosed;

    /// <inheritdoc/>
    public event Action<string, AdReward>? RewardedVideoValidated;

    /// <inheritdoc/>
    public void Initialise(string appKey, AdConsent consent, string? userId = null, bool forwardUserId = false)
    {
        if (IsInitialised) { Log.Info("ads: already initialised"); return; }
        IsInitialised = true;
        AppKey = appKey ?? "";
        Consent = consent;
        configurationDue = Now() + ConfigurationDelay;
        Log.Info("ads: local stand-in network initialised");
    }

    /// <inheritdoc/>
    public void Load(AdKind kind, string placement)
    {
        if (!IsInitialised) { Log.Warning($"ads: {kind} '{placement}' asked for before the network was initialised"); return; }
        var slot = Find(kind, placement, create: true)!;
        if (slot.State != SlotState.Empty) return;
        slot.State = SlotState.Loading;
        slot.Due = Now() + LoadDelay;
    }

    /// <inheritdoc/>
    public bool IsReady(AdKind kind, string placement) => Find(kind, placement, create: false)?.State == SlotState.Ready;

    /// <inheritdoc/>
    public void Show(AdKind kind, string placement)
    {
        var slot = Find(kind, placement, create: false);
        if (slot is null || slot.State != SlotState.Ready)
        {
            Log.Info($"ads: no {kind} ready for '{placement}'; nothing shown");
            return;
        }
        if (showing is not null)
        {
            Log.Info($"ads: a {showing.Kind} is already on screen; {kind} not shown");
            return;
        }
        Now(); // follow the running engine
        slot.State = SlotState.Showing;
        showing = slot;
        displayPending = true;
        countdownOver = false;
        closeAsked = false;
        selfCloseAt = double.PositiveInfinity;
        ShownContent = CardContent?.Invoke(kind);
    }

    /// <summary>Closes the card on screen at the end of this frame; a rewarded video not run out earns nothing.</summary>
    public void Close()
    {
        if (showing is not null) closeAsked = true;
    }

    private Slot? Find(AdKind kind, string placement, bool create)
    {
        placement ??= "";
        for (int i = 0; i < slots.Count; i++)
        {
            var s = slots[i];
            if (s.Kind == kind && string.Equals(s.Placement, placement, StringComparison.Ordinal)) return s;
        }
        if (!create) return null;
        var slot = new Slot { Kind = kind, Placement = placement };
        slots.Add(slot);
        return slot;
    }

    private double Now() => hook.Attach()?.Clock.RealTime ?? 0d;

    private void OnFrameEnded()
    {
        var engine = hook.Engine;
        if (engine is null) return;
        double now = engine.Clock.RealTime;

        if (now >= configurationDue)
        {
            configurationDue = double.NaN;
            Raise(ConfigurationLoaded);
        }
        for (int i = 0; i < slots.Count; i++)
        {
            var s = slots[i];
            if (s.State == SlotState.Loading && now >= s.Due) s.State = SlotState.Ready;
        }
        if (showing is not { } ad) return;
        // The card is drawn by the scene's interface, also in a scene loaded under it.
        engine.Scene.GetSystem<UiSystem>();
        if (displayPending)
        {
            displayPending = false;
            countdownEnd = now + ShowDuration;
            Raise(AdWillDisplay, ad.Kind, ad.Placement);
            return;
        }
        if (!countdownOver && now >= countdownEnd && !closeAsked)
        {
            countdownOver = true;
            selfCloseAt = now + (CloseAfter ?? (Presentation.HasWindow ? 60f : 0f));
            if (ad.Kind == AdKind.RewardedVideo && ValidateRewards)
            {
                try { RewardedVideoValidated?.Invoke(ad.Placement, Reward); }
                catch (Exception e) { Engine.ReportCaughtByCurrent($"ads: reward handler failed: {e.GetType().Name}: {e.Message}"); }
            }
        }
        if (!closeAsked && !(countdownOver && now >= selfCloseAt) && !PlayerCloses(engine.Input)) return;
        showing = null;
        ShownContent = null;
        closeAsked = false;
        ad.State = SlotState.Loading;
        ad.Due = now + LoadDelay;
        Raise(AdClosed, ad.Kind, ad.Placement);
    }

    // Esc (a gamepad's B) leaves at any time; a press on the close control once it shows.
    private bool PlayerCloses(InputState input)
    {
        if (input.GetKeyDown(Key.Escape) || input.GetPadButtonDown(GamepadButton.B)) return true;
        return countdownOver && input.GetMouseButtonDown(MouseButton.Left)
               && AdCardView.ControlRect(UiScreen.Width, UiScreen.Height).Contains(input.MousePosition);
    }

    private static void Raise(Action? handler)
    {
        try { handler?.Invoke(); }
        catch (Exception e) { Engine.ReportCaughtByCurrent($"ads: configuration handler failed: {e.GetType().Name}: {e.Message}"); }
    }

    private static void Raise(Action<AdKind, string>? handler, AdKind kind, string placement)
    {
        try { handler?.Invoke(kind, placement); }
        catch (Exception e) { Engine.ReportCaughtByCurrent($"ads: display handler failed: {e.GetType().Name}: {e.Message}"); }
    }
}
