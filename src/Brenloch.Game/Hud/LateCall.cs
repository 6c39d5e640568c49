using System.Reflection;
using Brenloch.Engine.Diagnostics;

namespace Brenloch.Game.Hud;

/// <summary>
/// Calls a public operation by name on a component whose class does not offer it in every build of the game (the
/// weapon user's switch and the effects manager's doors); a missing one leaves a log line.
/// </summary>
internal static class LateCall
{
    /// <summary>Calls <paramref name="method"/> with <paramref name="args"/> on <paramref name="target"/>; false when it has no such operation.</summary>
    public static bool Invoke(object? target, string method, Log log, params object?[] args)
    {
        if (target is null) return false;
        var types = args.Select(a => a?.GetType() ?? typeof(object)).ToArray();
        var m = target.GetType().GetMethod(method, BindingFlags.Instance | BindingFlags.Public, null, types, null);
        if (m is null)
        {
            log.Warning($"{target.GetType().Name} has no {method} yet");
            return false;
        }
        m.Invoke(target, args);
        return true;
    }

    /// <summary>The static <c>Instance</c> of a game class given by its full name, or null.</summary>
    public static object? InstanceOf(string typeName) =>
        typeof(LateCall).Assembly.GetType(typeName)?.GetField("Instance", BindingFlags.Public | BindingFlags.Static)?.GetValue(null);
}
