/*
 * Drives an InputField through simulated taps, typing and keys, and checks its text, focus, label,
 * placeholder, caret and end-of-edit event. The constructor builds a box with two labels, adds the
 * field, wires them together and ticks one frame. Type and Key hand input to the bed and then
 * tick, so assertions after them see the frame that handled it. The test runner makes a new
 * instance for each case, so _ended starts empty every time.
 */
using System.Numerics;
using Trapvilla.Platform.Inputs;
using Trapvilla.Platform.Maths;
using Trapvilla.Platform.UI;

namespace Trapvilla.Platform.Tests.UI;

public class InputFieldTests
{
    private readonly UiTestBed _bed = new();
    private readonly InputField _field;
    private readonly Text _label;
    private readonly Text _placeholder;
    private readonly List<string> _ended = new();
    /// <summary>
    /// Centre of the default screen, where the constructor puts the box.
    /// </summary>
    private static readonly Vector2 FieldPoint = new(540, 960);

    public InputFieldTests()
    {
        var canvas = UiFactory.Canvas("Debug");
        var box = UiFactory.Image("Level", canvas.transform, UiFactory.Anchors.Centre, Vector2.Zero, new Vector2(600, 120), Color.white);
        _label = UiFactory.Label("Text", box.transform, "", 48, UiFactory.Anchors.Centre, Vector2.Zero, new Vector2(560, 100));
        _placeholder = UiFactory.Label("Placeholder", box.transform, "Level", 48, UiFactory.Anchors.Centre, Vector2.Zero, new Vector2(560, 100));
        _field = box.gameObject.AddComponent<InputField>();
        _field.textComponent = _label;
        _field.placeholder = _placeholder;
        _field.onEndEdit.AddListener(_ended.Add);
        _bed.engine.Tick();
    }

    private void Type(string s) { _bed.input.Type(s); _bed.engine.Tick(); }
    private void Key(KeyCode k) { _bed.input.TapKey(k); _bed.engine.Tick(); }

    /// <summary>
    /// Position matters as well as the character: the integer case keeps the leading minus but
    /// drops the trailing one, and the decimal case keeps the first point and drops the second.
    /// </summary>
    [Theory]
    [InlineData(ContentType.IntegerNumber, "-12a3-", "-123")]
    [InlineData(ContentType.DecimalNumber, "3.1.4x", "3.14")]
    [InlineData(ContentType.Alphanumeric, "ab c_1!", "abc1")]
    [InlineData(ContentType.Standard, "Hi <b>", "Hi <b>")]
    public void Typing_keeps_only_what_the_content_type_allows(ContentType type, string typed, string expected)
    {
        _field.contentType = type;
        _bed.Tap(FieldPoint);
        Assert.True(_field.isFocused);
        Type(typed);
        Assert.Equal(expected, _field.text);
        Assert.Equal(expected, _label.text); // shown as typed, tags are not markup here
    }

    [Fact]
    public void Click_focuses_keys_edit_at_the_caret_and_return_ends_the_edit()
    {
        Type("9");
        Assert.Equal("", _field.text); // not focused yet: typing goes nowhere
        Assert.True(_placeholder.gameObject.activeSelf);

        _bed.Tap(FieldPoint);
        Assert.False(_placeholder.gameObject.activeSelf);
        Type("125");
        // Trace: the caret goes from 3 to 2, Backspace removes the 2 before it and leaves "15"
        // with the caret at 1, then the 7 goes in there, giving "175" and caret 2.
        Key(KeyCode.LeftArrow);
        Key(KeyCode.Backspace); // removes the 2
        Type("7");
        Assert.Equal("175", _field.text);
        Assert.Equal(2, _field.caretPosition);

        Key(KeyCode.Return);
        Assert.False(_field.isFocused);
        // One entry, holding the final text: the event fires once for the edit and not per
        // keystroke.
        Assert.Equal(new[] { "175" }, _ended);
        Type("0");
        Assert.Equal("175", _field.text);
    }

    [Fact]
    public void Pressing_elsewhere_ends_the_edit_and_the_caret_is_drawn_only_while_focused()
    {
        _bed.Tap(FieldPoint);
        // A Solid item in the draw list stands for the caret; none may remain once focus is gone.
        Assert.Contains(_bed.ui.BuildDrawList(), i => i.kind == UiDrawKind.Solid);
        // The box spans 240 to 840 across and 900 to 1020 up, so this point misses it.
        _bed.Tap(new Vector2(100, 100));
        Assert.False(_field.isFocused);
        Assert.Single(_ended);
        Assert.DoesNotContain(_bed.ui.BuildDrawList(), i => i.kind == UiDrawKind.Solid);
    }

    [Fact]
    public void Character_limit_and_text_set_from_code()
    {
        _field.characterLimit = 2;
        _field.text = "4";
        Assert.Equal("4", _label.text);
        Assert.False(_placeholder.gameObject.activeSelf);
        _bed.Tap(FieldPoint);
        // The 4 set from code counts towards the limit, leaving room for the 5 only; it lands
        // after the 4, so the caret started at the end.
        Type("567");
        Assert.Equal("45", _field.text);
    }
}
