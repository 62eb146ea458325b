namespace Stillshot.Platform;

/// <summary>
/// Something an interface object shows: an image or a text. Drawn in hierarchy order while it is enabled and its
/// object active; the topmost graphic with <see cref="BlocksPointer"/> under the pointer takes it.
/// </summary>
public abstract class UiGraphic : Component
{
    /// <summary>The colour (tint of a texture, colour of a text).</summary>
    public Colour Color = Colour.White;

    /// <summary>Whether the pointer stops at this graphic (and reaches the widgets on its object and above).</summary>
    public bool BlocksPointer = true;

    /// <summary>Set by a button or slider on the same object: its hover, pressed and disabled tint.</summary>
    internal Selectable? TintSource;

    internal Colour EffectiveColor
    {
        get
        {
            var c = Color;
            if (TintSource is { } s && s.IsAlive() && s.TargetGraphic == this) c = (s.SelectionColour() ?? c).Multiply(s.CurrentTint);
            return c;
        }
    }

    /// <summary>Windowed runs only: draws into the object's screen rectangle.</summary>
    internal abstract void Draw(in ScreenRect rect, float scale);
}
