using Brenloch.Engine.Objects;

namespace Brenloch.Engine.UI;

/// <summary>A list of parameterless listeners a widget calls (a button's click). A listener that throws is logged and the rest still run.</summary>
public sealed class UiEvent : IObjectCopyable
{
    private readonly List<Action> _listeners = new();

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener) => _listeners.Add(listener);

    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>A copied widget's own event: the same listeners, those of copied components calling the copies.</summary>
    object IObjectCopyable.CopyForObject(ObjectMap map)
    {
        var copy = new UiEvent();
        foreach (var l in _listeners) copy._listeners.Add(map.Remap(l)!);
        return copy;
    }

    public void Invoke(Runtime? runtime = null)
    {
        foreach (var l in _listeners.ToArray())
        {
            try { l(); }
            catch (Exception ex) { UiLog.Fault(runtime, "a listener", ex); }
        }
    }
}
