namespace Engine;

/// <summary>
/// Listeners called in the order they were added. Invoke walks the list as it was when the call
/// began, so a listener may add or remove listeners (itself included) safely. Adding and removing
/// copy the list; invoking allocates nothing. A listener's exception goes to the caller.
/// </summary>
public class UiEvent
{
    Action[] listeners = Array.Empty<Action>();

    public int listenerCount => listeners.Length;

    public void AddListener(Action call)
    {
        ArgumentNullException.ThrowIfNull(call);
        var l = listeners;
        var n = new Action[l.Length + 1];
        Array.Copy(l, n, l.Length);
        n[l.Length] = call;
        listeners = n;
    }

    /// <summary>Removes the last registration equal to <paramref name="call"/> (same method and target).</summary>
    public void RemoveListener(Action call) => listeners = UiEventList.Without(listeners, call);

    public void RemoveAllListeners() => listeners = Array.Empty<Action>();

    public void Invoke()
    {
        var l = listeners;
        for (int i = 0; i < l.Length; i++) l[i]();
    }
}

/// <summary>Listeners that take a value (a slider's value, a toggle's state).</summary>
public class UiEvent<T>
{
    Action<T>[] listeners = Array.Empty<Action<T>>();

    public int listenerCount => listeners.Length;

    public void AddListener(Action<T> call)
    {
        ArgumentNullException.ThrowIfNull(call);
        var l = listeners;
        var n = new Action<T>[l.Length + 1];
        Array.Copy(l, n, l.Length);
        n[l.Length] = call;
        listeners = n;
    }

    public void RemoveListener(Action<T> call) => listeners = UiEventList.Without(listeners, call);

    public void RemoveAllListeners() => listeners = Array.Empty<Action<T>>();

    public void Invoke(T value)
    {
        var l = listeners;
        for (int i = 0; i < l.Length; i++) l[i](value);
    }
}

static class UiEventList
{
    public static TDelegate[] Without<TDelegate>(TDelegate[] l, TDelegate call) where TDelegate : Delegate
    {
        for (int i = l.Length - 1; i >= 0; i--)
        {
            if (!l[i].Equals(call)) continue;
            if (l.Length == 1) return Array.Empty<TDelegate>();
            var n = new TDelegate[l.Length - 1];
            Array.Copy(l, 0, n, 0, i);
            Array.Copy(l, i + 1, n, i, l.Length - i - 1);
            return n;
        }
        return l;
    }
}
