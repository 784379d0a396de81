namespace trapvilla;

/// <summary>Every Level 10 stage shows the cellar hatch open; nothing closes it again.</summary>
public static class Level10Hatch
{
    public static readonly Vector3 OpenEuler = new(-105f, 0f, 0f);

    public static void Open()
    {
        var door = GameObject.FindWithTag("BasementWhiteDoor");
        if (door != null) door.transform.eulerAngles = OpenEuler;
    }
}
