using Trapvilla.Platform.Audio;

namespace trapvilla;

/// <summary>The names of the game's sounds (the bank is <see cref="GameSounds"/>). The shared pieces play most of them
/// themselves; a level adds its own moments with timeline sound cues.</summary>
public static class Sfx
{
    public const string ButtonTap = StockSounds.ButtonTap;
    public const string PanelOpen = "ui.panel.open";
    public const string PanelClose = "ui.panel.close";
    public const string Tick = "ui.tick";
    public const string Coin = "money.coin";
    public const string Success = "jingle.success";
    public const string Fail = "jingle.fail";
    public const string GiftOpen = "gift.open";
    public const string UpgradePop = "upgrade.pop";
    public const string PickUp = "drag.pick";
    public const string DropIn = "drag.drop";
    public const string WrongSlot = "drag.bump";
    public const string ElectricBuzz = StockSounds.ElectricBuzz;
    /// <summary>The zap of a shock going through a body (one-shot; the buzz is the loop that goes on).</summary>
    public const string Shock = "electric.shock";
    public const string Sparks = StockSounds.Sparks;
    public const string WaterSpray = StockSounds.WaterSpray;
    public const string WaterSplash = StockSounds.WaterSplash;
    /// <summary>A rush of water hitting its target (a flood, a bucket emptied).</summary>
    public const string WaterGush = "water.gush";
    public const string Thud = StockSounds.Thud;
    public const string Whoosh = StockSounds.Whoosh;
    public const string GlassBreak = "glass.break";
    public const string Oof = StockSounds.Oof;
    public const string Explosion = StockSounds.Explosion;

    public const string HomeMusic = "music.home";
    public const string StageMusic = "music.stage";

    /// <summary>Pitches of the intruders' voices: the tall one lower, the short one higher.</summary>
    public const float TallVoice = 0.85f;
    public const float ShortVoice = 1.25f;

    /// <summary>The coin sound's pitch for a gain: bigger sums ring higher, up to about an octave.</summary>
    public static float CoinPitch(int amount)
        => amount <= 0 ? 1f : Math.Clamp(0.9f + 0.22f * MathF.Log10(amount), 0.9f, 1.9f);
}
