using Brenloch.Engine.Objects;

namespace Brenloch.Engine;

/// <summary>
/// One <typeparamref name="T"/> per runtime: where a game keeps "the" manager of a kind, each runtime in the process
/// (the tests run many side by side) keeps its own. <see cref="Value"/> reads the slot of <see cref="Runtime.Current"/>.
/// </summary>
public static class PerRuntime<T> where T : class
{
    private static readonly int Slot = Runtime.MakeSlot();

    /// <summary>
    /// The current runtime's value, none outside a runtime. Setting a component stores it in the runtime of the scene
    /// it lives in; setting anything else, or nothing, stores it in the current runtime.
    /// </summary>
    public static T? Value
    {
        get => Runtime.Current?.ReadSlot(Slot) as T;
        set
        {
            var runtime = (value as Component)?.Object?.Scene?.Runtime ?? Runtime.Current;
            runtime?.WriteSlot(Slot, value);
        }
    }

    public static T? Get(Runtime runtime) => runtime.ReadSlot(Slot) as T;

    public static void Set(Runtime runtime, T? value) => runtime.WriteSlot(Slot, value);
}
