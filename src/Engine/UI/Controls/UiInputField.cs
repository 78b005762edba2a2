using System.Diagnostics.CodeAnalysis;
using System.Text;

namespace Windfall.Engine;

/// <summary>Which characters an input field takes from the keyboard.</summary>
public enum InputFilter
{
    Any,
    Integer,
    LettersAndDigits,
}

/// <summary>A text that the player types. A press gives it the keyboard; Enter, Escape or a press elsewhere ends that.</summary>
public class UiInputField : UiControl
{
    private const float BlinkPeriod = 1;
    private const float RepeatDelay = 0.4f;
    private const float RepeatInterval = 0.04f;
    private const float CaretWidth = 2;

    /// <summary>The caret's opacity while it is stretched over the whole text as its selection.</summary>
    private const float SelectionOpacity = 0.35f;

    /// <summary>Shows the text. It fills a clipping parent, within which it is moved to keep the caret in sight.</summary>
    public UiText? Label;

    /// <summary>Shown while the text is empty.</summary>
    public UiText? Placeholder;

    /// <summary>A child of the label.</summary>
    public UiGraphic? Caret;

    /// <summary>Zero for no limit.</summary>
    public int MaxLength;

    public InputFilter Filter;

    /// <summary>Whether the text wraps, and Enter starts a new line.</summary>
    public bool Multiline;

    private string _text = "";
    private int _caret;
    private float _caretMovedAt;
    private float _nextRepeat;

    // Ctrl+A selects the whole text, the one selection that the field knows: what is typed or deleted next replaces it.
    private bool _selectsAll;

    public UiEvent<string> Changed { get; } = new();

    /// <summary>Raised when it gives up the keyboard, for whatever reason.</summary>
    public UiEvent<string> EditingEnded { get; } = new();

    /// <summary>Raised by Enter, before the editing ends.</summary>
    public UiEvent<string> Submitted { get; } = new();

    [Authored]
    [AllowNull]
    public string Text
    {
        get => _text;
        set => Edit(value ?? "", int.MaxValue);
    }

    /// <summary>Gets the text, the caret and each typed UTF-16 unit, and gives the unit to insert in its place.</summary>
    public Func<string, int, char, char>? Validator { get; set; }

    public bool IsFocused => UiSystem.Focused == this;

    private int BeforeCaret =>
        _caret >= 2 && char.IsLowSurrogate(_text[_caret - 1]) ? _caret - 2 : Math.Max(_caret - 1, 0);

    private int AfterCaret =>
        Math.Min(_caret < _text.Length && char.IsHighSurrogate(_text[_caret]) ? _caret + 2 : _caret + 1, _text.Length);

    public void BeginEditing()
    {
        if (IsFocused || !IsOperable)
            return;

        UiSystem.Focused?.EndEditing();
        UiSystem.Focused = this;
        Edit(_text, _text.Length);
    }

    public void EndEditing()
    {
        if (!IsFocused)
            return;

        UiSystem.Focused = null;
        _selectsAll = false;
        Show();
        EditingEnded.Raise(_text);
    }

    public override void WhenPressed(Pointer pointer)
    {
        base.WhenPressed(pointer);
        var index = Label?.IndexAt(Label.UiRect.ScreenToLocal(pointer.Position, pointer.Camera));
        BeginEditing();
        Edit(_text, index ?? _text.Length);
    }

    protected internal override void WhenEnabled()
    {
        base.WhenEnabled();
        Show();
    }

    protected internal override void WhenDisabled()
    {
        base.WhenDisabled();
        EndEditing();
    }

    protected internal override void EachFrame()
    {
        if (!IsFocused)
            return;

        var ctrlHeld = Input.IsHeld(Key.LeftControl) || Input.IsHeld(Key.RightControl);
        if (ctrlHeld && Input.WasPressed(Key.A))
            SelectAll();
        foreach (var rune in (ctrlHeld ? "" : Input.TypedText).EnumerateRunes())
        {
            if (Accepts(rune))
                Insert(rune.ToString());
        }
        HandleKeys();
        Caret?.Enabled =
            IsFocused && (_selectsAll || (Clock.UnscaledTime - _caretMovedAt) % BlinkPeriod < BlinkPeriod / 2);
    }

