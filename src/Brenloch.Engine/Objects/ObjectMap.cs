namespace Brenloch.Engine.Objects;

/// <summary>
/// What an object copy knows while it copies: each original object, transform and component of the copied
/// hierarchy and its copy. <see cref="Remap{T}"/> turns a value held by an original into the copy's own.
/// </summary>
public sealed class ObjectMap
{
    private readonly Dictionary<object, object> _copies;

    internal ObjectMap(Dictionary<object, object> copies) => _copies = copies;

    /// <summary>
    /// The copy's counterpart of <paramref name="value"/>: a copied object, transform or component for one of the
    /// hierarchy; a fresh copy of a list, array, set, dictionary or <see cref="IObjectCopyable"/> (one per original);
    /// a delegate bound to the copies; anything else as it is.
    /// </summary>
    public T? Remap<T>(T? value) => (T?)ObjectCopier.CopyValue(value, _copies);

    internal bool TryGet(object original, out object copy) => _copies.TryGetValue(original, out copy!);
}
