using System.Text;
using Engine.Core;
using Engine.Input;

namespace Engine.UI;

/// <summary>
/// A single-line text entry. A press focuses it; while focused it takes the typed text and the
/// editing keys (Backspace, Delete, Left, Right, Home, End) at its caret; Enter or a press
/// elsewhere ends the edit. Every way text gets in (typing, pasting, code) keeps the content
/// type's rules and the character limit.
/// </summary>
public sealed class InputField : Selectable
{
    private readonly StringBuilder _edit = new();
    private string _text = string.Empty;
    private int _characterLimit;
    private InputContentType _contentType;
    private Text? _textComponent;
    private int _caret;
    private double _blinkStart;

    /// <summary>The text object that shows the entry (rich text is turned off on it: entries are never markup).</summary>
    public Text? TextComponent
    {
        get => _textComponent;
        set
        {
            _textComponent = value;
            value?.RichTextEnabled = false;

            UpdateDisplay();
        }
    }

    /// <summary>Shown while the entry is empty.</summary>
    public Graphic? Placeholder { get; set; }

    /// <summary>Runs on every change of the text by the player (not on code setting it without notify).</summary>
    public UIEvent<string> OnValueChanged { get; } = new();

    /// <summary>Runs when an edit ends: Enter, or focus moving away.</summary>
    public UIEvent<string> OnEndEdit { get; } = new();

    /// <summary>Blinks per second of the caret while focused.</summary>
    public float CaretBlinkRate { get; set; } = 0.85f;

    public bool IsFocused { get; private set; }

    /// <summary>Character index of the caret in <see cref="Text"/>.</summary>
    public int CaretPosition
    {
        get => _caret;
        set
        {
            _caret = Math.Clamp(value, 0, _text.Length);
            RestartBlink();
        }
    }

    /// <summary>Whether the caret is in the visible half of its blink (always false when not focused).</summary>
    public bool CaretVisible
    {
        get
        {
            if (!IsFocused)
            {
                return false;
            }

            if (CaretBlinkRate <= 0f)
            {
                return true;
            }

            var phase = (Time.UnscaledTime - _blinkStart) * CaretBlinkRate * 2.0;
            return ((long)Math.Floor(phase) & 1) == 0;
        }
    }

    /// <summary>The most characters the entry holds; 0 means no limit.</summary>
    public int CharacterLimit
    {
        get => _characterLimit;
        set
        {
            _characterLimit = Math.Max(0, value);
            Text = _text;
        }
    }

    public InputContentType ContentType
    {
        get => _contentType;
        set
        {
            _contentType = value;
            Text = _text;
        }
    }

