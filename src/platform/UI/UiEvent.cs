namespace Stillshot.Platform;

/// <summary>
/// What a widget does when used: code listeners, and calls of a method by name on a behaviour or on every
/// behaviour of an object (as authored interfaces bind buttons to game methods).
/// </summary>
public sealed class UiEvent
{
    private readonly List<Action> listeners = new();
    private readonly List<(object Target, string Method, object? Argument)> calls = new();

    /// <summary>Listeners plus named calls.</summary>
    public int Count => listeners.Count + calls.Count;

    /// <summary>Adds a listener.</summary>
    public void AddListener(Action listener) { if (listener is not null) listeners.Add(listener); }

    /// <summary>Removes a listener.</summary>
    public void RemoveListener(Action listener) => listeners.Remove(listener);

    /// <summary>Removes every listener added in code (the named calls stay).</summary>
    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>Calls <paramref name="method"/> on <paramref name="target"/>, with a fixed argument when given.</summary>
    public void AddCall(Behaviour target, string method, object? argument = null) => calls.Add((target, method, argument));

    /// <summary>Calls <paramref name="method"/> on every enabled behaviour of <paramref name="target"/> that has it.</summary>
    public void AddCall(SceneObject target, string method, object? argument = null) => calls.Add((target, method, argument));

    /// <summary>Runs every listener and call; one that fails is logged and the rest still run.</summary>
    public void Invoke()
    {
        for (int i = 0; i < listeners.Count; i++)
        {
            try { listeners[i](); }
            catch (Exception e) { Log.Warning($"Interface listener failed: {e.GetType().Name}: {e.Message}"); }
        }
        for (int i = 0; i < calls.Count; i++) UiCalls.Run(calls[i].Target, calls[i].Method, calls[i].Argument);
    }

    internal UiEvent Clone()
    {
        var c = new UiEvent();
        c.listeners.AddRange(listeners);
        c.calls.AddRange(calls);
        return c;
    }
}

/// <summary>A widget event that carries a value (a slider's number, a toggle's state).</summary>
public sealed class UiEvent<T>
{
    private readonly List<Action<T>> listeners = new();
    private readonly List<(object Target, string Method, object? Argument, bool Fixed)> calls = new();

    /// <summary>Listeners plus named calls.</summary>
    public int Count => listeners.Count + calls.Count;

    /// <summary>Adds a listener.</summary>
    public void AddListener(Action<T> listener) { if (listener is not null) listeners.Add(listener); }

    /// <summary>Removes a listener.</summary>
    public void RemoveListener(Action<T> listener) => listeners.Remove(listener);

    /// <summary>Removes every listener added in code (the named calls stay).</summary>
    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>Calls <paramref name="method"/> on <paramref name="target"/> with the new value (or with no argument if it takes none).</summary>
    public void AddCall(Behaviour target, string method) => calls.Add((target, method, null, false));

    /// <summary>Calls <paramref name="method"/> on <paramref name="target"/> with a fixed argument instead of the value.</summary>
    public void AddCall(Behaviour target, string method, object? argument) => calls.Add((target, method, argument, true));

    /// <summary>Calls <paramref name="method"/> with the new value on every enabled behaviour of <paramref name="target"/>.</summary>
    public void AddCall(SceneObject target, string method) => calls.Add((target, method, null, false));

    /// <summary>Runs every listener and call with the value.</summary>
    public void Invoke(T value)
    {
        for (int i = 0; i < listeners.Count; i++)
        {
            try { listeners[i](value); }
            catch (Exception e) { Log.Warning($"Interface listener failed: {e.GetType().Name}: {e.Message}"); }
        }
        for (int i = 0; i < calls.Count; i++)
        {
            var c = calls[i];
            UiCalls.Run(c.Target, c.Method, c.Fixed ? c.Argument : value);
        }
    }

    internal UiEvent<T> Clone()
    {
        var c = new UiEvent<T>();
        c.listeners.AddRange(listeners);
        c.calls.AddRange(calls);
        return c;
    }
}

internal static class UiCalls
{
    public static void Run(object target, string method, object? argument)
    {
        switch (target)
        {
            case Behaviour b:
                if (!b.IsAlive() || !b.IsActiveAndEnabled) return;
                if (!MessageCall.TryCall(b, method, argument))
                    Log.Warning($"Interface call: {b.GetType().Name} on '{b.Name}' has no method '{method}'");
                break;
            case SceneObject o:
                if (!o.IsAlive()) return;
                if (o.CallOnBehaviours(method, argument) == 0)
                    Log.Warning($"Interface call: nothing on '{o.Name}' has a method '{method}'");
                break;
        }
    }
}
