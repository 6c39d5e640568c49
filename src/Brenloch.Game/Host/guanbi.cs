using Brenloch.Engine.Objects;

namespace Brenloch.Game.Host;

#pragma warning disable CS8981 // the publisher's component keeps its lower-case name

/// <summary>
/// Hides its object (the slow-motion hint) for good once the player has used the slow-motion button (the stored
/// "guanbi" is 10), and for as long as the player rides the ferris wheel, where the hint's offer is no use.
/// </summary>
public sealed class guanbi : Component
{
    public static readonly string Key = Brenloch.Game.Core.StoredSettings.Guanbi.Key;

    public SceneObject? gg;

    private bool hiddenForRide;

    protected override void OnFrame()
    {
        if (gg is null || gg.IsDestroyed) return;
        if (Runtime.Settings.GetInt(Key) == 10)
        {
            gg.SetActive(false);
            return;
        }
        bool riding = Brenloch.Game.Core.GameManager.Instance is { ferrisWheelCam: { IsDestroyed: false, ActiveSelf: true } };
        if (riding && gg.ActiveSelf)
        {
            gg.SetActive(false);
            hiddenForRide = true;
        }
        else if (!riding && hiddenForRide)
        {
            gg.SetActive(true);
            hiddenForRide = false;
        }
    }
}
