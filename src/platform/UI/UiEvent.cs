namespace Stillshot.Platform;

/// <summary>What a widget does when used: the listeners bound to it in code.</summary>
public sealed class UiEvent
{
    private readonly List<Action> listeners = new();

    /// <summary>Listeners bound.</summary>
    public int Count => listeners.Count;

    /// <summary>Adds a listener.</summary>
    public void AddListener(Action listener) { if (listener is not null) listeners.Add(listener); }

    /// <summary>Removes a listener.</summary>
    public void RemoveListener(Action listener) => listeners.Remove(listener);

    /// <summary>Removes every listener.</summary>
    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>Runs every listener; one that fails is logged and the rest still run.</summary>
    public void Invoke()
    {
        for (int i = 0; i < listeners.Count; i++)
        {
            try { listeners[i](); }
            catch (Exception e) { Engine.ReportCaughtByCurrent($"Interface listener failed: {e.GetType().Name}: {e.Message}"); }
        }
    }

    internal UiEvent Clone()
    {
        var c = new UiEvent();
        c.listeners.AddRange(listeners);
        return c;
    }
}

/// <summary>A widget event that carries a value (a slider's number, a toggle's state).</summary>
public sealed class UiEvent<T>
{
    private readonly List<Action<T>> listeners = new();

    /// <summary>Listeners bound.</summary>
    public int Count => listeners.Count;

    /// <summary>Adds a listener.</summary>
    public void AddListener(Action<T> listener) { if (listener is not null) listeners.Add(listener); }

    /// <summary>Removes a listener.</summary>
    public void RemoveListener(Action<T> listener) => listeners.Remove(listener);

    /// <summary>Removes every listener.</summary>
    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>Runs every listener with the value; one that fails is logged and the rest still run.</summary>
    public void Invoke(T value)
    {
        for (int i = 0; i < listeners.Count; i++)
        {
            try { listeners[i](value); }
            catch (Exception e) { Engine.ReportCaughtByCurrent($"Interface listener failed: {e.GetType().Name}: {e.Message}"); }
        }
    }

    internal UiEvent<T> Clone()
    {
        var c = new UiEvent<T>();
        c.listeners.AddRange(listeners);
        return c;
    }
}
