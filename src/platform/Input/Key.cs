namespace Stillshot.Platform;

/// <summary>The keyboard keys the game reads; the window maps them to the platform's key codes.</summary>
public enum Key
{
#pragma warning disable CS1591 // the key names say it all
    None,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    Space,
    Enter,
    Escape,
    Tab,
    Backspace,
    Left, Right, Up, Down,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Minus, Equal, Comma, Period, Slash, Backquote, Delete, Home, End, PageUp, PageDown,
#pragma warning restore CS1591
}

/// <summary>Mouse buttons.</summary>
public enum MouseButton
{
    /// <summary>The primary button (also the one touch).</summary>
    Left,
    /// <summary>The secondary button.</summary>
    Right,
    /// <summary>The wheel button.</summary>
    Middle,
}

/// <summary>Where a touch is in its life on this frame.</summary>
public enum TouchPhase
{
    /// <summary>The finger (the primary mouse button) went down this frame.</summary>
    Began,
    /// <summary>It is held and moved since the last frame.</summary>
    Moved,
    /// <summary>It is held and did not move.</summary>
    Stationary,
    /// <summary>It was lifted this frame.</summary>
    Ended,
    /// <summary>The platform took it away (never produced by the mouse).</summary>
    Canceled,
}
