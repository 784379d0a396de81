using System.Globalization;
using System.Text.RegularExpressions;
using Trapvilla.Platform.Ads;

namespace trapvilla.scenario;

// A script is checked whole before the game starts, so a typo is a malformed script (exit 2, with its line), not a
// failure halfway through a play; and nothing a script says can hang the runner or crash it.
public sealed partial class ScenarioRunner
{
    /// <summary>The longest wait of any kind a script may ask for, in seconds of game time: longer is a typo.</summary>
    public const float MaxWaitSeconds = 3600f;

    private const float AdWaitSeconds = 5f;

    /// <summary>Parses every argument of a line the way its command will, so a bad one is found before the run.</summary>
    private static void CheckArguments(ScenarioCommand c)
    {
        switch (c.Word)
        {
            case "wait": Seconds(c, 0); break;
            case "frames":
                if (Int(c, 0) is < 0 or > (int)(MaxWaitSeconds / FrameDelta))
                    throw new ScenarioException(c.Line, $"'{c.Args[0]}': a number of frames from 0 to {(int)(MaxWaitSeconds / FrameDelta)} was expected");
                break;
            case "wait-until":
                Regex(c, c.Args[1]);
                if (c.Args.Length > 2) Seconds(c, 2);
                break;
            case "press" or "move" or "tap": ReferencePoint(c, 0); break;
            case "release" when c.Args.Length == 2: ReferencePoint(c, 0); break;
            case "set-key": Int(c, 1); break;
            case "ad" when c.Args[0] is not ("close" or "keep-watching" or "lose-reward"):
                throw new ScenarioException(c.Line, "usage: ad close | ad keep-watching | ad lose-reward");
            case "expect":
                switch (c.Args[0])
                {
                    case "log" when c.Args.Length == 2: Regex(c, c.Args[1]); break;
                    case "log": throw new ScenarioException(c.Line, "usage: expect log REGEX");
                    case "key" when c.Args.Length == 3:
                        if (c.Args[2] != "absent") Int(c, 2);
                        break;
                    case "key": throw new ScenarioException(c.Line, "usage: expect key NAME VALUE (a whole number or absent)");
                    case "money" when c.Args.Length == 2: Int(c, 1); break;
                    case "money": throw new ScenarioException(c.Line, "usage: expect money N");
                    case "indices" when c.Args.Length == 3: Int(c, 1); Int(c, 2); break;
                    case "indices": throw new ScenarioException(c.Line, "usage: expect indices LEVEL STAGE");
                    case "digest" when c.Args[1].Length == 16 && c.Args[1].All(Uri.IsHexDigit): break;
                    case "digest": throw new ScenarioException(c.Line, $"'{c.Args[1]}' is not a digest (16 hex digits, as digest prints it)");
                }
                break;
        }
    }

    /// <summary>A point of the 1080 x 1920 reference; both numbers finite.</summary>
    private static Vector2 ReferencePoint(ScenarioCommand c, int i)
    {
        if (!float.TryParse(c.Args[i], NumberStyles.Float, CultureInfo.InvariantCulture, out var x) || !float.IsFinite(x) ||
            !float.TryParse(c.Args[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out var y) || !float.IsFinite(y))
            throw new ScenarioException(c.Line, $"'{c.Args[i]} {c.Args[i + 1]}' is not a screen point (two numbers, X and Y, were expected)");
        return new Vector2(x, y);
    }

    /// <summary>A pattern too slow for a log line fails the line instead of throwing out of the runner.</summary>
    private static bool Matches(ScenarioCommand c, Regex re, string line)
    {
        try { return re.IsMatch(line); }
        catch (RegexMatchTimeoutException)
        {
            throw new ScenarioException(c.Line, $"the pattern '{re}' took longer than {re.MatchTimeout.TotalSeconds.ToString(CultureInfo.InvariantCulture)} s on one log line; make it simpler");
        }
    }

    /// <summary>
    /// Answers the stand-in ad as a viewer would: the close button, and the two answers to "lose the reward?". Waits
    /// a little for an ad to show (it may open after a fade); what the ad cannot do now fails the line.
    /// </summary>
    private void Ad(ScenarioCommand c)
    {
        var ads = Engine.GetModule<AdsModule>().Local ?? throw new ScenarioException(c.Line, "the game runs no stand-in ads");
        for (int f = 0; ads.Current == null; f++)
        {
            if (f >= (int)MathF.Ceiling(AdWaitSeconds / FrameDelta))
                throw new ScenarioException(c.Line, $"no ad is showing (waited {AdWaitSeconds.ToString(CultureInfo.InvariantCulture)} s)");
            Frame();
        }
        var ad = ads.Current;
        switch (c.Args[0])
        {
            case "close":
                if (!ad.CanClose) throw new ScenarioException(c.Line, $"the {Kind(ad)} ad cannot be closed yet ({ad.Remaining.ToString("0.0", CultureInfo.InvariantCulture)} s of its countdown left)");
                ads.PressClose();
                break;
            case "keep-watching":
                if (!ad.ConfirmingClose) throw new ScenarioException(c.Line, $"the {Kind(ad)} ad is not asking whether to lose the reward");
                ads.KeepWatching();
                break;
            case "lose-reward":
                if (!ad.ConfirmingClose) throw new ScenarioException(c.Line, $"the {Kind(ad)} ad is not asking whether to lose the reward");
                ads.ConfirmClose();
                break;
        }
        Frame();
    }

    private static string Kind(AdShowing ad) => ad.Kind == AdKind.Rewarded ? "rewarded" : "interstitial";
}
