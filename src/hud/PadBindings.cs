namespace Stillshot.Hud;

/// <summary>What a gamepad button can be bound to.</summary>
public enum PadAction
{
    /// <summary>Fires the rifle (or the rocket launcher).</summary>
    Fire,
    /// <summary>Held: the scope's view; a trigger's pull sets the zoom.</summary>
    Zoom,
    /// <summary>Steps the gun to the spot on its left where the level has one.</summary>
    SpotLeft,
    /// <summary>Steps the gun to the spot on its right.</summary>
    SpotRight,
    /// <summary>Switches the bullet cam on or off.</summary>
    BulletCam,
    /// <summary>Uses the focused button of a menu or panel; skips a followed shot; jumps in walk mode.</summary>
    Confirm,
    /// <summary>Back out of a menu page or the pause panel.</summary>
    Back,
    /// <summary>Pauses and resumes a level.</summary>
    Pause,
    /// <summary>The rocket boost's button, where it shows.</summary>
    RocketBoost,
    /// <summary>The walk boost's button, where it shows.</summary>
    WalkBoost,
}

/// <summary>
/// Which gamepad button does what, remembered in the settings store under "pad." keys as the button's name. A
/// stored name that is no button, or bindings that give one button to two actions (a hand-edited file), fall back
/// to the standard layout with a log line: the pad always works.
/// </summary>
public sealed class PadBindings
{
    /// <summary>The actions, in the order the Settings page lists them.</summary>
    public static readonly PadAction[] Actions = Enum.GetValues<PadAction>();

    private static readonly GamepadButton[] Standard =
    {
        GamepadButton.RightTrigger, GamepadButton.LeftTrigger, GamepadButton.LeftShoulder, GamepadButton.RightShoulder,
        GamepadButton.Select, GamepadButton.A, GamepadButton.B, GamepadButton.Start, GamepadButton.X, GamepadButton.Y,
    };

    private readonly GamepadButton[] buttons = (GamepadButton[])Standard.Clone();

    /// <summary>The store key of an action's button.</summary>
    public static string Key(PadAction a) => "pad." + a.ToString().ToLowerInvariant();

    /// <summary>The button an action has in the standard layout.</summary>
    public static GamepadButton Default(PadAction a) => Standard[(int)a];

    /// <summary>The button bound to an action.</summary>
    public GamepadButton this[PadAction a] => (uint)a < (uint)buttons.Length ? buttons[(int)a] : GamepadButton.None;

    /// <summary>The bindings as stored (the standard layout for what is not).</summary>
    public static PadBindings Load()
    {
        var b = new PadBindings();
        foreach (var a in Actions)
        {
            string key = Key(a);
            if (!SettingsStore.HasKey(key)) continue;
            string stored = SettingsStore.GetString(key);
            if (Enum.TryParse<GamepadButton>(stored, ignoreCase: false, out var button) && !int.TryParse(stored, out _) && Bindable(button))
                b.buttons[(int)a] = button;
            else
                Log.Warning($"pad binding {key}: \"{stored}\" is no gamepad button; using {Default(a)}");
        }
        for (int i = 0; i < b.buttons.Length; i++)
            for (int j = i + 1; j < b.buttons.Length; j++)
                if (b.buttons[i] == b.buttons[j])
                {
                    Log.Warning($"pad bindings give {b.buttons[i]} to both {Actions[i]} and {Actions[j]}; using the standard buttons");
                    Standard.CopyTo(b.buttons, 0);
                    return b;
                }
        return b;
    }

    /// <summary>Whether a button can take an action: any but the d-pad, which moves the focus in menus.</summary>
    public static bool Bindable(GamepadButton b)
        => Enum.IsDefined(b) && b is not (GamepadButton.None or GamepadButton.DPadUp or GamepadButton.DPadDown or GamepadButton.DPadLeft or GamepadButton.DPadRight);

    /// <summary>
    /// Binds <paramref name="button"/> to <paramref name="action"/> and stores it; an action that had the button
    /// takes this action's old one, so no button ever does two things.
    /// </summary>
    public void Bind(PadAction action, GamepadButton button)
    {
        if (!Bindable(button) || (uint)action >= (uint)buttons.Length) return;
        var old = buttons[(int)action];
        for (int i = 0; i < buttons.Length; i++)
            if (buttons[i] == button && i != (int)action) { buttons[i] = old; Store((PadAction)i); }
        buttons[(int)action] = button;
        Store(action);
    }

    /// <summary>Back to the standard layout, stored.</summary>
    public void Reset()
    {
        Standard.CopyTo(buttons, 0);
        foreach (var a in Actions) SettingsStore.DeleteKey(Key(a));
    }

    private void Store(PadAction a) => SettingsStore.SetString(Key(a), buttons[(int)a].ToString());

    /// <summary>A button's name as printed on a standard pad, for hints and the Settings page.</summary>
    public static string Name(GamepadButton b) => b switch
    {
        GamepadButton.LeftShoulder => "LB",
        GamepadButton.RightShoulder => "RB",
        GamepadButton.LeftTrigger => "LT",
        GamepadButton.RightTrigger => "RT",
        GamepadButton.LeftStick => "L3",
        GamepadButton.RightStick => "R3",
        GamepadButton.DPadUp => "D-pad up",
        GamepadButton.DPadDown => "D-pad down",
        GamepadButton.DPadLeft => "D-pad left",
        GamepadButton.DPadRight => "D-pad right",
        GamepadButton.None => "-",
        _ => b.ToString(),
    };

    /// <summary>The name of the button bound to an action.</summary>
    public string NameOf(PadAction a) => Name(this[a]);

    /// <summary>What the Settings page calls an action.</summary>
    public static string Caption(PadAction a) => a switch
    {
        PadAction.Fire => "Fire",
        PadAction.Zoom => "Scope and zoom",
        PadAction.SpotLeft => "Gun spot left",
        PadAction.SpotRight => "Gun spot right",
        PadAction.Confirm => "Confirm",
        PadAction.BulletCam => "Bullet cam",
        PadAction.Back => "Back",
        PadAction.Pause => "Pause",
        PadAction.RocketBoost => "Rocket boost",
        _ => "Walk boost",
    };
}
