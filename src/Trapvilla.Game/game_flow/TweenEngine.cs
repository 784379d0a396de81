namespace trapvilla;

// TEMP until the tween engine lands.
public static class TweenEngine
{
    public static void KillAll() { }
    public static void KillUnder(GameObject go) { _ = go; }
}
