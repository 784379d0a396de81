/*
 * Checks how MoneyManager changes, stores and announces the balance, using in-memory settings and
 * analytics. xUnit creates a new MoneyTests for each case, so every case gets its own store and
 * empty lists. Tests seed the "Money" key in the store directly, call the static manager, then
 * compare the results with what the lists and the sink collected.
 */
using Trapvilla.Platform.Analytics;

namespace Trapvilla.Game.Tests.GameFlow;

public class MoneyTests
{
    private readonly MemorySettingsStore _store = new();
    private readonly MemoryAnalyticsSink _analytics;
    private readonly List<int> _notified = new();
    private readonly List<string> _log = new();

    public MoneyTests()
    {
        _analytics = trapvilla.dev.GameServices.InstallInMemory(new Engine(settings: _store));
        Log.ToConsole = false;
        // MoneyManager is static and outlives a test instance, so earlier subscribers go first.
        // Calling this after the next line would drop this test's own handler too.
        MoneyManager.ResetSubscribers();
        MoneyManager.onMoneyUpdate += _notified.Add;
        // Only balance lines are kept, so unrelated log output cannot upset the exact comparisons.
        Log.Written += (_, m) => { if (m.StartsWith("CurrentMoney", StringComparison.Ordinal)) _log.Add(m); };
    }

    /// <summary>
    /// The refusals sit just past each limit: 250 - 251 would give -1, and int.MaxValue - 5 + 10
    /// would pass int.MaxValue by 5. A change of 0 is accepted and still announced once.
    /// </summary>
    [Theory]
    // balance, change -> accepted, balance after
    [InlineData(0, 100, true, 100)]
    [InlineData(250, -250, true, 0)]
    [InlineData(250, -251, false, 250)]
    [InlineData(40, 0, true, 40)]
    [InlineData(int.MaxValue - 5, 10, false, int.MaxValue - 5)]
    [InlineData(0, int.MinValue, false, 0)]
    public void AddMoney_accepts_or_refuses_with_no_trace(int balance, int change, bool accepted, int after)
    {
        _store.SetInt("Money", balance);
        Assert.Equal(accepted, MoneyManager.AddMoney(change));
        Assert.Equal(after, MoneyManager.currentMoney);
        if (accepted)
        {
            Assert.Equal(after, _store.GetInt("Money"));
            Assert.Equal(new[] { after }, _notified);
            Assert.Equal(new[] { "CurrentMoney " + after }, _log);
            Assert.Equal(new[] { after }, _analytics.Events("CurrentMoney").Select(r => int.Parse((string)r["value"]!)));
        }
        else
        {
            Assert.Equal(balance, _store.GetInt("Money"));
            Assert.Empty(_notified);
            Assert.Empty(_log);
            Assert.Empty(_analytics.Records);
        }
    }

    [Fact]
    public void A_gain_without_update_is_stored_before_anyone_is_told()
    {
        _store.SetInt("Money", 20);
        Assert.True(MoneyManager.AddMoneyWithoutUpdate(100));
        Assert.Equal(120, _store.GetInt("Money"));
        Assert.Empty(_notified);
        MoneyManager.UpdateMoney();
        Assert.Equal(new[] { 120 }, _notified);
    }

    [Fact]
    public void A_payer_before_the_display_loads_does_not_overwrite_the_saved_balance()
    {
        // The payment must build on the stored 500: starting from 0 would leave 100, and a load
        // that discarded the payment would give 500.
        _store.SetInt("Money", 500);
        MoneyManager.AddMoneyWithoutUpdate(100);
        MoneyManager.LoadMoney();
        Assert.Equal(600, MoneyManager.currentMoney);
        Assert.Equal(600, _store.GetInt("Money"));
    }

    [Fact]
    public void A_negative_stored_balance_reads_as_zero_and_a_new_engine_reads_its_own_store()
    {
        _store.SetInt("Money", -30);
        Assert.Equal(0, MoneyManager.currentMoney);
        var other = new MemorySettingsStore();
        other.SetInt("Money", 77);
        _ = new Engine(settings: other);
        Assert.Equal(77, MoneyManager.currentMoney);
    }
}
