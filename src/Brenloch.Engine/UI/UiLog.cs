namespace Brenloch.Engine.UI;

/// <summary>Where the interface reports a handler or listener that threw.</summary>
internal static class UiLog
{
    public static void Fault(Runtime? runtime, string where, Exception ex)
    {
        string text = $"user interface: {where} failed: {ex}";
        if (runtime is not null) runtime.Log.Error(text);
#pragma warning disable RS0030 // an interface outside any runtime has no log to write to
        else Console.Error.WriteLine(text);
#pragma warning restore RS0030
    }
}
