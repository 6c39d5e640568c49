namespace Brenloch.Engine.Objects;

/// <summary>
/// Where a component type's per-frame handlers (physics step, frame, late frame) run among the others': lower orders
/// first, 0 by default, equal orders in the order their components were switched on. For a component that feeds
/// another in the same frame, so the order is stated where they meet instead of following the order of building.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true, AllowMultiple = false)]
public sealed class RunOrderAttribute : Attribute
{
    /// <summary>Turns what the player did this frame into the controls others read (before every order-0 handler).</summary>
    public const int Input = -100;

    public RunOrderAttribute(int order) => Order = order;

    public int Order { get; }
}
