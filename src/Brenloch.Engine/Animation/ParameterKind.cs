namespace Brenloch.Engine.Animation;

public enum ParameterKind
{
    Float,
    Bool,
    Integer,
    /// <summary>A flag that stays set until a transition that tests it fires (or it is reset).</summary>
    Trigger,
}
