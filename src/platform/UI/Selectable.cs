namespace Stillshot.Platform;

/// <summary>
/// A widget the player works: it can be switched off (<see cref="Interactable"/>) and tints its graphic while the
/// pointer hovers it, presses it, or while it is off.
/// </summary>
public abstract class Selectable : Component
{
    /// <summary>Whether it reacts to the pointer.</summary>
    public bool Interactable = true;

    /// <summary>The graphic it tints; the image on its own object unless set.</summary>
    public UiGraphic? TargetGraphic;

    /// <summary>Tint at rest.</summary>
    public Colour NormalTint = Colour.White;

    /// <summary>Tint while the pointer is over it.</summary>
    public Colour HoverTint = new(255, 235, 215);

    /// <summary>Tint while pressed.</summary>
    public Colour PressedTint = new(200, 200, 200);

    /// <summary>Tint while not interactable.</summary>
    public Colour DisabledTint = new(160, 160, 160, 128);

    /// <summary>True while the pointer is over it.</summary>
    public bool IsHovered { get; internal set; }

    /// <summary>True while a press that went to it is held.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>True while it has the keyboard focus (shown or not: the mouse hides the focus ring).</summary>
    public bool IsFocused { get; internal set; }

    /// <summary>
    /// A menu's look: the colour its graphic wears while it is its navigation scope's one selection, that is while it
    /// has the keyboard focus (which the pointer moves too), or, while nothing in the scope has it, when it is
    /// <see cref="Primary"/>. Null: the graphic keeps its own colour.
    /// </summary>
    public Colour? SelectedColour;

    /// <summary>The colour its graphic wears while it is not the selection (with <see cref="SelectedColour"/> set).</summary>
    public Colour RestColour = Colour.White;

    /// <summary>The scope's main widget: the selection while nothing in the scope has the focus, and outside one.</summary>
    public bool Primary;

    /// <summary>Raised when it takes the keyboard focus.</summary>
    public UiEvent OnSelected = new();

    /// <summary>Whether it takes the pointer now: interactable, enabled, on an active object.</summary>
    public bool CanInteract => Interactable && IsActiveAndEnabled;

    // The focus ring is on it: it looks hovered too.
    internal bool FocusShown;

    // The keys showed the focus ring on another widget: the pointer resting here no longer highlights it.
    internal bool HoverMuted;

    internal Colour CurrentTint
        => !CanInteract ? DisabledTint
        : IsPressed && IsHovered ? PressedTint
        : (IsHovered && !HoverMuted) || IsPressed || FocusShown ? HoverTint
        : NormalTint;

    /// <summary>The colour its graphic wears now as the selection or not (see <see cref="SelectedColour"/>), or null.</summary>
    internal Colour? SelectionColour()
    {
        if (SelectedColour is not { } on) return null;
        var nav = SceneObject.Scene?.GetSystem<UiSystem>().Navigator;
        var scope = nav?.ActiveScope;
        if (scope is null || !SceneObject.IsChildOf(scope.SceneObject)) return Primary ? on : RestColour;
        var focused = nav!.Focused;
        bool selected = focused == this || (Primary && (focused is null || !focused.SceneObject.IsChildOf(scope.SceneObject)));
        return selected ? on : RestColour;
    }

    /// <summary>Enter or Space on the focused widget; false when it has nothing to do.</summary>
    internal virtual bool Submit() => false;

    /// <summary>An arrow key on the focused widget (x: -1 left, +1 right; y: -1 up, +1 down); true when it used the key.</summary>
    internal virtual bool Nudge(int x, int y) => false;

    /// <inheritdoc />
    protected internal override void OnCreated()
    {
        TargetGraphic ??= SceneObject.GetComponent<UiImage>();
        if (TargetGraphic is not null) TargetGraphic.TintSource = this;
    }

    /// <inheritdoc />
    protected internal override void OnDisabled()
    {
        IsHovered = false;
        IsPressed = false;
        HoverMuted = false;
    }

    /// <inheritdoc />
    protected internal override void OnCopied() => OnSelected = OnSelected.Clone();
}
