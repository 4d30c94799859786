/*
 * Draws one row of the chapter list and reports taps on it. The constructor stacks one background
 * per state, plus one for cleared chapters, and Set then chooses which of them shows, along with
 * the texts, marks and colours. Set may be called again with another chapter, as it overwrites all
 * that the row remembers. A tap reaches the callback given to Set only while the state is ACTIVE.
 */
namespace KIVARA;

/// <summary>A chapter of the road dungeon in its list: its number and name, selected, open, cleared or locked.</summary>
public sealed class UIRoadDungeonChapterItem : Node
{
    public const float RowHeight = 104;

    private const int TextLocked = 905025;

    // By state: none, active, selected, locked.
    private static readonly BoxStyle[] BaseStyles = [BoxStyles.Card, BoxStyles.Card, BoxStyles.CardSelected, BoxStyles.Well];
    /// <summary>
    /// Indexed by the state's number, as BaseStyles is, so a new state needs an entry at the same
    /// place in both arrays.
    /// </summary>
    private static readonly Color[] NameColors = [Palette.Cream, Palette.Cream, Palette.Brass, Palette.Quiet];
    private static readonly BoxStyle ClearBase = BoxStyles.Card with { Top = Color.Rgb(0x1E4A44), Bottom = Color.Rgb(0x12302C) };

    private readonly List<Box> _bases;
    private readonly Box _clearBase = new Box(ClearBase).Stretched().Named("clear_base");
    private readonly UIText _textNumber = Kit.Text(TextStyles.BigNumber);
    private readonly UIText _textName = Kit.Text(TextStyles.Heading);
    private readonly UIText _textLocked = Kit.Text(TextStyles.Caption, TextLocked);
    private readonly Node _goClear = Kit.Icon("rd_node_cleared", 60).Named("clear");
    private readonly Node _goLock = Kit.Icon("icon_lock", 52).Named("lock");
    private Action<int, UTBIn_Game_Chapter_Record>? _onClick;

    public UIRoadDungeonChapterItem()
    {
        Size = new(Kit.PageWidth, RowHeight);
        _bases = [.. BaseStyles.Select((style, i) => new Box(style).Stretched().Named($"base_{i}"))];
        this.Named("ui_road_dungeon_chapter_item").With(_bases).With(
            _clearBase,
            _textNumber.AlignedTo(Anchor.Center).Sized(90, 60).At(Anchor.Left, 14, 0),
            _textName.AlignedTo(Anchor.Left).Sized(440, 40).At(Anchor.Left, 114, 12),
            _textLocked.AlignedTo(Anchor.Left).Sized(440, 28).At(Anchor.Left, 114, -24),
            _goClear.At(Anchor.Right, -24, 0),
            _goLock.At(Anchor.Right, -28, 0),
            Kit.Tappable(OnClickChapter, "chapter").Stretched());
    }

    public int Order { get; private set; }

    public UTBIn_Game_Chapter_Record? Chapter { get; private set; }

    public E_ROADDUNGEON_CHAPTER_STATE State { get; private set; }

    public void Set(int order, UTBIn_Game_Chapter_Record? chapter, E_ROADDUNGEON_CHAPTER_STATE state, bool isCleared,
        Action<int, UTBIn_Game_Chapter_Record>? onClick)
    {
        (Order, Chapter, State, _onClick) = (order, chapter, state, onClick);
        // A null chapter hides the row and leaves its old texts in place. Chapter is null by then
        // as well, so OnClickChapter does nothing.
        Active = chapter != null;
        if (chapter == null)
            return;

        // The order counts from zero: 0 is shown as 01 and 11 as 12.
        _textNumber.Text = (order + 1).ToString("D2", System.Globalization.CultureInfo.InvariantCulture);
        _textName.SetText(chapter.Text_Key);
        _goClear.Active = isCleared;
        _goLock.Active = _textLocked.Active = state == E_ROADDUNGEON_CHAPTER_STATE.LOCKED;
        // Selection wins over the cleared look: a cleared chapter that is selected keeps the
        // selected background and brass text, and only its cleared icon still tells.
        bool isClearLook = isCleared && state != E_ROADDUNGEON_CHAPTER_STATE.SELECTED;
        _clearBase.Active = isClearLook;
        // The cleared look turns off every state background; otherwise just the one whose place
        // equals the state's number shows.
        for (int i = 0; i < _bases.Count; i++)
            _bases[i].Active = !isClearLook && i == (int)state;

        var color = isClearLook ? Palette.Cream : NameColors[(int)state];
        _textName.Color = _textNumber.Color = color;
    }

    public void OnClickChapter()
    {
        // Taps on a selected or locked row are dropped here, though the tappable covers the row in
        // every state.
        if (State == E_ROADDUNGEON_CHAPTER_STATE.ACTIVE && Chapter != null)
            _onClick?.Invoke(Order, Chapter);
    }
}
