#pragma warning disable CA1711, CA1724, CA1034, CA1716, IDE1006 // nested names and fields shaped like the game's records, spelt as the game spells them, are the point
namespace Brenloch.Game.Tests.Economy.Saves;

/// <summary>Classes shaped like the game's save records, for the runtime's own serialiser to write in the tests.</summary>
public static class Oracle
{
    [Serializable]
    public sealed class GunSave
    {
        public bool[] boughtGuns = new bool[15];
        public int[] ammo = new int[15];
    }

    [Serializable]
    public sealed class Money
    {
        public int TotalMoney;
    }

    [Serializable]
    public sealed class Property
    {
        public bool[] RealEstate = new bool[10];
    }

    /// <summary>The weapons record with its members declared the other way round; written under the name GunSave.</summary>
    [Serializable]
    public sealed class ReorderedGunSave
    {
        public int[] ammo = Array.Empty<int>();
        public bool[] boughtGuns = Array.Empty<bool>();
    }
}
