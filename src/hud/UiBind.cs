namespace Stillshot.Hud;

/// <summary>
/// Binds a widget's event to a behaviour's own method, checked by the compiler. It reaches the behaviour only
/// while the behaviour is alive, active and enabled.
/// </summary>
public static class UiBind
{
    /// <summary>On the event, runs <paramref name="action"/> on <paramref name="target"/> while it can take calls.</summary>
    public static void Call<T>(this UiEvent e, T target, Action<T> action) where T : Behaviour
        => e.AddListener(() => { if (Live(target)) action(target); });

    /// <summary>On the event, runs <paramref name="action"/> with the new value on <paramref name="target"/> while it can take calls.</summary>
    public static void Call<T, TValue>(this UiEvent<TValue> e, T target, Action<T, TValue> action) where T : Behaviour
        => e.AddListener(v => { if (Live(target)) action(target, v); });

    private static bool Live(Behaviour b) => b.IsAlive() && b.IsActiveAndEnabled;
}
