using System.Globalization;

namespace trapvilla;

/// <summary>
/// One numbered key of the roof keypad: it turns green under the finger and, when the finger lifts, reports its
/// number and stays green, taking no input until the keypad resets it. Its number is read from its label.
/// </summary>
public sealed class NumberPuzzleButton : Behaviour
{
    public static readonly Color Pressed = new(0f, 1f, 0f, 1f);

    public event Action<int>? onPress;

    public WorldText? textMesh;
    public int buttonValue;
    /// <summary>The key's own material (its tint is this key's alone).</summary>
    [Required] public MeshRenderer face = null!;
    public Material? material;
    public Color startColor;
    public bool isClickable;

    protected override void Awake()
    {
        material = new Material(face.sharedMaterial!) { name = name + "Material" };
        face.sharedMaterial = material;
    }

    protected override void Start()
    {
        startColor = material!.GetColor(Material.ColorMultiply);
        textMesh = GetComponentInChildren<WorldText>(true);
        // A key without a whole number on it is a mistake of the keypad's content: fail loudly.
        buttonValue = int.Parse(textMesh!.text, NumberStyles.Integer, CultureInfo.InvariantCulture);
        isClickable = true;
    }

    /// <summary>The key's current tint.</summary>
    public Color Tint => material!.GetColor(Material.ColorMultiply);

    /// <summary>The finger went down on the key (the pad tells it).</summary>
    public void PointerDown()
    {
        if (!isClickable) return;
        material!.SetColor(Material.ColorMultiply, Pressed);
    }

    /// <summary>The finger that went down on the key came up (the pad tells it).</summary>
    public void PointerUp()
    {
        if (!isClickable) return;
        isClickable = false;
        onPress?.Invoke(buttonValue);
    }

    public void Reset()
    {
        isClickable = true;
        material!.SetColor(Material.ColorMultiply, startColor);
    }
}
