using Brenloch.Engine.Objects;

namespace Brenloch.Engine.UI;

/// <summary>A list of listeners that take the widget's new value (a slider's value, a toggle's state, a field's text).</summary>
public sealed class UiEvent<T> : IObjectCopyable
{
    private readonly List<Action<T>> _listeners = new();

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<T> listener) => _listeners.Add(listener);

    public void RemoveListener(Action<T> listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>A copied widget's own event: the same listeners, those of copied components calling the copies.</summary>
    object IObjectCopyable.CopyForObject(ObjectMap map)
    {
        var copy = new UiEvent<T>();
        foreach (var l in _listeners) copy._listeners.Add(map.Remap(l)!);
        return copy;
    }

    public void Invoke(T value, Runtime? runtime = null)
    {
        foreach (var l in _listeners.ToArray())
        {
            try { l(value); }
            catch (Exception ex) { UiLog.Fault(runtime, "a listener", ex); }
        }
    }
}
