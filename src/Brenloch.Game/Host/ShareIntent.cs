namespace Brenloch.Game.Host;

/// <summary>
/// A request to share one file with another app: the send action, the file's media type and its path, with the
/// text and subject that go with it.
/// </summary>
public sealed record ShareIntent(string Action, string Type, string FilePath, string Text = "", string Subject = "")
{
    public const string ActionSend = "android.intent.action.SEND";
}
