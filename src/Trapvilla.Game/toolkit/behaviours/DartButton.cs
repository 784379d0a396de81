namespace trapvilla;

/// <summary>
/// The press buttons in the scene that react to the finger going down on them: a call button, a red button, a remote's
/// key. Their collider carries the "Dart" tag; a ray from the main camera through the pointer, on the frame it goes
/// down, tells whether one was pressed.
/// </summary>
public static class DartButton
{
    public const string Tag = "Dart";

    /// <summary>True on the frame the pointer goes down over a collider tagged "Dart" (the nearest hit, default layers).</summary>
    public static bool PressedThisFrame()
    {
        if (!Input.GetMouseButtonDown(0)) return false;
        var cam = Camera.main;
        if (cam == null) return false;
        return Physics.Raycast(cam.ScreenPointToRay(Input.mousePosition), out var hit) && hit.transform.CompareTag(Tag);
    }
}
