using System.Collections;

namespace Stillshot.Flow;

/// <summary>
/// The two pages of level buttons: a release snaps the scroll view onto a page, in the direction of the last
/// drag, and the page buttons flip between them. A level button that takes the keyboard focus on the other page
/// flips to it too. Positions are normalised: 0 the first page, 1 the second.
/// </summary>
public class HandleLevelScroll : Behaviour
{
    /// <summary>A drag step above this (either way) decides the page a release snaps to.</summary>
    public const float FlickThreshold = 0.01f;

    public ScrollView? sr;
    public Routine? smooth;
    public SceneObject? next;
    public SceneObject? prev;
    public float lastPos;
    public float deltaPos;

    private static readonly WaitSeconds SnapWait = new(0.01f);

    private float ScrollPos
    {
        get => sr?.HorizontalNormalizedPosition ?? 0f;
        set { if (sr is not null) sr.HorizontalNormalizedPosition = value; }
    }

    private float snapTarget = -1f;

    protected override void Start()
    {
        sr ??= GetComponent<ScrollView>();
        prev?.SetActive(false);
        if (sr is null) return;
        // The pages snap by themselves: the view must not stop half way to show a focused button.
        sr.ScrollToFocus = false;
        sr.OnChildFocused.AddListener(ChildFocused);
    }

    /// <summary>A level button took the keyboard focus: show its page.</summary>
    public void ChildFocused(Selectable button)
    {
        if (sr?.Content is null || !button.IsAlive()) return;
        var c = sr.Content.ScreenRect;
        float page = c.Width > 0f && button.Rect().ScreenRect.Center.X - c.X >= c.Width * 0.5f ? 1f : 0f;
        float now = smooth is not null ? snapTarget : ScrollPos;
        if (MathF.Abs(now - page) > 0.001f) Snap(page);
    }

    private bool wasDragging;

    // The scroll view reports its drags; they are turned into the press, drag and release of the pages here.
    protected override void FrameUpdate()
    {
        if (sr is null) return;
        bool dragging = sr.IsDragging;
        if (dragging && !wasDragging) Pressed();
        if (dragging) Drag();
        if (!dragging && wasDragging) Released();
        wasDragging = dragging;
    }

    /// <summary>The pointer went down on the view: stop snapping and hide the page buttons while it drags.</summary>
    public void Pressed()
    {
        StopRoutine(smooth);
        smooth = null;
        prev?.SetActive(false);
        next?.SetActive(false);
        lastPos = ScrollPos;
    }

    /// <summary>The view was dragged: remember the last step.</summary>
    public void Drag()
    {
        float p = ScrollPos;
        deltaPos = p - lastPos;
        lastPos = p;
    }

    /// <summary>The pointer came up: snap onto the page the flick points to, or the nearer one.</summary>
    public void Released() => Snap(SnapTarget(deltaPos, ScrollPos));

    /// <summary>The page a release snaps to (0 or 1; a position of 0.5 or more counts as the second page).</summary>
    public static float SnapTarget(float delta, float position) => delta > FlickThreshold ? 1f : delta < -FlickThreshold ? 0f : position;

    public void PressNext() => Snap(1f);

    public void PressPrev() => Snap(0f);

    private void Snap(float target)
    {
        snapTarget = target;
        StopRoutine(smooth);
        sr?.StopMovement();
        smooth = StartRoutine(Smooth(target));
    }

    private IEnumerator Smooth(float target)
    {
        if (target >= 0.5f)
        {
            prev?.SetActive(true);
            next?.SetActive(false);
            HandOverFocus(next, prev);
            while (ScrollPos < 0.995f)
            {
                yield return SnapWait;
                ScrollPos = MathX.Lerp(ScrollPos, 1f, 0.25f);
            }
            ScrollPos = 1f;
        }
        else
        {
            next?.SetActive(true);
            prev?.SetActive(false);
            HandOverFocus(prev, next);
            while (ScrollPos > 0.005f)
            {
                yield return SnapWait;
                ScrollPos = MathX.Lerp(ScrollPos, 0f, 0.25f);
            }
            ScrollPos = 0f;
        }
        smooth = null;
    }

    // A page button used from the keyboard hides itself: the focus moves to the one that appears in its place.
    private void HandOverFocus(SceneObject? from, SceneObject? to)
    {
        if (SceneObject.Scene?.FindSystem<UiSystem>() is not { } ui || ui.Focused is not { } f || f.SceneObject != from) return;
        if (to?.GetComponent<Button>() is { } b) ui.Focus(b);
    }
}
