using Brenloch.Engine.Objects;
using Brenloch.Game.Hud;

namespace Brenloch.Game.Economy;

/// <summary>The player's money and the phone's clock text.</summary>
public sealed class Bank : Component
{
    public static Bank? Instance;

    public int MyMoney = 100;

    private static readonly string[] Days = { "Sun", "Mon", "Tue", "Wed", "Thu", "Fri", "Sat" };

    protected override void OnCreated() => Instance = this;

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public void CollectMoney(int amount)
    {
        MyMoney += amount;
        UIManager.Instance?.UpdateMoneyText();
    }

    public void DeductMoney(int money)
    {
        MyMoney -= money;
        UIManager.Instance?.UpdateMoneyText();
    }

    /// <summary>The weekday's first three letters, five blanks, then the hour and the minute without leading zeros.</summary>
    public string GetTime()
    {
        var now = Runtime.WallClock.LocalNow;
        return Days[(int)now.DayOfWeek] + "     " + now.Hour + ":" + now.Minute;
    }
}
