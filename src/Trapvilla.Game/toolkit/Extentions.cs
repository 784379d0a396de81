namespace trapvilla;

/// <summary>Small helpers used wherever a stage shows or hides the object that carries a component.</summary>
public static class Extentions
{
    /// <summary>Shows or hides the object that carries <paramref name="component"/>. A missing or destroyed component
    /// is skipped: optional references in stages are often absent from a scene.</summary>
    public static void SetActive(this Component? component, bool value)
    {
        if (component == null || component.isDestroyed) return;
        var go = component.gameObject;
        if (go.isDestroyed) return;
        go.SetActive(value);
    }

    /// <summary>Shows or hides an optional object; a missing or destroyed one is skipped.</summary>
    public static void SetActiveSafe(this GameObject? obj, bool value)
    {
        if (obj == null || obj.isDestroyed) return;
        obj.SetActive(value);
    }
}
