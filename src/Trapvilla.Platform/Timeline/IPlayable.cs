namespace Trapvilla.Platform.Timeline;

/// <summary>Something a timeline's control track starts and stops: a particle system, a clip player, an effect.
/// Play is called when a control clip begins, Stop when it ends or the timeline stops.</summary>
public interface IPlayable
{
    void Play();
    void Stop();
}
