namespace Stillshot.Platform;

/// <summary>
/// Marks a part of the interface (a page, a panel, a modal) whose widgets the keyboard can reach. While one or
/// more scopes are active, the one with the highest <see cref="Priority"/> (on a tie, the one enabled last) holds
/// the navigation keys: the arrows move the focus between its widgets, Tab and Shift+Tab walk them in hierarchy
/// order, Enter and Space use the focused one (on a gamepad: the d-pad or the left stick, and A). With no active scope the keys are left to the game.
/// </summary>
public sealed class NavigationScope : Component
{
    private static long enableCounter;

    /// <summary>Scopes with a higher priority take the keys from lower ones (a modal over a page).</summary>
    public int Priority;

    /// <summary>The widget the first navigation key focuses; the top-left-most usable one when unset or unusable.</summary>
    public Selectable? FirstSelected;

    /// <summary>
    /// Enter uses the focused widget (<see cref="FirstSelected"/> when nothing is focused yet) on its first press,
    /// instead of only showing the focus ring first: for a panel whose default action is plain (a result panel's
    /// "Next level"). Arrows, Tab and Space still show the focus first.
    /// </summary>
    public bool EnterActsAtOnce;

    /// <summary>Orders scopes of the same priority: the one enabled last wins.</summary>
    internal long EnabledStamp { get; private set; }

    /// <inheritdoc />
    protected internal override void OnEnabled()
    {
        EnabledStamp = ++enableCounter;
        SceneObject.Scene?.GetSystem<UiSystem>().Navigator.AddScope(this);
    }

    /// <inheritdoc />
    protected internal override void OnDisabled() => SceneObject.Scene?.FindSystem<UiSystem>()?.Navigator.RemoveScope(this);
}
