namespace trapvilla;

/// <summary>
/// Level 25, stage 2: the soaked intruders on the path, the tall one getting up; the pick plays the camera's
/// "CameraAnimation" at 0.4 up to the second-floor door and the stage finishes 3.12 s after the tap.
/// </summary>
public sealed class Level25Stage2 : ClipChoiceStage
{
}
