namespace trapvilla;

/// <summary>The house's cracked ice (tag "IceCrack") as Level 3's stages use it; a house without one is left alone.</summary>
internal static class Level3Ice
{
    public const string Tag = "IceCrack";

    /// <summary>Finds the ice, shows it and lays it flat; null when the house has none.</summary>
    public static GameObject? Find(Component stage)
    {
        var ice = stage.gameObject.scene.FindWithTag(Tag);
        if (ice == null) return null;
        Show(ice);
        ice.transform.rotation = Quaternion.Identity;
        return ice;
    }

    public static void Show(GameObject? ice)
    {
        if (ice?.GetComponent<MeshRenderer>() is { } r) r.enabled = true;
    }

    /// <summary>Puts the house's ice back as it was before the stage: shown and flat.</summary>
    public static void Restore(GameObject? ice)
    {
        if (ice == null || ice.isDestroyed) return;
        Show(ice);
        ice.transform.rotation = Quaternion.Identity;
    }

    public static void Hide(GameObject? ice)
    {
        if (ice?.GetComponent<MeshRenderer>() is { } r) r.enabled = false;
    }
}
