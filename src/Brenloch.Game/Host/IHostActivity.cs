namespace Brenloch.Game.Host;

/// <summary>
/// The publisher's host activity the game runs inside. The game only calls its methods by name and never waits for
/// an answer; where the host answers it does so later through the engine's message call.
/// </summary>
public interface IHostActivity
{
    /// <summary>Runs the activity method <paramref name="method"/> with the given arguments (texts or a <see cref="ShareIntent"/>).</summary>
    void Call(string method, params object[] args);
}
