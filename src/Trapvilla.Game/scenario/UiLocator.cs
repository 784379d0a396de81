using Trapvilla.Platform.UI;

namespace trapvilla.scenario;

/// <summary>Finds where a player would tap a shown interface button (scenario scripts and tests).</summary>
public static class UiLocator
{
    /// <summary>The centre of the active button named <paramref name="name"/> in screen pixels, or an error sentence
    /// when there is none or something else is drawn over it.</summary>
    public static Vector2 ButtonCentre(Engine engine, string name, out string? error)
    {
        error = null;
        // The interface's own list of live buttons, not a walk over the whole scene; only when several share the
        // name does the scene's order pick one.
        var ui = engine.GetModule<UiModule>();
        var button = ui.FindLiveButton(name, out int matches);
        if (matches > 1)
            button = engine.Scene.FindObjectsOfType<Button>().FirstOrDefault(b => b.name == name && b.gameObject.activeInHierarchy && b.isActiveAndEnabled);
        if (button == null)
        {
            error = $"no button named '{name}' is shown";
            return default;
        }
        var corners = new Vector3[4];
        button.GetComponent<RectTransform>()!.GetWorldCorners(corners);
        var centre = new Vector2((corners[0].X + corners[2].X) / 2f, (corners[0].Y + corners[2].Y) / 2f);
        var top = ui.Raycast(centre);
        if (top == null || (top != button.gameObject && !top.transform.IsChildOf(button.transform)))
            error = $"button '{name}' is covered by '{top?.name ?? "nothing that takes the pointer"}'";
        return centre;
    }
}
