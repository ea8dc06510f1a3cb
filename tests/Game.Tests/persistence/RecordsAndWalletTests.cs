/*
 * Checks the small value types behind a save: Wallet sums, Playtime counting, and the comparing
 * and making of time stamps. Wallet is static, so it is reset before and after each test. The
 * class does not use PersistenceFixture, and so a test that replaces the log sink or the clock
 * must put it back itself, which they do in finally blocks.
 */
namespace Somersault.Game.Tests.Persistence;

public sealed class RecordsAndWalletTests : IDisposable
{
    public RecordsAndWalletTests() => Wallet.Reset();
    public void Dispose() => Wallet.Reset();

    /// <summary>
    /// Spending more than the balance is allowed and leaves it negative: 0 - 7 = -7 and 50 - 80 =
    /// -30. Spending never lowers the earned totals, and the AddTo methods raise only the totals,
    /// to 10 + 5 = 15 and 50 + 5 = 55.
    /// </summary>
    [Fact]
    public void Wallet_arithmetic_neither_refuses_nor_clamps()
    {
        Assert.Equal((0, 0, 0, 0), (Wallet.playerXp, Wallet.playerCurrency, Wallet.totalXpEarned, Wallet.totalCurrencyEarned));

        Wallet.AddFunds(10);
        Wallet.RemoveFunds(10);
        Assert.Equal(0, Wallet.playerCurrency);
        Assert.Equal(10, Wallet.totalCurrencyEarned);

        Wallet.RemoveFunds(7);
        Assert.Equal(-7, Wallet.playerCurrency);

        Wallet.AddXp(50);
        Wallet.RemoveXp(80);
        Assert.Equal(-30, Wallet.playerXp);
        Assert.Equal(50, Wallet.totalXpEarned);

        Wallet.AddToCurrencyTotal(5);
        Wallet.AddToXpTotal(5);
        Assert.Equal((15, 55), (Wallet.totalCurrencyEarned, Wallet.totalXpEarned));
        // Four different values, so a setter that wrote to the wrong counter would show.
        Wallet.SetCurrencyAmount(3); Wallet.SetTotalCurrencyEarned(4); Wallet.SetXpAmount(5); Wallet.SetTotalXpEarned(6);
        Assert.Equal((5, 3, 6, 4), (Wallet.playerXp, Wallet.playerCurrency, Wallet.totalXpEarned, Wallet.totalCurrencyEarned));
    }

    /// <summary>
    /// Sums that pass an integer limit stop there instead of wrapping round. Removing int.MinValue
    /// from 0 would give 2147483648, one above the largest int, so the balance becomes int.MaxValue
    /// while the total stays 0.
    /// </summary>
    [Theory]
    // operation, starting amount (balance and total), argument, balance and total afterwards
    [InlineData("AddFunds", int.MaxValue, 4, int.MaxValue, int.MaxValue)]
    [InlineData("AddFunds", int.MaxValue - 10, 4, int.MaxValue - 6, int.MaxValue - 6)]
    [InlineData("AddFunds", -5, int.MinValue, int.MinValue, int.MinValue)]
    [InlineData("RemoveFunds", int.MinValue + 1, 5, int.MinValue, int.MinValue + 1)]
    [InlineData("RemoveFunds", 0, int.MinValue, int.MaxValue, 0)]
    [InlineData("AddToCurrencyTotal", int.MaxValue, 1, int.MaxValue, int.MaxValue)]
    [InlineData("AddXp", int.MaxValue - 1, 2, int.MaxValue, int.MaxValue)]
    [InlineData("RemoveXp", int.MinValue, 1, int.MinValue, int.MinValue)]
    [InlineData("AddToXpTotal", int.MaxValue, int.MaxValue, int.MaxValue, int.MaxValue)]
    public void Wallet_sums_stop_at_the_integer_limits(string op, int start, int amount, int balance, int total)
    {
        // The method name decides which pair of counters is set and read back; the names without
        // "Xp" work on currency.
        bool xp = op.Contains("Xp");
        if (xp) { Wallet.SetXpAmount(start); Wallet.SetTotalXpEarned(start); }
        else { Wallet.SetCurrencyAmount(start); Wallet.SetTotalCurrencyEarned(start); }

        // Finds the method by name, so renaming a Wallet method breaks these rows at run time and
        // not at compile time.
        typeof(Wallet).GetMethod(op)!.Invoke(null, new object[] { amount });

        Assert.Equal((balance, total), xp ? (Wallet.playerXp, Wallet.totalXpEarned) : (Wallet.playerCurrency, Wallet.totalCurrencyEarned));
    }