    private void SelectAll()
    {
        Edit(_text, _text.Length, keepsSelection: true);
        _selectsAll = _text.Length > 0;
        Show();
    }

    private void HandleKeys()
    {
        if (_selectsAll && (Strikes(Key.Backspace) || Strikes(Key.Delete)))
            Edit("", 0);
        else if (Strikes(Key.Backspace))
            Edit(_text[..BeforeCaret] + _text[_caret..], BeforeCaret);
        else if (Strikes(Key.Delete))
            Edit(_text[.._caret] + _text[AfterCaret..], _caret);
        else if (Strikes(Key.Left))
            Edit(_text, BeforeCaret);
        else if (Strikes(Key.Right))
            Edit(_text, AfterCaret);
        else if (Input.WasPressed(Key.Home))
            Edit(_text, 0);
        else if (Input.WasPressed(Key.End))
            Edit(_text, _text.Length);
        else if (Input.WasPressed(Key.Enter))
            Enter();
        else if (Input.WasPressed(Key.Escape) || !IsOperable)
            EndEditing();
    }

    private void Enter()
    {
        if (Multiline)
        {
            Insert("\n");
            return;
        }

        Submitted.Raise(_text);
        EndEditing();
    }

    /// <summary>True when a key goes down, and again and again once it has been held for a while.</summary>
    private bool Strikes(Key key)
    {
        var isFirst = Input.WasPressed(key);
        if (!isFirst && !(Input.IsHeld(key) && Clock.UnscaledTime >= _nextRepeat))
            return false;

        _nextRepeat = Clock.UnscaledTime + (isFirst ? RepeatDelay : RepeatInterval);
        return true;
    }

    private bool Accepts(Rune rune) =>
        Filter switch
        {
            InputFilter.Integer when _caret == 0 && _text.StartsWith('-') => false,
            InputFilter.Integer => rune.Value is >= '0' and <= '9' || (rune.Value == '-' && _caret == 0),
            InputFilter.LettersAndDigits => rune.IsAscii && Rune.IsLetterOrDigit(rune),
            _ => !Rune.IsControl(rune),
        };

    private void Insert(string typed)
    {
        if (_selectsAll)
            Edit("", 0);
        if (Validator is { } validate)
            typed = string.Concat(typed.Select(unit => validate(_text, _caret, unit)));
        if (MaxLength == 0 || _text.Length + typed.Length <= MaxLength)
            Edit(_text.Insert(_caret, typed), _caret + typed.Length);
    }

    private void Edit(string text, int caret, bool keepsSelection = false)
    {
        _selectsAll &= keepsSelection;
        var isNew = Changes(ref _text, text);
        (_caret, _caretMovedAt) = (Math.Min(caret, text.Length), Clock.UnscaledTime);
        Show();
        if (isNew)
            Changed.Raise(text);
    }

    private void Show()
    {
        Placeholder?.Enabled = _text.Length == 0;
        Caret?.Enabled = IsFocused;
        if (!Label)
            return;

        (Label.Text, Label.ReadsTags, Label.Wraps) = (_text, false, Multiline);
        if (!IsFocused)
        {
            Label.UiRect.AnchoredPosition = default;
            return;
        }

        var (caret, window) = (Label.CaretAt(_caret) with { Width = CaretWidth }, Label.UiRect.Rect);
        var mark = _selectsAll ? caret with { X = Label.CaretAt(0).X, Width = caret.X - Label.CaretAt(0).X } : caret;
        Caret?.Tint = Color.White with { A = _selectsAll ? SelectionOpacity : 1 };
        Caret?.UiRect.Size = mark.Size;
        Caret?.Transform.LocalPosition = mark.Center.WithZ();
        var leastShift = Vector2.Min(window.Max - caret.Max, default) with { Y = MathF.Max(window.Y - caret.Y, 0) };
        Label.UiRect.AnchoredPosition = Multiline ? leastShift with { X = 0 } : leastShift with { Y = 0 };
    }
}
