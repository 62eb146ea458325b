using System.Numerics;

namespace Stillshot.Platform;

/// <summary>
/// The keyboard focus of a scene's interface: which widget has it, which navigation scope holds the keys, and
/// what the navigation keys do. Owned by the <see cref="UiSystem"/>, which runs it each frame after the pointer.
/// </summary>
internal sealed class KeyboardNavigator
{
    /// <summary>Seconds an arrow or Tab is held before it repeats, and the time between repeats.</summary>
    public const float RepeatDelay = 0.45f, RepeatInterval = 0.09f;

    // Sideways distance counts this much more than distance along the key's direction when picking a neighbour.
    private const float SidewaysWeight = 2f;

    private readonly List<NavigationScope> scopes = new();
    private readonly List<Selectable> reachable = new();
    private NavigationScope? holder;
    private Selectable? focused;
    private bool shown;
    private Key repeatKey;
    private float repeatHeld;
    private Key stickWas;

    /// <summary>How far the left stick must be pushed to step the focus like an arrow.</summary>
    public const float StickStep = 0.5f;

    /// <summary>The pad button that works as Enter (A unless the game binds another).</summary>
    public GamepadButton PadConfirm = GamepadButton.A;

    public Selectable? Focused => focused;

    public bool FocusShown => shown && focused is not null;

    /// <summary>The active scope with the highest priority (on a tie the one enabled last), or null.</summary>
    public NavigationScope? ActiveScope
    {
        get
        {
            NavigationScope? best = null;
            for (int i = 0; i < scopes.Count; i++)
            {
                var s = scopes[i];
                if (!s.IsActiveAndEnabled) continue;
                if (best is null || s.Priority > best.Priority || (s.Priority == best.Priority && s.EnabledStamp > best.EnabledStamp)) best = s;
            }
            return best;
        }
    }

    public void AddScope(NavigationScope s) { if (!scopes.Contains(s)) scopes.Add(s); }

    public void RemoveScope(NavigationScope s) => scopes.Remove(s);

    public void Clear()
    {
        scopes.Clear();
        reachable.Clear();
        holder = null;
        focused = null;
        shown = false;
        repeatKey = Key.None;
        stickWas = Key.None;
    }

    // ---- the frame --------------------------------------------------------------------------------

    /// <summary>
    /// The frame's keys. <paramref name="hovered"/> is the widget under a pointer that moved this frame: the focus
    /// goes with it, so the one highlight the player sees is where the keys go on from.
    /// </summary>
    public void Update(float realDt, bool mouseMoved, Selectable? hovered = null)
    {
        var scope = ActiveScope;
        if (scope != holder)
        {
            holder = scope;
            SetFocus(null);
        }
        if (focused is not null && (scope is null || !IsReachable(focused, scope, out _))) SetFocus(null);
        if (mouseMoved) SetShown(false);
        if (scope is null) { repeatKey = Key.None; return; }
        if (mouseMoved && hovered is not null && hovered != focused && IsReachable(hovered, scope, out _)) FollowPointer(hovered);

        var key = ReadKey(realDt);
        if (key == Key.None) return;

        // The first key (after the mouse, or with nothing focused) only shows where the focus is, unless the scope
        // lets Enter act at once.
        if (focused is null || !shown)
        {
            SetFocus(focused ?? FirstOf(scope));
            SetShown(true);
            if (key != Key.Enter || !scope.EnterActsAtOnce || focused is null) return;
        }

        switch (key)
        {
            case Key.Enter or Key.Space:
                focused.Submit();
                break;
            case Key.Tab:
                bool back = Input.GetKey(Key.LeftShift) || Input.GetKey(Key.RightShift);
                SetFocus(Step(scope, back ? -1 : 1));
                break;
            default:
                var (x, y) = key switch { Key.Left => (-1, 0), Key.Right => (1, 0), Key.Up => (0, -1), _ => (0, 1) };
                if (focused.Nudge(x, y)) break;
                if (Neighbour(scope, new Vector2(x, y)) is { } next) SetFocus(next);
                break;
        }
    }

