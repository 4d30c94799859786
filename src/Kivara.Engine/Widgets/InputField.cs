/*
 * Single-line or wrapped text entry that keeps the typed text as a list of runes and a caret
 * index, and shows it through a child label. Typing, pasting, deleting and assigning the text edit
 * the runes and then call Publish, which rebuilds the label, toggles the placeholder and finishes
 * in MoveCaret. Clicks and arrow keys go to MoveCaret directly. The caret is a child of the label,
 * so it travels with the text when the label shifts inside the clipping window.
 */
using System.Text;

namespace KIVARA.Engine;

/// <summary>A place to type. The text scrolls sideways past the field's width unless <see cref="Display"/> is set to wrap.</summary>
public class InputField : Node, IClickHandler, IKeyboardHandler
{
    private const float CaretWidth = 2.5f;
    private const double BlinkSeconds = 0.53;

    private readonly Box _caret;
    private readonly Node _window = new() { ClipsChildren = true };
    /// <summary>
    /// Runes rather than chars, so that one caret step or one deletion covers a whole surrogate
    /// pair. The caret index stays within 0 and the count, where the count means after the last
    /// rune.
    /// </summary>
    private List<Rune> _runes = [];
    private int _caretIndex;

    /// <param name="placeholder">Shown while the field is empty.</param>
    public InputField(TextStyle style, Node? placeholder = null, Insets padding = default)
    {
        ReceivesPointer = true;
        Placeholder = placeholder;
        Display = new Label(style) { ObeysTags = false, Align = Anchor.Left }.At(Anchor.Left);
        _caret = Display.Add(new Box(style.Color).Sized(CaretWidth, style.Size).Hidden());
        Add(_window.Stretched(padding).With(Display));
        placeholder?.Stretched().SetParent(_window);
    }

    public event Action<string>? Changed;

    /// <summary>Raised by the Return key, before the edit ends.</summary>
    public event Action<string>? Submitted;

    public event Action<string>? EditEnded;

    public Label Display { get; }

    public Node? Placeholder { get; }

    public int CharacterLimit { get; set; } = 1000;

    public bool IsFocused => App.Current.Input.Focus == this;

    public string Text
    {
        get => Display.Text;
        set
        {
            _runes = [.. Accepted(value).Take(CharacterLimit)];
            _caretIndex = _runes.Count;
            Publish();
        }
    }

    public void Focus() => App.Current.Input.Focus = this;

    public void OnPointerClick(PointerEvent pointer)
    {
        Focus();
        var point = Display.WorldToLocal(pointer.Position);
        // The candidates include the index past the end. Each is measured to the middle of its
        // left edge, so a click on a character's right half lands after it, and wrapped rows are
        // told apart by height.
        MoveCaret(Enumerable.Range(0, _runes.Count + 1).MinBy(index =>
        {
            var character = Display.CharacterRect(index);
            return Vector2.Distance(point, character.Center with { X = character.Min.X });
        }));
    }

    public void OnText(string text)
    {
        // With a limit of 10 and 8 runes present, a paste of 5 adds 2. The floor of 0 covers a
        // limit lowered below the current length.
        var added = Accepted(text).Take(Math.Max(0, CharacterLimit - _runes.Count)).ToArray();
        _runes.InsertRange(_caretIndex, added);
        _caretIndex += added.Length;
        Publish();
    }

    public void OnKey(Key key)
    {
        switch (key)
        {
            case Key.Backspace when _caretIndex > 0:
                _runes.RemoveAt(--_caretIndex);
                Publish();
                break;
            case Key.Delete when _caretIndex < _runes.Count:
                _runes.RemoveAt(_caretIndex);
                Publish();
                break;
            case Key.Left or Key.Right:
                MoveCaret(_caretIndex + (key == Key.Left ? -1 : 1));
                break;
            case Key.Home or Key.End:
                MoveCaret(key == Key.Home ? 0 : _runes.Count);
                break;
            case Key.Copy:
                App.Current.Platform.Clipboard = Text;
                break;
            case Key.Paste:
                OnText(App.Current.Platform.Clipboard);
                break;
            case Key.Return:
                Submitted?.Invoke(Text);
                App.Current.Input.Focus = null;
                break;
        }
    }

    public void OnFocusLost() => EditEnded?.Invoke(Text);

    protected override void OnLateUpdate() => _caret.Active = IsFocused && GameTime.RealTime % (2 * BlinkSeconds) < BlinkSeconds;

    private static IEnumerable<Rune> Accepted(string text) => text.EnumerateRunes().Where(rune => !Rune.IsControl(rune));

    private void Publish()
    {
        string before = Display.Text;
        Display.Text = string.Concat(_runes);
        Placeholder?.Active = _runes.Count == 0;
        MoveCaret(_caretIndex);
        // Raised last, so handlers see the new text with the caret already placed, and only when
        // the text really differs.
        if (Display.Text != before)
            Changed?.Invoke(Display.Text);
    }

    private void MoveCaret(int index)
    {
        _caretIndex = Math.Clamp(index, 0, _runes.Count);
        // The character's position depends on the label's size, so the layout must follow the new
        // text first.
        Display.UpdateLayout();
        var character = Display.CharacterRect(_caretIndex);
        _caret.At(Anchor.Left, character.Min.X, character.Center.Y);
        // In a window 200 wide, a caret at 250 shifts the text by 200 - 2.5 - 250 = -52.5; a caret
        // at 100 leaves it at 0.
        Display.X = _window.Width > 0 ? Math.Min(0, _window.Width - CaretWidth - character.Min.X) : 0;
    }
}
