using System.Numerics;

namespace Coiffara.Engine.UI;

/// <summary>What an input field accepts and how it shows it.</summary>
public enum ContentType
{
    /// <summary>Any text.</summary>
    Standard,
    /// <summary>Any text, shown as dots.</summary>
    Password,
    /// <summary>An e-mail address: no spaces, letters, digits and . _ % + - @.</summary>
    Email,
    /// <summary>Whole numbers, with an optional leading minus.</summary>
    Integer,
    /// <summary>Decimal numbers, with an optional leading minus and one point.</summary>
    Decimal,
}

/// <summary>
/// A one-line text field: caret, selection with Shift and the pointer, clipboard, password masking, e-mail and number
/// content types, a character limit, and submit on Enter.
/// </summary>
public partial class InputField : Widget
{
    /// <summary>The character shown for each character of a password.</summary>
    public const char MaskCharacter = '•';

    private string _text = "";
    private int _caret;
    private int _selectionAnchor;

    /// <summary>Creates an input field.</summary>
    public InputField(string name = "InputField", string placeholder = "") : base(name)
    {
        RaycastTarget = true;
        Placeholder = placeholder;
        SizeDelta = new Vector2(280, UiTheme.Default.ControlHeight);
    }

    /// <summary>The text typed.</summary>
    public string Text
    {
        get => _text;
        set
        {
            string filtered = Filter(value ?? "", "", 0);
            if (filtered == _text)
                return;
            _text = filtered;
            _caret = Math.Min(_caret, _text.Length);
            _selectionAnchor = _caret;
            ValueChanged?.Invoke(_text);
        }
    }

    /// <summary>Shown in muted text while the field is empty.</summary>
    public string Placeholder { get; set; }

    /// <summary>What the field accepts.</summary>
    public ContentType ContentType { get; set; }

    /// <summary>Largest number of characters, or 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    /// <summary>Raised on every change of the text.</summary>
    public event Action<string>? ValueChanged;

    /// <summary>Raised when Enter is pressed in the field.</summary>
    public event Action<string>? Submitted;

    /// <summary>The caret's position, between characters (0 is before the first).</summary>
    public int CaretPosition => _caret;

    /// <summary>Where the selection starts (equals the caret when nothing is selected).</summary>
    public int SelectionAnchor => _selectionAnchor;

    /// <summary>True when some text is selected.</summary>
    public bool HasSelection => _caret != _selectionAnchor;

    /// <summary>The selected text.</summary>
    public string SelectedText => _text[Math.Min(_caret, _selectionAnchor)..Math.Max(_caret, _selectionAnchor)];

    /// <summary>The text as shown: masked for passwords.</summary>
    public string DisplayText => ContentType == ContentType.Password ? Mask() : _text;

    // The mask is drawn every frame: it is made again only when the text's length changes.
    private string _mask = "";

    private string Mask()
    {
        if (_mask.Length != _text.Length)
            _mask = new string(MaskCharacter, _text.Length);
        return _mask;
    }

    /// <summary>Seconds since the caret last moved (the backend blinks it from this).</summary>
    public float CaretAge { get; private set; }

    /// <summary>Horizontal scroll of the text inside the field, in canvas units, so the caret stays visible.</summary>
    public float TextScroll { get; private set; }

    /// <inheritdoc />
    public override bool Focusable => true;

    /// <summary>The box the text is drawn in (the field less its padding).</summary>
    public UiRect TextRect => Rect.Inset(UiPadding.Symmetric(Theme.SpaceM * WorldScale.X, 0));

    /// <summary>Places the caret, optionally extending the selection.</summary>
    public void MoveCaret(int position, bool extendSelection = false)
    {
        _caret = Math.Clamp(position, 0, _text.Length);
        if (!extendSelection)
            _selectionAnchor = _caret;
        CaretAge = 0;
        KeepCaretVisible();
    }

    /// <summary>Selects all the text.</summary>
    public void SelectAll()
    {
        _selectionAnchor = 0;
        _caret = _text.Length;
        CaretAge = 0;
    }

    /// <summary>Types text at the caret as the keyboard would: replaces the selection, filters, respects the limit.</summary>
    public void Insert(string typed)
    {
        ArgumentNullException.ThrowIfNull(typed);
        int start = Math.Min(_caret, _selectionAnchor);
        int end = Math.Max(_caret, _selectionAnchor);
        string before = _text[..start];
        string after = _text[end..];
        string accepted = Filter(typed, before + after, start);
        if (CharacterLimit > 0)
            accepted = accepted[..Math.Min(accepted.Length, Math.Max(0, CharacterLimit - before.Length - after.Length))];
        if (accepted.Length == 0 && start == end)
            return;
        _text = before + accepted + after;
        _caret = start + accepted.Length;
        _selectionAnchor = _caret;
        CaretAge = 0;
        KeepCaretVisible();
        ValueChanged?.Invoke(_text);
    }

    private void DeleteRange(int start, int end)
    {
        if (end <= start)
            return;
        _text = _text[..start] + _text[end..];
        _caret = start;
        _selectionAnchor = start;
        CaretAge = 0;
        KeepCaretVisible();
        ValueChanged?.Invoke(_text);
    }

    /// <summary>Keeps from <paramref name="typed"/> only what the content type allows at that place.</summary>
    private string Filter(string typed, string rest, int insertAt)
    {
        var kept = new System.Text.StringBuilder(typed.Length);
        foreach (char c in typed)
        {
            if (c is '\r' or '\n' or '\t' || char.IsControl(c))
                continue;
            string context = rest.Insert(Math.Min(insertAt, rest.Length), kept.ToString());
            int position = insertAt + kept.Length;
            bool allowed = ContentType switch
            {
                ContentType.Email => char.IsLetterOrDigit(c) || c is '.' or '_' or '%' or '+' or '-' or '@' && (c != '@' || !context.Contains('@', StringComparison.Ordinal)),
                ContentType.Integer => char.IsAsciiDigit(c) || (c == '-' && position == 0 && !context.StartsWith('-')),
                ContentType.Decimal => char.IsAsciiDigit(c) || (c == '-' && position == 0 && !context.StartsWith('-'))
                                        || (c == '.' && !context.Contains('.', StringComparison.Ordinal)),
                _ => true,
            };
            if (allowed)
                kept.Append(c);
        }
        string result = kept.ToString();
        return CharacterLimit > 0 && rest.Length == 0 && result.Length > CharacterLimit ? result[..CharacterLimit] : result;
    }

    /// <inheritdoc />
    protected internal override void Update(float deltaSeconds)
    {
        base.Update(deltaSeconds);
        CaretAge += deltaSeconds;
    }

    /// <inheritdoc />
    protected internal override void OnFocusChanged(bool focused)
    {
        CaretAge = 0;
        if (!focused)
            _selectionAnchor = _caret;
    }

    /// <inheritdoc />
    protected override void OnCloned()
    {
        ValueChanged = null;
        Submitted = null;
    }
}
