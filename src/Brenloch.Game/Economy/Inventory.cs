using Brenloch.Engine.Objects;

namespace Brenloch.Game.Economy;

/// <summary>The player's belongings and their save files; for now only the save request is taken.</summary>
public sealed class Inventory : Component
{
    public static Inventory? Instance;

    /// <summary>How often a save was asked for (the save files arrive with the economy).</summary>
    public int SaveRequests { get; private set; }

    protected override void OnCreated() => Instance = this;

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public void SaveGameAll()
    {
        SaveRequests++;
        Runtime.Log.Info("save requested");
    }

    /// <summary>Buys the weapon of a shop stand (the shop's rules arrive with the economy).</summary>
    public void BuyGun(GunId gun) => Runtime.Log.Info($"buy weapon {gun.id} requested");

    /// <summary>Buys ammunition for the weapon in hand (the shop's rules arrive with the economy).</summary>
    public void BuyAmmo() => Runtime.Log.Info("buy ammunition requested");

    /// <summary>Buys the property whose sale point is in view (the properties arrive with the economy).</summary>
    public void BuyProperty() => Runtime.Log.Info("buy property requested");
}
