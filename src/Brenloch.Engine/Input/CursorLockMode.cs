namespace Brenloch.Engine.Input;

/// <summary>How the game wants the pointer: free, locked (hidden, motion becomes look input), or kept in the window.</summary>
public enum CursorLockMode
{
    None = 0,
    Locked = 1,

    /// <summary>Kept inside the window; the desktop treats it as free.</summary>
    Confined = 2,
}
