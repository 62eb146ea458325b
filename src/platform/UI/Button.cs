namespace Stillshot.Platform;

/// <summary>
/// A push button: a press and release over it runs <see cref="OnClick"/>, while it is
/// interactable, enabled and active.
/// </summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    /// <summary>What a click does.</summary>
    public UiEvent OnClick = new();

    /// <summary>Clicks it from code, as a player would (nothing when it cannot be used).</summary>
    public void Click()
    {
        if (CanInteract) OnClick.Invoke();
    }

    void IPointerClickHandler.OnPointerClick(PointerEvent e) => Click();

    internal override bool Submit()
    {
        Click();
        return true;
    }

    /// <inheritdoc />
    protected internal override void OnCopied()
    {
        base.OnCopied();
        OnClick = OnClick.Clone();
    }
}
