using System.Text;
using Trapvilla.Platform.Inputs;
using Trapvilla.Platform.Loop;
using Trapvilla.Platform.SceneGraph;

namespace Trapvilla.Platform.UI;

public enum ContentType
{
    Standard,
    /// <summary>Digits with an optional leading minus sign.</summary>
    IntegerNumber,
    /// <summary>Digits, one decimal point and an optional leading minus sign.</summary>
    DecimalNumber,
    /// <summary>Letters and digits only.</summary>
    Alphanumeric,
}

/// <summary>
/// A one-line text box. A click focuses it; typed characters (filtered by <see cref="contentType"/>) go in at the
/// caret, Backspace and Delete remove, Left and Right move the caret, Return or a click elsewhere ends the edit.
/// Keys are read in the pointer phase of the frame. Setting <see cref="text"/> from code takes the text as given.
/// </summary>
public sealed class InputField : Behaviour, IPointerClickHandler, IPointerDownHandler
{
    private string _text = "";
    private int _caret;
    private float _focusTime;

    public Text? textComponent;
    /// <summary>Shown instead of the text while the field is empty.</summary>
    public Graphic? placeholder;
    public ContentType contentType = ContentType.Standard;
    /// <summary>Maximum number of characters typed in (0: no limit).</summary>
    public int characterLimit;
    public bool interactable = true;
    /// <summary>Caret blinks per second.</summary>
    public float caretBlinkRate = 1.7f;
    public float caretWidth = 4f;

    public readonly UiEvent<string> onValueChanged = new();
    public readonly UiEvent<string> onEndEdit = new();

    public bool isFocused { get; private set; }

    internal override void InternalAwake()
    {
        base.InternalAwake();
        if (gameObject.GetComponent<RectTransform>() == null) gameObject.AddComponent<RectTransform>();
    }

    /// <summary>Caret index in <see cref="text"/> (0 = before the first character).</summary>
    public int caretPosition { get => _caret; set => _caret = Math.Clamp(value, 0, _text.Length); }

    public string text
    {
        get => _text;
        set
        {
            value ??= "";
            if (value == _text) { Refresh(); return; }
            _text = value;
            _caret = Math.Min(_caret, _text.Length);
            Refresh();
            onValueChanged.Invoke(_text);
        }
    }

    /// <summary>Whether the caret shows now (focused and in the visible half of its blink).</summary>
    public bool caretVisible
    {
        get
        {
            if (!isFocused) return false;
            float t = Engine.Current.Clock.unscaledTime - _focusTime;
            return caretBlinkRate <= 0f || (t * caretBlinkRate) % 1f < 0.5f;
        }
    }

    public void ActivateInputField()
    {
        if (!interactable) return;
        var module = Engine.Current.GetModule<UiModule>();
        module.SetFocus(this);
    }

    public void DeactivateInputField()
    {
        if (!isFocused) return;
        Engine.Current.FindModule<UiModule>()?.SetFocus(null);
    }

    internal void GainFocus()
    {
        isFocused = true;
        _caret = _text.Length;
        _focusTime = Engine.Current.Clock.unscaledTime;
        Refresh();
    }

    internal void LoseFocus()
    {
        if (!isFocused) return;
        isFocused = false;
        Refresh();
        onEndEdit.Invoke(_text);
    }

    public void OnPointerDown(PointerEventData e) { }

    public void OnPointerClick(PointerEventData e)
    {
        if (interactable && isActiveAndEnabled && UiModule.GroupsAllowInteraction(transform)) ActivateInputField();
    }

    /// <summary>Applies this frame's keys and typed characters (called by the module while focused).</summary>
    internal void ProcessKeys(InputState input)
    {
        bool changed = false;
        if (input.GetKeyDown(KeyCode.Backspace) && _caret > 0)
        {
            _text = _text.Remove(_caret - 1, 1);
            _caret--;
            changed = true;
        }
        if (input.GetKeyDown(KeyCode.Delete) && _caret < _text.Length)
        {
            _text = _text.Remove(_caret, 1);
            changed = true;
        }
        if (input.GetKeyDown(KeyCode.LeftArrow)) _caret = Math.Max(0, _caret - 1);
        if (input.GetKeyDown(KeyCode.RightArrow)) _caret = Math.Min(_text.Length, _caret + 1);

        if (!string.IsNullOrEmpty(input.typed))
        {
            var sb = new StringBuilder(_text);
            foreach (char c in input.typed)
            {
                if (c == '\n' || c == '\r' || c == '\b' || char.IsControl(c)) continue;
                if (characterLimit > 0 && sb.Length >= characterLimit) break;
                if (!Accepts(sb.ToString(), _caret, c)) continue;
                sb.Insert(_caret, c);
                _caret++;
                changed = true;
            }
            _text = sb.ToString();
        }
        if (changed)
        {
            _focusTime = Engine.Current.Clock.unscaledTime;
            Refresh();
            onValueChanged.Invoke(_text);
        }
        if (input.GetKeyDown(KeyCode.Return) || input.GetKeyDown(KeyCode.Escape)) DeactivateInputField();
    }

    /// <summary>Whether a character may go in at a caret index for this content type.</summary>
    public bool Accepts(string current, int at, char c)
    {
        switch (contentType)
        {
            case ContentType.IntegerNumber:
                if (char.IsAsciiDigit(c)) return !(at == 0 && current.StartsWith('-'));
                return c == '-' && at == 0 && !current.StartsWith('-');
            case ContentType.DecimalNumber:
                if (char.IsAsciiDigit(c)) return !(at == 0 && current.StartsWith('-'));
                if (c == '-') return at == 0 && !current.StartsWith('-');
                return c == '.' && !current.Contains('.') && !(at == 0 && current.StartsWith('-'));
            case ContentType.Alphanumeric:
                return char.IsAsciiLetterOrDigit(c);
            default:
                return true;
        }
    }

    /// <summary>The caret's rectangle in the text label's local space (after the character at the caret).</summary>
    public Rect CaretRect()
    {
        var label = textComponent;
        if (label == null) return default;
        var m = TextMeasure.current;
        float lineH = m.LineHeight(label.fontSize);
        Rect area = label.rectTransform.rect;
        var layout = label.layout;
        float x, top;
        if (layout.runs.Count > 0)
        {
            var run = layout.runs[0];
            int n = Math.Min(_caret, _text.Length);
            x = run.topLeft.X + m.MeasureWidth(_text.AsSpan(0, n), layout.fontSize);
            top = run.topLeft.Y;
            lineH = m.LineHeight(layout.fontSize);
        }
        else
        {
            int col = (int)label.alignment % 3, row = (int)label.alignment / 3;
            x = col switch { 0 => area.xMin, 1 => area.center.X, _ => area.xMax };
            top = row switch { 0 => area.yMax, 1 => area.center.Y + lineH * 0.5f, _ => area.yMin + lineH };
        }
        return new Rect(x, top - lineH * 0.9f, caretWidth, lineH * 0.8f);
    }

    /// <summary>Shows the text or the placeholder in the child labels.</summary>
    private void Refresh()
    {
        if (textComponent != null) { textComponent.supportRichText = false; textComponent.text = _text; }
        if (placeholder != null && !placeholder.isDestroyed)
        {
            bool show = _text.Length == 0 && !isFocused;
            if (placeholder.gameObject.activeSelf != show) placeholder.gameObject.SetActive(show);
        }
    }

    protected override void Start() => Refresh();

    internal override void InternalDisable()
    {
        base.InternalDisable();
        if (isFocused && Engine.HasCurrent) Engine.Current.FindModule<UiModule>()?.SetFocus(null);
    }
}
