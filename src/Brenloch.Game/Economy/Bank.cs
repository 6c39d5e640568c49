using System.Globalization;
using Brenloch.Engine.Objects;
using Brenloch.Game.Hud;

namespace Brenloch.Game.Economy;

/// <summary>The player's money and the phone's clock text.</summary>
public sealed class Bank : Component
{
    public static Bank? Instance { get => Brenloch.Engine.PerRuntime<Bank>.Value; private set => Brenloch.Engine.PerRuntime<Bank>.Value = value; }

    public int MyMoney = 100;

    private static readonly string[] Days = { "Sun", "Mon", "Tue", "Wed", "Thu", "Fri", "Sat" };

    protected override void OnCreated()
    {
        Instance = this;
        // The inventory may have read the money file before the bank existed.
        if (Inventory.Instance is { IsDestroyed: false } inventory) inventory.ApplyLoadedMoney(this);
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public void CollectMoney(int amount)
    {
        MyMoney = Saturate((long)MyMoney + amount);
        UIManager.Instance?.UpdateMoneyText();
    }

    public void DeductMoney(int money)
    {
        MyMoney = Saturate((long)MyMoney - money);
        UIManager.Instance?.UpdateMoneyText();
    }

    /// <summary>An amount kept between 0 and the largest 32-bit integer, so no sum wraps round to a debt.</summary>
    public static int Saturate(long amount) => (int)Math.Clamp(amount, 0L, int.MaxValue);

    /// <summary>The weekday's first three letters, five blanks, then the hour and the minute in two digits ("Mon     18:08").</summary>
    public string GetTime() => FormatTime(Runtime.WallClock.LocalNow);

    public static string FormatTime(DateTime now) =>
        Days[(int)now.DayOfWeek] + "     " + now.Hour.ToString(CultureInfo.InvariantCulture) + ":" + now.Minute.ToString("00", CultureInfo.InvariantCulture);
}
