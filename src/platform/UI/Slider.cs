using System.Numerics;

namespace Stillshot.Platform;

/// <summary>Which way a slider grows.</summary>
public enum SliderDirection
{
    /// <summary>Minimum at the left.</summary>
    LeftToRight,
    /// <summary>Minimum at the right.</summary>
    RightToLeft,
    /// <summary>Minimum at the bottom.</summary>
    BottomToTop,
    /// <summary>Minimum at the top.</summary>
    TopToBottom,
}

/// <summary>
/// A value between a minimum and a maximum set by pressing or dragging along the slider: the fill rectangle grows to
/// the value and the handle sits at it. Optionally whole numbers only, and moved by the mouse wheel.
/// </summary>
public sealed class Slider : Selectable, IPointerDownHandler, IDragHandler
{
    private float min, max = 1f, value;
    private Vector2 grabOffset;

    /// <summary>Runs with the new value whenever it changes.</summary>
    public UiEvent<float> OnValueChanged = new();

    /// <summary>Grows from this end to the other.</summary>
    public SliderDirection Direction = SliderDirection.LeftToRight;

    /// <summary>The rectangle that grows with the value (its anchors are set); optional.</summary>
    public UiRect? FillRect;

    /// <summary>The handle, placed at the value (its anchors are set); its parent's rectangle is the track. Optional.</summary>
    public UiRect? HandleRect;

    /// <summary>Value change per wheel notch; 0 leaves the wheel alone.</summary>
    public float WheelStep;

    /// <summary>With a wheel step: whether the wheel works only while the pointer is over the slider.</summary>
    public bool WheelNeedsHover = true;

    /// <summary>Only whole numbers.</summary>
    public bool WholeNumbers;

    /// <summary>The smallest value.</summary>
    public float MinValue { get => min; set { min = Finite(value, 0f); Set(this.value, true); } }

    /// <summary>The largest value.</summary>
    public float MaxValue { get => max; set { max = Finite(value, 1f); Set(this.value, true); } }

    /// <summary>The value, kept within the range (and whole when asked); setting it runs <see cref="OnValueChanged"/> when it changes.</summary>
    public float Value { get => value; set => Set(value, true); }

    /// <summary>The value as a share of the range, 0…1.</summary>
    public float NormalizedValue
    {
        get => Lo == Hi ? 0f : (value - Lo) / (Hi - Lo);
        set => Set(Lo + (Hi - Lo) * Math.Clamp(Finite(value, 0f), 0f, 1f), true);
    }

    private float Lo => MathF.Min(min, max);
    private float Hi => MathF.Max(min, max);

    /// <summary>Sets the value without running <see cref="OnValueChanged"/>.</summary>
    public void SetValueWithoutNotify(float v) => Set(v, false);

    private void Set(float v, bool notify)
    {
        v = Math.Clamp(Finite(v, Lo), Lo, Hi);
        if (WholeNumbers)
        {
            v = MathF.Round(v);
            if (v < Lo) v = MathF.Ceiling(Lo);
            if (v > Hi) v = MathF.Floor(Hi);
        }
        bool changed = v != value;
        value = v;
        UpdateVisuals();
        if (changed && notify) OnValueChanged.Invoke(v);
    }

    private static float Finite(float v, float fallback) => float.IsFinite(v) ? v : fallback;

    private bool Vertical => Direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
    private bool Reversed => Direction is SliderDirection.RightToLeft or SliderDirection.BottomToTop;

