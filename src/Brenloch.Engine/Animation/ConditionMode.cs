namespace Brenloch.Engine.Animation;

public enum ConditionMode
{
    /// <summary>A bool is true or a trigger is set.</summary>
    IsSet,
    /// <summary>A bool is false (or a trigger is not set).</summary>
    IsNotSet,
    Greater,
    Less,
    Equals,
    NotEquals,
}
