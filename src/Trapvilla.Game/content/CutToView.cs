using Trapvilla.Platform.Cameras;

namespace trapvilla;

/// <summary>
/// Put on a view that must come in as a cut (one on the far side of a wall, where a blend would fly through it):
/// while it is enabled the camera brain cuts between views; it gives the brain its blend back when it goes.
/// </summary>
public sealed class CutToView : Behaviour
{
    private CameraBrain? _brain;
    private CameraBlend _saved;

    protected override void OnEnable()
    {
        _brain = CameraBrain.main;
        if (_brain == null) return;
        _saved = _brain.defaultBlend;
        _brain.defaultBlend = CameraBlend.Cut;
    }

    protected override void OnDisable()
    {
        if (_brain == null || _brain.isDestroyed) return;
        _brain.defaultBlend = _saved;
        _brain = null;
    }
}
