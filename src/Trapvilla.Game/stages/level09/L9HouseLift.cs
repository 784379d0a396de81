namespace trapvilla;

/// <summary>
/// Level 9's first two stages bring their own lift cabin and glass door: the shown area's cabin and the tower's back
/// pane are hidden while such a stage lives and shown again when it goes.
/// </summary>
public static class L9HouseLift
{
    public const string BackPane = "GlassBack";

    public readonly struct Hidden(GameObject? cabin, GameObject? pane)
    {
        public GameObject? Cabin => cabin;
        public GameObject? Pane => pane;

        public void Restore()
        {
            if (cabin != null && !cabin.isDestroyed) cabin.SetActive(true);
            if (pane != null && !pane.isDestroyed) pane.SetActive(true);
        }
    }

    /// <summary>Hides the shown area's cabin and back pane (call after the stage showed its map).</summary>
    public static Hidden Hide()
    {
        var maps = Behaviour.FindObjectOfType<MapObjects>();
        var cabin = maps?.elevator;
        var pane = cabin?.transform.parent?.Find(BackPane)?.gameObject;
        // Only what was showing is hidden, so only that is shown again.
        if (cabin != null && !cabin.activeSelf) cabin = null;
        if (pane != null && !pane.activeSelf) pane = null;
        cabin?.SetActive(false);
        pane?.SetActive(false);
        return new Hidden(cabin, pane);
    }
}
