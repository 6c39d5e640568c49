using System.Numerics;
using Brenloch.Engine.Objects;
using Brenloch.Game.Fx;

namespace Brenloch.Game.Economy;

/// <summary>A property's sale point: its price, the lock that keeps it closed and where the unlock effect plays.</summary>
public sealed class PropertyDealer : Component
{
    public int propertyId;
    public int price = 2000;
    public SceneObject? lockObject;
    public Vector3 particlePos;
    public bool bought;

    /// <summary>A property bought in an earlier play is open from the start, quietly.</summary>
    protected override void OnStarted()
    {
        if (!bought) return;
        lockObject?.SetActive(false);
        Runtime.Destroy(Object);
    }

    public void UnlockProperty()
    {
        lockObject?.SetActive(false);
        bought = true;
        if (AudioManager.Instance is { } audio) audio.PlayGlobalAudio(audio.cash);
        if (FxManager.Instance is { } fx) fx.PlayGloabalPs(fx.carSpawnPs, particlePos);
        Object.SetActive(false);
    }
}
