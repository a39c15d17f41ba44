namespace Senda.Engine;

/// <summary>
/// An event of an interface control (a button's click). Listeners run in the order they were
/// added; adding or removing copies the list, so invoking allocates nothing and a listener may
/// add or remove listeners while the event runs (the change applies from the next invoke).
/// </summary>
public sealed class UiEvent
{
    private Action[] _listeners = [];

    /// <summary>Number of listeners.</summary>
    public int ListenerCount => _listeners.Length;

    /// <summary>Adds a listener; the same one added twice runs twice.</summary>
    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        var next = new Action[_listeners.Length + 1];
        _listeners.CopyTo(next, 0);
        next[^1] = listener;
        _listeners = next;
    }

    /// <summary>Removes the last added occurrence of a listener; nothing happens when it is absent.</summary>
    public void RemoveListener(Action listener) => _listeners = UiEventList.Without(_listeners, listener);

    public void RemoveAllListeners() => _listeners = [];

    /// <summary>Runs every listener in order; an exception stops the rest and propagates.</summary>
    public void Invoke()
    {
        var snapshot = _listeners;
        for (var i = 0; i < snapshot.Length; i++)
            snapshot[i]();
    }
}

/// <summary>An interface event with one argument (a toggle's new state, a dropdown's new index).</summary>
public sealed class UiEvent<T>
{
    private Action<T>[] _listeners = [];

    public int ListenerCount => _listeners.Length;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        var next = new Action<T>[_listeners.Length + 1];
        _listeners.CopyTo(next, 0);
        next[^1] = listener;
        _listeners = next;
    }

    public void RemoveListener(Action<T> listener) => _listeners = UiEventList.Without(_listeners, listener);

    public void RemoveAllListeners() => _listeners = [];

    /// <summary>Runs every listener in order with <paramref name="value"/>.</summary>
    public void Invoke(T value)
    {
        var snapshot = _listeners;
        for (var i = 0; i < snapshot.Length; i++)
            snapshot[i](value);
    }
}

internal static class UiEventList
{
    public static TDelegate[] Without<TDelegate>(TDelegate[] listeners, TDelegate listener)
        where TDelegate : Delegate
    {
        for (var i = listeners.Length - 1; i >= 0; i--)
        {
            if (!listeners[i].Equals(listener))
                continue;
            var next = new TDelegate[listeners.Length - 1];
            Array.Copy(listeners, 0, next, 0, i);
            Array.Copy(listeners, i + 1, next, i, listeners.Length - i - 1);
            return next;
        }

        return listeners;
    }
}
