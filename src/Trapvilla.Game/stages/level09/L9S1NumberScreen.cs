namespace trapvilla;

/// <summary>
/// The keypad's display: three places that the keys fill in turn; "DEL" empties the last one. The third character
/// reports the whole code. A full display ignores further digits until "DEL" frees a place.
/// </summary>
public sealed class L9S1NumberScreen : Behaviour
{
    public const string Code = "486";
    public const string Delete = "DEL";
    public const char Empty = '_';
    public const int Places = 3;

    public event Action<string>? onPasswordComplete;

    [Required] public WorldText textMesh = null!;
    public int textIndex;

    protected override void Awake() => textMesh.text = new string(Empty, Places);

    // The keys' event is static and outlives the stage: listen only while enabled.
    protected override void OnEnable() => L9S1NumberButton.onPress += OnPress;
    protected override void OnDisable() => L9S1NumberButton.onPress -= OnPress;

    /// <summary>The lift's own up button sends the right code.</summary>
    public void PressUpButton() => onPasswordComplete?.Invoke(Code);

    public void OnPress(string label)
    {
        var chars = textMesh.text.PadRight(Places, Empty).ToCharArray();
        if (label == Delete)
        {
            if (textIndex <= 0) return;
            textIndex--;
            chars[textIndex] = Empty;
            textMesh.text = new string(chars);
            return;
        }
        if (textIndex >= Places || label.Length == 0) return;
        chars[textIndex] = label[0];
        textIndex++;
        textMesh.text = new string(chars);
        if (textIndex == Places) onPasswordComplete?.Invoke(textMesh.text);
    }
}
