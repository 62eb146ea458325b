namespace Stillshot.Platform;

/// <summary>An on/off switch: a click flips it; its check graphic shows while it is on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool isOn;

    /// <summary>Runs with the new state whenever it changes.</summary>
    public UiEvent<bool> OnValueChanged = new();

    /// <summary>The graphic shown while on (a check mark, a filled dot).</summary>
    public UiGraphic? Checkmark;

    /// <summary>The state; setting it runs <see cref="OnValueChanged"/> when it changes.</summary>
    public bool IsOn
    {
        get => isOn;
        set
        {
            if (isOn == value) { Refresh(); return; }
            isOn = value;
            Refresh();
            OnValueChanged.Invoke(value);
        }
    }

    /// <summary>Sets the state without running <see cref="OnValueChanged"/>.</summary>
    public void SetIsOnWithoutNotify(bool value) { isOn = value; Refresh(); }

    private void Refresh() { if (Checkmark is not null) Checkmark.Enabled = isOn; }

    void IPointerClickHandler.OnPointerClick(PointerEvent e) { if (CanInteract) IsOn = !isOn; }

    internal override bool Submit()
    {
        if (CanInteract) IsOn = !isOn;
        return true;
    }

    /// <inheritdoc />
    protected internal override void OnCreated() { base.OnCreated(); Refresh(); }

    /// <inheritdoc />
    protected internal override void OnCopied()
    {
        base.OnCopied();
        OnValueChanged = OnValueChanged.Clone();
    }
}
