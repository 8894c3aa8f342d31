namespace Rollwing.Platform;

/// <summary>
/// A list of operations an interface control calls, in the order they were added. Listeners added or removed
/// while it is being raised take effect from the next time.
/// </summary>
public sealed class UiEvent
{
    Action[] listeners = Array.Empty<Action>();

    public int Count => listeners.Length;

    public void Add(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners = [.. listeners, listener];
    }

    /// <summary>Removes the most recently added occurrence of <paramref name="listener"/>; false if it was not there.</summary>
    public bool Remove(Action listener)
    {
        int i = Array.LastIndexOf(listeners, listener);
        if (i < 0) return false;
        listeners = [.. listeners[..i], .. listeners[(i + 1)..]];
        return true;
    }

    /// <summary>Removes every listener, those the scene bound included.</summary>
    public void RemoveAll() => listeners = Array.Empty<Action>();

    /// <summary>Calls every listener in order.</summary>
    public void Invoke()
    {
        foreach (var l in listeners) l();
    }
}

/// <summary>A <see cref="UiEvent"/> whose listeners take a value.</summary>
public sealed class UiEvent<T>
{
    Action<T>[] listeners = Array.Empty<Action<T>>();

    public int Count => listeners.Length;

    public void Add(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners = [.. listeners, listener];
    }

    public bool Remove(Action<T> listener)
    {
        int i = Array.LastIndexOf(listeners, listener);
        if (i < 0) return false;
        listeners = [.. listeners[..i], .. listeners[(i + 1)..]];
        return true;
    }

    public void RemoveAll() => listeners = Array.Empty<Action<T>>();

    public void Invoke(T value)
    {
        foreach (var l in listeners) l(value);
    }
}
