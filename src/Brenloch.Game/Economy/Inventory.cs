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
}