    [Fact]
    public void Wallet_credits_are_logged_with_the_new_total_when_debugging()
    {
        var lines = new List<string>();
        var sink = EngineLog.Sink;
        EngineLog.Sink = (_, m) => lines.Add(m);
        Debugger.debugging = true;
        try
        {
            Wallet.AddFunds(12);
            Wallet.AddXp(7);
        }
        finally { Debugger.debugging = false; EngineLog.Sink = sink; }
        Assert.Equal(new[] { "Added to the total CURRENCY earned, its now:12", "Added to the XP total, its now: 7" }, lines);
    }

    /// <summary>
    /// The argument of "a" is a running clock reading, not an amount: "a:30 a:45" adds 30 and then
    /// 15. Setting the total also puts the previous reading back to zero, so "a:50 s:100 a:60" ends
    /// at 100 + 60 = 160.
    /// </summary>
    [Theory]
    // steps: "s:N" sets the total, "a:N" adds game time N; expected total afterwards
    [InlineData("a:30", 30f)]
    [InlineData("a:30 a:45", 45f)]
    [InlineData("s:100 a:20", 120f)]
    [InlineData("a:50 s:100 a:60", 160f)]
    [InlineData("a:10 a:10", 10f)]
    public void Playtime_adds_only_the_time_since_the_previous_call(string steps, float expected)
    {
        var p = new Playtime();
        foreach (var step in steps.Split(' '))
        {
            // The invariant culture keeps the decimal point the same whatever the machine's
            // settings.
            float v = float.Parse(step[2..], System.Globalization.CultureInfo.InvariantCulture);
            if (step[0] == 's') p.SetTotalPlaytime(v); else p.AddToPlayTime(v);
        }
        Assert.Equal(expected, p.totalPlaytime);
    }

    [Fact]
    public void Playtime_units()
    {
        var p = new Playtime(90, 0);
        Assert.Equal(1.5f, p.PlaytimeInMinuets());
        Assert.Equal(90f, p.PlaytimeInSeconds());
        // Two days in seconds, 172800, which is also 48 hours.
        p.SetTotalPlaytime(2 * 86400);
        Assert.Equal(2f, p.PlaytimeInDays());
        Assert.Equal(48f, p.PlaytimeInHours());
        Assert.Equal(0f, p.prevPlaytime);
    }

    /// <summary>
    /// The first field that differs, from the year down, decides, and equal stamps are not later.
    /// 31 December 2020 loses to 1 January 2021 although its smaller fields are larger. Hour 24 is
    /// compared as a plain number: 24:59 on the 24th is after 23:59:59 that day, yet before 00:00
    /// on the 25th.
    /// </summary>
    [Theory]
    // a (s, min, h, d, mo, y), b, a later than b?
    [InlineData(new[] { 0, 0, 0, 1, 1, 2020 }, new[] { 0, 0, 0, 1, 1, 2020 }, false)]
    [InlineData(new[] { 1, 30, 12, 5, 6, 2021 }, new[] { 0, 30, 12, 5, 6, 2021 }, true)]
    [InlineData(new[] { 0, 30, 12, 5, 6, 2021 }, new[] { 1, 30, 12, 5, 6, 2021 }, false)]
    [InlineData(new[] { 59, 59, 23, 31, 12, 2020 }, new[] { 0, 0, 0, 1, 1, 2021 }, false)]
    [InlineData(new[] { 0, 0, 0, 1, 2, 2021 }, new[] { 59, 59, 23, 31, 1, 2021 }, true)]
    [InlineData(new[] { 0, 59, 24, 24, 9, 2019 }, new[] { 59, 59, 23, 24, 9, 2019 }, true)]
    [InlineData(new[] { 0, 0, 0, 25, 9, 2019 }, new[] { 0, 59, 24, 24, 9, 2019 }, true)]
    public void Time_stamps_compare_field_by_field_from_the_year_down(int[] a, int[] b, bool later)
    {
        Timestamp A = DataHandling.CustomTimeStamp(a[0], a[1], a[2], a[3], a[4], a[5]);
        Timestamp B = DataHandling.CustomTimeStamp(b[0], b[1], b[2], b[3], b[4], b[5]);
        Assert.Equal(later, DataHandling.CompareTimeStamps(A, B));
        // The reverse is checked only for a true result, since for equal stamps both directions
        // are false.
        if (later) Assert.False(DataHandling.CompareTimeStamps(B, A));
    }

    [Fact]
    public void Time_stamps_come_from_the_local_clock_by_character_position()
    {
        var clock = Application.Clock;
        // Single-digit fields show that the text is padded with zeros to 14 characters. Reading it
        // back by position depends on that: four characters for the year, then two for each other
        // field.
        Application.Clock = () => new DateTime(2024, 3, 7, 9, 5, 2);
        try
        {
            Assert.Equal("20240307090502", DataHandling.GetTimeStamp());
            var t = DataHandling.CreateTimeStamp();
            Assert.Equal((2024, 3, 7, 9, 5, 2), (t.year, t.month, t.day, t.hour, t.minuet, t.second));
        }
        finally { Application.Clock = clock; }
    }
}