    /// <summary>
    /// This frame's navigation key: a fresh press, or an arrow or Tab held long enough to repeat. A gamepad's
    /// d-pad and left stick are the arrows and its confirm button is Enter.
    /// </summary>
    private Key ReadKey(float realDt)
    {
        var fresh = Key.None;
        var stick = StickKey();
        bool stickMoved = stick != stickWas;
        stickWas = stick;
        if (Input.GetKeyDown(Key.Up) || Input.GetPadButtonDown(GamepadButton.DPadUp)) fresh = Key.Up;
        else if (Input.GetKeyDown(Key.Down) || Input.GetPadButtonDown(GamepadButton.DPadDown)) fresh = Key.Down;
        else if (Input.GetKeyDown(Key.Left) || Input.GetPadButtonDown(GamepadButton.DPadLeft)) fresh = Key.Left;
        else if (Input.GetKeyDown(Key.Right) || Input.GetPadButtonDown(GamepadButton.DPadRight)) fresh = Key.Right;
        else if (stickMoved && stick != Key.None) fresh = stick;
        else if (Input.GetKeyDown(Key.Tab)) fresh = Key.Tab;
        else if (Input.GetKeyDown(Key.Enter) || (PadConfirm != GamepadButton.None && Input.GetPadButtonDown(PadConfirm))) fresh = Key.Enter;
        else if (Input.GetKeyDown(Key.Space)) fresh = Key.Space;
        if (fresh != Key.None)
        {
            repeatKey = fresh is Key.Enter or Key.Space ? Key.None : fresh;
            repeatHeld = 0f;
            return fresh;
        }
        if (repeatKey == Key.None) return Key.None;
        if (!Held(repeatKey, stick)) { repeatKey = Key.None; return Key.None; }
        repeatHeld += realDt;
        if (repeatHeld < RepeatDelay) return Key.None;
        repeatHeld -= RepeatInterval;
        return repeatKey;
    }

    // An arrow, the d-pad's matching button or the left stick pushed that way.
    private static bool Held(Key k, Key stick)
    {
        if (Input.GetKey(k) || stick == k) return true;
        return k switch
        {
            Key.Up => Input.GetPadButton(GamepadButton.DPadUp),
            Key.Down => Input.GetPadButton(GamepadButton.DPadDown),
            Key.Left => Input.GetPadButton(GamepadButton.DPadLeft),
            Key.Right => Input.GetPadButton(GamepadButton.DPadRight),
            _ => false,
        };
    }

    /// <summary>The arrow the left stick points along (its larger axis), or none while it is nearer the centre than <see cref="StickStep"/>.</summary>
    private static Key StickKey()
    {
        var v = new Vector2(Input.GetPadAxis(GamepadAxis.LeftX), Input.GetPadAxis(GamepadAxis.LeftY));
        if (v.Length() < StickStep) return Key.None;
        if (MathF.Abs(v.X) >= MathF.Abs(v.Y)) return v.X > 0f ? Key.Right : Key.Left;
        return v.Y > 0f ? Key.Down : Key.Up;
    }

    // ---- focus ------------------------------------------------------------------------------------

    public void SetFocus(Selectable? s)
    {
        if (s == focused) return;
        if (focused is not null) { focused.IsFocused = false; focused.FocusShown = false; }
        focused = s;
        if (s is null) return;
        s.IsFocused = true;
        s.FocusShown = shown;
        s.OnSelected.Invoke();
        TellScrollViews(s);
    }

    // The pointer's choice: the focus moves without the selection event or any scrolling (the widget is in plain view).
    private void FollowPointer(Selectable s)
    {
        if (focused is not null) { focused.IsFocused = false; focused.FocusShown = false; }
        focused = s;
        s.IsFocused = true;
        s.FocusShown = shown;
    }

    private void SetShown(bool on)
    {
        shown = on;
        if (focused is not null) focused.FocusShown = on;
    }

    /// <summary>Scroll views round a newly focused widget bring it into view (or let their owner page to it).</summary>
    private static void TellScrollViews(Selectable s)
    {
        for (var p = s.SceneObject.Parent; p is not null; p = p.Parent)
        {
            if (p.GetComponent<ScrollView>() is not { IsActiveAndEnabled: true } sv || sv.Content is null) continue;
            if (!s.SceneObject.IsChildOf(sv.Content.SceneObject)) continue;
            sv.ChildFocused(s, UiLayout.RectOf(s.SceneObject));
            if (!s.IsAlive()) return;
        }
    }

