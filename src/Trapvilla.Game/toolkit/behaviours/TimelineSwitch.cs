using Trapvilla.Platform.Timeline;

namespace trapvilla;

/// <summary>
/// Swaps the timeline a stage's player is running for another at a check point or a break: the success story
/// takes over from the moment the slow one reached, on the same player, so its signals reach the same adapter.
/// </summary>
public static class TimelineSwitch
{
    /// <summary>Pauses the player, puts <paramref name="asset"/> in, rebuilds its graph and plays it from its start at
    /// <paramref name="speed"/> (a new graph runs at 1 unless told otherwise).</summary>
    public static void To(PlayableDirector director, TimelineAsset asset, double speed = 1)
    {
        director.Pause();
        director.playableAsset = asset;
        director.RebuildGraph();
        director.Play();
        director.SetSpeed(speed);
    }
}
