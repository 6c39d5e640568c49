namespace Brenloch.Game.Input;

/// <summary>When an action can be used: always, on foot, or at the wheel. Actions of contexts that never meet may share an input.</summary>
public enum BindingContext
{
    Always,
    OnFoot,
    Driving,
}