    /// <summary>
    /// Whether the keys may reach a widget: usable, inside the scope, with a visible graphic, and on screen (or
    /// inside a scroll view that can bring it there). <paramref name="rect"/> is its rectangle as far as it shows.
    /// </summary>
    public static bool IsReachable(Selectable s, NavigationScope scope, out ScreenRect rect)
    {
        rect = default;
        if (!s.CanInteract || !s.SceneObject.IsChildOf(scope.SceneObject)) return false;
        if (s.TargetGraphic is { } g && (!g.IsActiveAndEnabled || g.Color.A == 0)) return false;
        return VisibleRect(s.SceneObject, out rect);
    }

    /// <summary>The part of an object's rectangle that its clipping parents and the screen let show (a scroll view's clip is ignored: it can scroll).</summary>
    public static bool VisibleRect(SceneObject o, out ScreenRect rect)
    {
        var full = UiLayout.RectOf(o);
        rect = full;
        if (full.Width <= 0f || full.Height <= 0f) return false;
        bool scrolls = false;
        for (var p = o.Parent; p is not null; p = p.Parent)
        {
            if (p.GetComponent<UiRect>() is not { ClipChildren: true }) continue;
            if (p.GetComponent<ScrollView>() is { IsActiveAndEnabled: true }) { scrolls = true; continue; }
            rect = rect.Intersect(UiLayout.RectOf(p));
            if (rect.Width <= 0f || rect.Height <= 0f) return false;
        }
        if (scrolls) return true;
        rect = rect.Intersect(new ScreenRect(0f, 0f, UiScreen.Width, UiScreen.Height));
        return rect.Width > 0f && rect.Height > 0f;
    }

    /// <summary>The scope's reachable widgets in hierarchy order, into the reused list.</summary>
    private List<Selectable> Collect(NavigationScope scope)
    {
        reachable.Clear();
        CollectUnder(scope.SceneObject, scope);
        return reachable;
    }

    private void CollectUnder(SceneObject o, NavigationScope scope)
    {
        if (!o.ActiveInHierarchy) return;
        var comps = o.AllComponents;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Selectable s && IsReachable(s, scope, out _)) { reachable.Add(s); break; }
        var kids = o.Children;
        for (int i = 0; i < kids.Count; i++) CollectUnder(kids[i], scope);
    }

    /// <summary>The scope's chosen first widget when reachable, else the top-left-most one.</summary>
    public Selectable? FirstOf(NavigationScope scope)
    {
        if (scope.FirstSelected is { } chosen && chosen.IsAlive() && IsReachable(chosen, scope, out _)) return chosen;
        var list = Collect(scope);
        Selectable? best = null;
        ScreenRect bestRect = default;
        for (int i = 0; i < list.Count; i++)
        {
            var r = UiLayout.RectOf(list[i].SceneObject);
            if (best is null || r.Y < bestRect.Y - 0.5f || (MathF.Abs(r.Y - bestRect.Y) <= 0.5f && r.X < bestRect.X))
            {
                best = list[i];
                bestRect = r;
            }
        }
        return best;
    }

    /// <summary>The next (or previous) reachable widget in hierarchy order, wrapping round.</summary>
    private Selectable? Step(NavigationScope scope, int by)
    {
        var list = Collect(scope);
        if (list.Count == 0) return focused;
        int at = focused is null ? -1 : list.IndexOf(focused);
        if (at < 0) return list[by > 0 ? 0 : list.Count - 1];
        return list[((at + by) % list.Count + list.Count) % list.Count];
    }

    /// <summary>The nearest reachable widget whose centre lies in a direction from the focused one's, or null.</summary>
    private Selectable? Neighbour(NavigationScope scope, Vector2 dir)
    {
        if (focused is null) return null;
        var from = UiLayout.RectOf(focused.SceneObject).Center;
        var list = Collect(scope);
        Selectable? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < list.Count; i++)
        {
            var s = list[i];
            if (s == focused) continue;
            var v = UiLayout.RectOf(s.SceneObject).Center - from;
            float along = Vector2.Dot(v, dir);
            if (along <= 0.5f) continue;
            float sideways = MathF.Abs(v.X * dir.Y - v.Y * dir.X);
            float score = along + SidewaysWeight * sideways;
            if (score < bestScore) { bestScore = score; best = s; }
        }
        return best;
    }
}
