using System.Globalization;
using Trapvilla.Platform.Analytics;
using Trapvilla.Platform.Audio;
using Trapvilla.Platform.Loop;

namespace trapvilla;

/// <summary>
/// The player's one currency. Process-wide like the rest of the game's statics, but tied to the running engine:
/// a new engine (a restart in the scenario runner, a fresh test) reads the balance from its own store.
/// </summary>
public static class MoneyManager
{
    public const string MoneyKey = "Money";

    public static event Action<int>? onMoneyUpdate;

    private static int _currentMoney;
    private static Engine? _loadedFor;

    /// <summary>The balance; the first read in a run loads it from the store, so no payer can overwrite it with 0 + n.</summary>
    public static int currentMoney
    {
        get { EnsureLoaded(); return _currentMoney; }
    }

    public static bool AddMoney(int value)
    {
        if (!Change(value)) return false;
        onMoneyUpdate?.Invoke(_currentMoney);
        return true;
    }

    public static bool AddMoneyWithoutUpdate(int value) => Change(value);

    public static void UpdateMoney() => onMoneyUpdate?.Invoke(currentMoney);

    /// <summary>Loads the balance. Harmless after the first load: the stored value is the balance.</summary>
    public static void LoadMoney()
    {
        _loadedFor = Engine.Current;
        int stored = Prefs.GetInt(MoneyKey, 0);
        if (stored < 0)
        {
            Log.Warn($"stored {MoneyKey} {stored} is negative; using 0");
            stored = 0;
        }
        _currentMoney = stored;
    }

    /// <summary>Removes every subscriber (a new run of the game in the same process starts with none).</summary>
    public static void ResetSubscribers() => onMoneyUpdate = null;

    private static void EnsureLoaded()
    {
        if (_loadedFor != Engine.Current) LoadMoney();
    }

    private static bool Change(int value)
    {
        EnsureLoaded();
        int next = unchecked(_currentMoney + value);
        if (next < 0) return false;
        _currentMoney = next;
        if (value > 0) Audio.Play(Sfx.Coin, 1f, 0f, Sfx.CoinPitch(value));
        Log.Info("CurrentMoney " + next.ToString(CultureInfo.InvariantCulture));
        SaveMoney();
        return true;
    }

    private static void SaveMoney()
    {
        AnalyticsService.Current.LogEvent("CurrentMoney", new Dictionary<string, object?>
        {
            ["value"] = _currentMoney.ToString(CultureInfo.InvariantCulture),
        });
        Prefs.SetInt(MoneyKey, _currentMoney);
        Prefs.Save();
    }
}
