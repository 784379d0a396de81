using Trapvilla.Platform.Audio;

namespace trapvilla;

/// <summary>
/// The sound of the game's flow: the light loop on the start screen and in the house view, the stage loop while a
/// stage plays, a jingle when a stage is won and a sting when it is lost.
/// </summary>
public sealed class GameAudio : Behaviour
{
    private LevelManager? levelManager;

    protected override void Awake()
    {
        levelManager = FindObjectOfType<LevelManager>(true);
        if (levelManager == null) return;
        levelManager.OnStageLoad += OnStageLoaded;
        levelManager.OnStageStart += OnStageStarted;
        levelManager.OnStageFinish += OnStageFinished;
    }

    protected override void OnDestroy()
    {
        if (levelManager == null) return;
        levelManager.OnStageLoad -= OnStageLoaded;
        levelManager.OnStageStart -= OnStageStarted;
        levelManager.OnStageFinish -= OnStageFinished;
    }

    // A first stage waits on the start screen (with the house view a tap away): the home loop plays there.
    private void OnStageLoaded()
    {
        if (levelManager!.currentStageIndex == 0) Audio.PlayMusic(Sfx.HomeMusic);
    }

    private void OnStageStarted() => Audio.PlayMusic(Sfx.StageMusic);

    private void OnStageFinished(bool isSuccessful) => Audio.Play(isSuccessful ? Sfx.Success : Sfx.Fail);
}
