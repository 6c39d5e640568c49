using Brenloch.Engine.Objects;

namespace Brenloch.Game.Host;

#pragma warning disable CS8981 // the publisher's component keeps its lower-case name

/// <summary>Hides its object for good once the player has used the slow-motion button (the stored "guanbi" is 10).</summary>
public sealed class guanbi : Component
{
    public const string Key = "guanbi";

    public SceneObject? gg;

    protected override void OnFrame()
    {
        if (Runtime.Settings.GetInt(Key) == 10) gg?.SetActive(false);
    }
}
