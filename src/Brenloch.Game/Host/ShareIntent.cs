namespace Brenloch.Game.Host;

/// <summary>A request to share one file with another app: the send action, the file's media type and its path.</summary>
public sealed record ShareIntent(string Action, string Type, string FilePath)
{
    public const string ActionSend = "android.intent.action.SEND";
}
