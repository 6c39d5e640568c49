namespace Brenloch.Engine.Objects;

/// <summary>Marks a component field that a copy of its object starts without (run-time handles, caches).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotCopiedAttribute : Attribute
{
}
