using System.Globalization;

namespace Trapvilla.Platform.Ads;

/// <summary>How the local ads service behaves (the --ads option).</summary>
public enum AdsMode
{
    /// <summary>Ads load quickly and play normally.</summary>
    Ready,
    /// <summary>No ad is ever ready.</summary>
    None,
    /// <summary>Ads are ready but fail to display.</summary>
    Fail,
    /// <summary>Ads take a long time to load.</summary>
    Slow,
    /// <summary>The viewer closes every ad as early as possible (rewarded ads pay nothing).</summary>
    Decline,
}

/// <summary>Settings of <see cref="LocalAdsService"/>. All durations are seconds of real time.</summary>
public sealed class LocalAdsOptions
{
    public AdsMode Mode = AdsMode.Ready;
    /// <summary>Countdown of a rewarded ad; the reward is earned when it reaches 0.</summary>
    public float RewardedSeconds = 5f;
    /// <summary>Countdown of an interstitial; its close button appears when it reaches 0.</summary>
    public float InterstitialSeconds = 3f;
    /// <summary>How long an ad takes to load, at start and after each show.</summary>
    public float LoadSeconds = 0.5f;
    /// <summary>Load time in <see cref="AdsMode.Slow"/>.</summary>
    public float SlowLoadSeconds = 10f;
    /// <summary>In <see cref="AdsMode.Decline"/>, how long the viewer watches a rewarded ad before closing it.</summary>
    public float DeclineAfterSeconds = 1f;

    public float LoadTime => Mode == AdsMode.Slow ? SlowLoadSeconds : LoadSeconds;

    public static readonly string[] ModeNames = { "ready", "none", "fail", "slow", "decline" };

    /// <summary>Parses a mode name (ready, none, fail, slow, decline; any case).</summary>
    public static bool TryParseMode(string? text, out AdsMode mode)
    {
        mode = AdsMode.Ready;
        if (string.IsNullOrWhiteSpace(text)) return false;
        int i = Array.IndexOf(ModeNames, text.Trim().ToLowerInvariant());
        if (i < 0) return false;
        mode = (AdsMode)i;
        return true;
    }

    /// <summary>
    /// Parses an ad length: "R" sets the rewarded countdown, "R,I" both (seconds, invariant culture, more than 0 and at
    /// most 60). Returns an error sentence, or null on success.
    /// </summary>
    public string? TrySetLengths(string text)
    {
        var parts = text.Split(',', StringSplitOptions.TrimEntries);
        if (parts.Length is < 1 or > 2) return $"ad length \"{text}\": expected SECONDS or REWARDED,INTERSTITIAL";
        var values = new float[parts.Length];
        for (int i = 0; i < parts.Length; i++)
        {
            if (!float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out values[i]) || !(values[i] > 0f) || values[i] > 60f)
                return $"ad length \"{parts[i]}\": expected a number of seconds above 0 and at most 60";
        }
        RewardedSeconds = values[0];
        if (values.Length == 2) InterstitialSeconds = values[1];
        return null;
    }
}
