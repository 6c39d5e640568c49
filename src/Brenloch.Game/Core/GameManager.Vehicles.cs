namespace Brenloch.Game.Core;

public sealed partial class GameManager
{
    private bool stuntMode;

    /// <summary>Gets into <see cref="carToDrive"/> or out of the vehicle being driven (vehicle entry arrives with the vehicles).</summary>
    public void EnterOrExitCar() => Runtime.Log.Info("enter or exit vehicle requested");

    /// <summary>Toggles stunt mode while driving and tells the new state.</summary>
    public bool ActivateStunts()
    {
        stuntMode = !stuntMode;
        return stuntMode;
    }

    /// <summary>Places the ordered vehicle beside the player (vehicle delivery arrives with the vehicles).</summary>
    public void SpawnOrderedCar() => Runtime.Log.Info("ordered vehicle requested");
}
