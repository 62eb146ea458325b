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

    /// <summary>Raised when it takes the keyboard focus.</summary>
    public UiEvent OnSelected = new();

    /// <summary>Whether it takes the pointer now: interactable, enabled, on an active object.</summary>
    public bool CanInteract => Interactable && IsActiveAndEnabled;

    // The focus ring is on it: it looks hovered too.
    internal bool FocusShown;

    internal Colour CurrentTint
        => !CanInteract ? DisabledTint
        : IsPressed && IsHovered ? PressedTint
        : IsHovered || IsPressed || FocusShown ? HoverTint
        : NormalTint;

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
    }

    /// <inheritdoc />
    protected internal override void OnCopied() => OnSelected = OnSelected.Clone();
}
