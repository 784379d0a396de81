using Trapvilla.Platform.Audio;

namespace trapvilla;

/// <summary>A panel of the UI kit sounds as it opens and closes (its object shown or hidden). Silent while the scene
/// is being built and torn down: only what happens in play is heard.</summary>
public sealed class PanelSound : Behaviour
{
    protected override void OnEnable()
    {
        if (InPlay()) Audio.Play(Sfx.PanelOpen);
    }

    protected override void OnDisable()
    {
        if (InPlay()) Audio.Play(Sfx.PanelClose);
    }

    private static bool InPlay() => Engine.HasCurrent && Engine.Current.Clock.frameCount > 1 && !Engine.Current.QuitRequested;
}
