namespace trapvilla;

/// <summary>
/// The roof keypad: its keys must be pressed in the order of their numbers, 1 to N. A key out of turn resets every
/// key and the count; the N-th right press completes the pad.
/// </summary>
/// <remarks>The pad reads the finger itself, by a ray from the main camera, rather than through the pointer events:
/// the stage lays a screen-wide drag area over the scene for its bolt, and that area takes the interface's pointer.
/// A key hears the release of the press that began on it, wherever the finger comes up.</remarks>
public sealed class NumberPuzzle : Behaviour
{
    public event Action? onComplete;

    public List<NumberPuzzleButton> puzzleButtons = new();
    public int clickNumber;

    protected override void Start()
    {
        foreach (var button in puzzleButtons) button.onPress += OnPress;
    }

    private NumberPuzzleButton? _pressed;

    protected override void Update()
    {
        if (Input.GetMouseButtonDown(0))
        {
            _pressed = KeyUnderPointer();
            _pressed?.PointerDown();
        }
        if (Input.GetMouseButtonUp(0) && _pressed != null)
        {
            var key = _pressed;
            _pressed = null;
            key.PointerUp();
        }
    }

    private NumberPuzzleButton? KeyUnderPointer()
    {
        var cam = Camera.main;
        if (cam == null || !Physics.Raycast(cam.ScreenPointToRay(Input.pointerPosition), out var hit)) return null;
        var key = hit.collider.GetComponent<NumberPuzzleButton>();
        return key != null && puzzleButtons.Contains(key) ? key : null;
    }

    private void OnPress(int value)
    {
        clickNumber++;
        if (value != clickNumber)
        {
            clickNumber = 0;
            foreach (var button in puzzleButtons) button.Reset();
        }
        else if (value == puzzleButtons.Count)
        {
            onComplete?.Invoke();
        }
    }
}