    /// <summary>Places the fill and the handle for the current value.</summary>
    public void UpdateVisuals()
    {
        float n = NormalizedValue;
        // Screen space is y down, so "bottom to top" grows from anchor 1 towards 0.
        float at = Reversed ? 1f - n : n;
        if (FillRect is { } f)
        {
            if (Vertical)
            {
                f.AnchorMin = new Vector2(0f, Reversed ? at : 0f);
                f.AnchorMax = new Vector2(1f, Reversed ? 1f : at);
            }
            else
            {
                f.AnchorMin = new Vector2(Reversed ? at : 0f, 0f);
                f.AnchorMax = new Vector2(Reversed ? 1f : at, 1f);
            }
        }
        if (HandleRect is { } h)
        {
            var size = h.SizeDelta;
            var a = Vertical ? new Vector2(0.5f, at) : new Vector2(at, 0.5f);
            h.AnchorMin = h.AnchorMax = a;
            h.Pivot = new Vector2(0.5f, 0.5f);
            h.OffsetMin = -size * 0.5f;
            h.OffsetMax = size * 0.5f;
        }
    }

    /// <summary>The track along which the value runs: the handle's parent, or the slider's own rectangle.</summary>
    public ScreenRect TrackRect
        => HandleRect?.SceneObject.Parent is { } p && p != SceneObject ? UiLayout.RectOf(p) : UiLayout.RectOf(SceneObject);

    /// <summary>The normalised value a screen point stands for along the track.</summary>
    public float NormalizedAt(Vector2 screenPoint)
    {
        var t = TrackRect;
        float n = Vertical
            ? (t.Height > 0f ? (screenPoint.Y - t.Y) / t.Height : 0f)
            : (t.Width > 0f ? (screenPoint.X - t.X) / t.Width : 0f);
        n = Math.Clamp(n, 0f, 1f);
        return Reversed ? 1f - n : n;
    }

    void IPointerDownHandler.OnPointerDown(PointerEvent e)
    {
        if (!CanInteract) return;
        // Pressing on the handle keeps the grab point under the finger; pressing the track jumps to it.
        grabOffset = Vector2.Zero;
        if (HandleRect is { } h && h.SceneObject.ActiveInHierarchy && h.ScreenRect.Contains(e.Position))
            grabOffset = e.Position - h.ScreenRect.Center;
        NormalizedValue = NormalizedAt(e.Position - grabOffset);
    }

    void IDragHandler.OnDrag(PointerEvent e)
    {
        if (!CanInteract) return;
        NormalizedValue = NormalizedAt(e.Position - grabOffset);
    }

    /// <summary>What one arrow key press moves the value by: a twentieth of the range, a whole step at least for whole numbers.</summary>
    public float KeyStep
    {
        get
        {
            float step = (Hi - Lo) / 20f;
            return WholeNumbers ? MathF.Max(1f, MathF.Round(step)) : step;
        }
    }

    /// <summary>Moves the value by arrow key steps towards the maximum (negative: the minimum).</summary>
    public void StepBy(int steps)
    {
        if (!CanInteract || steps == 0) return;
        Value = value + steps * KeyStep;
    }

    // The arrows along the slider move its value the way the handle looks to go; the others move the focus on.
    internal override bool Nudge(int x, int y)
    {
        // Along the screen axis (x right, y down); the value grows that way unless the slider is reversed.
        int along = Vertical ? y : x;
        if (along == 0) return false;
        StepBy(Reversed ? -along : along);
        return true;
    }

    /// <summary>Moves the value by wheel notches (a no-op without a wheel step).</summary>
    public void ApplyWheel(float notches)
    {
        if (!CanInteract || WheelStep == 0f || notches == 0f) return;
        Value = value + notches * WheelStep;
    }

    /// <inheritdoc />
    protected internal override void OnCreated()
    {
        base.OnCreated();
        Set(value, false);
    }

    /// <inheritdoc />
    protected internal override void OnEnabled() => SceneObject.Scene?.GetSystem<UiSystem>().AddWheelSlider(this);

    /// <inheritdoc />
    protected internal override void OnDisabled()
    {
        base.OnDisabled();
        SceneObject.Scene?.FindSystem<UiSystem>()?.RemoveWheelSlider(this);
    }

    /// <inheritdoc />
    protected internal override void OnCopied()
    {
        base.OnCopied();
        OnValueChanged = OnValueChanged.Clone();
    }
}