    public string Text
    {
        get => _text;
        set => SetText(value, notify: true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    private void SetText(string? value, bool notify)
    {
        var cleaned = Sanitize(value ?? string.Empty);
        if (cleaned == _text)
        {
            UpdateDisplay();
            return;
        }

        _text = cleaned;
        _caret = Math.Min(_caret, _text.Length);
        UpdateDisplay();
        if (notify)
        {
            OnValueChanged.Invoke(_text);
        }
    }

    /// <summary>The text as the content type and the limit allow it, character by character.</summary>
    private string Sanitize(string value)
    {
        _edit.Clear();
        for (var i = 0; i < value.Length; i++)
        {
            if (!TryInsert(_edit, _edit.Length, value[i]))
            {
                if (AtLimit(_edit))
                {
                    break;
                }
            }
        }

        DropDanglingSurrogate(_edit);
        var result = _edit.ToString();
        return result == _text ? _text : result;
    }

    private bool AtLimit(StringBuilder sb) => _characterLimit > 0 && sb.Length >= _characterLimit;

    private bool TryInsert(StringBuilder sb, int pos, char ch)
    {
        if (AtLimit(sb))
        {
            return false;
        }

        // Surrogate halves pass as they are; validation looks at whole characters only for the plain types.
        char accepted;
        if (char.IsSurrogate(ch))
        {
            accepted = _contentType is InputContentType.Standard or InputContentType.Password ? ch : '\0';
        }
        else
        {
            Span<char> scratch = sb.Length <= 256 ? stackalloc char[sb.Length] : new char[sb.Length];
            sb.CopyTo(0, scratch, sb.Length);
            accepted = InputValidation.Validate(_contentType, scratch, pos, ch);
        }

        if (accepted == '\0')
        {
            return false;
        }

        sb.Insert(pos, accepted);
        return true;
    }

    private static void DropDanglingSurrogate(StringBuilder sb)
    {
        if (sb.Length > 0 && char.IsHighSurrogate(sb[^1]))
        {
            sb.Length--;
        }
    }

    private void UpdateDisplay()
    {
        if (_textComponent.Exists())
        {
            _textComponent.Value = _contentType == InputContentType.Password ? new string('*', _text.Length) : _text;
        }

        if (Placeholder.Exists())
        {
            Placeholder.Enabled = _text.Length == 0;
        }
    }

    /// <summary>Gives the field the keyboard, with the caret at the end.</summary>
    public void ActivateInputField()
    {
        if (IsFocused || !IsActiveAndEnabled || !IsInteractable())
        {
            return;
        }

        IsFocused = true;
        _caret = _text.Length;
        RestartBlink();
    }

    /// <summary>Takes the keyboard away and reports the edit's end.</summary>
    public void DeactivateInputField()
    {
        if (!IsFocused)
        {
            return;
        }

        IsFocused = false;
        OnEndEdit.Invoke(_text);
    }

    private void RestartBlink() => _blinkStart = Time.UnscaledTime;

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (IsInteractable())
        {
            ActivateInputField();
        }
    }

    public override void OnSelect()
    {
        base.OnSelect();
        ActivateInputField();
    }

    public override void OnDeselect()
    {
        base.OnDeselect();
        DeactivateInputField();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        UpdateDisplay();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        DeactivateInputField();
    }

    protected internal override void Update()
    {
        base.Update();
        if (!IsFocused)
        {
            return;
        }

        if (!IsInteractable())
        {
            DeactivateInputField();
            return;
        }

        var changed = false;
        var typed = InputState.TypedText;
        if (typed.Length > 0)
        {
            changed |= Insert(typed);
        }

        changed |= HandleEditingKeys();
        if (changed)
        {
            UpdateDisplay();
            OnValueChanged.Invoke(_text);
        }

        if (InputState.GetKeyDown(Key.Enter))
        {
            DeactivateInputField();
        }
    }

    /// <summary>Inserts typed or pasted text at the caret; what passes the limit is cut off.</summary>
    private bool Insert(string typed)
    {
        _edit.Clear();
        _edit.Append(_text);
        var caret = _caret;
        var inserted = false;
        for (var i = 0; i < typed.Length; i++)
        {
            if (AtLimit(_edit))
            {
                break;
            }

            if (TryInsert(_edit, caret, typed[i]))
            {
                caret++;
                inserted = true;
            }
        }

        if (!inserted)
        {
            return false;
        }

        // A cut between the halves of a pair would leave half a character.
        if (caret > 0 && char.IsHighSurrogate(_edit[caret - 1]) && (caret >= _edit.Length || !char.IsLowSurrogate(_edit[caret])))
        {
            _edit.Remove(caret - 1, 1);
            caret--;
        }

        _text = _edit.ToString();
        _caret = caret;
        RestartBlink();
        return true;
    }

    private bool HandleEditingKeys()
    {
        var changed = false;
        if (InputState.GetKeyDown(Key.Backspace) && _caret > 0)
        {
            var n = _caret >= 2 && char.IsSurrogatePair(_text[_caret - 2], _text[_caret - 1]) ? 2 : 1;
            _text = _text.Remove(_caret - n, n);
            _caret -= n;
            changed = true;
        }

        if (InputState.GetKeyDown(Key.Delete) && _caret < _text.Length)
        {
            var n = _caret + 1 < _text.Length && char.IsSurrogatePair(_text[_caret], _text[_caret + 1]) ? 2 : 1;
            _text = _text.Remove(_caret, n);
            changed = true;
        }

        if (InputState.GetKeyDown(Key.Left) && _caret > 0)
        {
            _caret -= _caret >= 2 && char.IsSurrogatePair(_text[_caret - 2], _text[_caret - 1]) ? 2 : 1;
        }

        if (InputState.GetKeyDown(Key.Right) && _caret < _text.Length)
        {
            _caret += _caret + 1 < _text.Length && char.IsSurrogatePair(_text[_caret], _text[_caret + 1]) ? 2 : 1;
        }

        if (InputState.GetKeyDown(Key.Home))
        {
            _caret = 0;
        }

        if (InputState.GetKeyDown(Key.End))
        {
            _caret = _text.Length;
        }

        if (changed)
        {
            // Removing may make the rest invalid for the type (a minus sign now after a digit): re-check.
            var caretFromEnd = _text.Length - _caret;
            var cleaned = Sanitize(_text);
            _text = cleaned;
            _caret = Math.Clamp(_text.Length - caretFromEnd, 0, _text.Length);
        }

        RestartBlinkIfKey();
        return changed;
    }

    private void RestartBlinkIfKey()
    {
        if (InputState.GetKeyDown(Key.Backspace) || InputState.GetKeyDown(Key.Delete) || InputState.GetKeyDown(Key.Left)
            || InputState.GetKeyDown(Key.Right) || InputState.GetKeyDown(Key.Home) || InputState.GetKeyDown(Key.End))
        {
            RestartBlink();
        }
    }
}
