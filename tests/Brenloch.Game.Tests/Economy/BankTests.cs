/*
 * Checks the bank's two pure helpers, the clamping of a balance and the clock text, without
 * starting a host.
 */
using Brenloch.Game.Economy;

namespace Brenloch.Game.Tests.Economy;

public sealed class BankTests
{
    /// <summary>
    /// The sum is taken as long, so int.MaxValue + 40 reaches Saturate unwrapped; 100 - 500 must
    /// give 0.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue - 10, 50, int.MaxValue)]
    [InlineData(100, -500, 0)]
    [InlineData(0, 0, 0)]
    public void CollectMoney_Saturates(int start, int amount, int expected) =>
        Assert.Equal(expected, Bank.Saturate((long)start + amount));

    /// <summary>
    /// The bar stands for five blanks.
    /// </summary>
    [Theory]
    [InlineData(2026, 12, 22, 9, 5, "Tue|9:05")]
    [InlineData(2026, 12, 21, 18, 8, "Mon|18:08")]
    [InlineData(2026, 12, 20, 23, 40, "Sun|23:40")]
    [InlineData(2026, 12, 21, 0, 0, "Mon|0:00")]
    public void GetTime_WeekdayFiveBlanksHourAndTwoDigitMinute(int y, int mo, int d, int h, int mi, string expected) =>
        Assert.Equal(expected.Replace("|", "     ", StringComparison.Ordinal), Bank.FormatTime(new DateTime(y, mo, d, h, mi, 0)));
}
