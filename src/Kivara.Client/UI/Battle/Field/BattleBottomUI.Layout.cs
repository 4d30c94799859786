/*
 * Builds the controls at the bottom of the battle: the play, sort and discard buttons with the
 * counters for attacks and throws, once in normal order and once mirrored. Both sets lie in one
 * controls node, and the mirrored one starts hidden. Buttons and Rows append what they make to the
 * lists they are given or share, so the order of calls in the constructor fixes the order in those
 * lists. The in and out clips move and fade the controls node only, so the card field stays in
 * place.
 */
namespace KIVARA;

partial class BattleBottomUI
{
    private const int TextPlay = 730001;
    private const int TextDiscard = 730002;
    private const int TextSortByRank = 730003;
    private const int SlotCount = 5;
    private const float SlotSize = 34;
    private const float SlotStep = 38;
    private const float RowsY = 130;
    private const float SlideSeconds = 0.25f;

    private readonly List<Node> _hideBottomButtons = [];
    private readonly UIText _textAttackCount = Kit.Text(TextStyles.Caption);
    private readonly UIText _textThrowCount = Kit.Text(TextStyles.Caption);
    private readonly UIText _textAttackCount_Reverse = Kit.Text(TextStyles.Caption);
    private readonly UIText _textThrowCount_Reverse = Kit.Text(TextStyles.Caption);
    /// <summary>
    /// Index 0 is the slot beside the caption, in the normal and in the mirrored rows, and the grey
    /// list has the empty place of the same index.
    /// </summary>
    private readonly List<Image> _listAttackCount = [];
    private readonly List<Node> _listAttackCount_Gray = [];
    private readonly List<Image> _listAttackCount_Reverse = [];
    private readonly List<Node> _listAttackCount_Gray_Reverse = [];
    /// <summary>
    /// Holds the normal set's button first and the mirrored one second, as do the lists for sort
    /// and play, because the constructor builds the normal set first.
    /// </summary>
    private readonly List<ActionButton> _listThrowButton = [];
    private readonly List<ActionButton> _sortButtons = [];
    private readonly List<ActionButton> _playButtons = [];
    private readonly List<Image> _listThrowCount = [];
    private readonly List<Node> _listThrowCount_Gray = [];
    private readonly List<Image> _listThrowCount_Reverse = [];
    private readonly List<Node> _listThrowCount_Gray_Reverse = [];
    private readonly UICardField _cardField = new();
    private readonly Node _imgSortingNumber;
    private readonly Node _imgSortingType;
    private readonly Node _sortIcons;
    private readonly Node _goButtonRoot;
    private readonly Node _goButtonRoot_Reverse;
    private readonly Animator _animator;
    private readonly Node _goOtherPlayerMirelle;
    private readonly Rig _animatorOtherPlayerMirelle = new(ManagerResource.Art.FindFigure("mirelle"));

    public BattleBottomUI()
    {
        _imgSortingNumber = Kit.Text(TextStyles.Heading, TextSortByRank).Named("sort_by_rank");
        // Four suit icons, numbered with two digits from icon_trump_type_01_outline to
        // icon_trump_type_04_outline. They start hidden, so the sort by rank is the one shown at
        // first.
        _imgSortingType = Kit.Row(2, Enumerable.Range(1, 4).Select(suit => Kit.Icon($"icon_trump_type_{suit:00}_outline", 26))).Named("sort_by_suit").Hidden();
        _sortIcons = new Node().At(0, 3).With(_imgSortingNumber, _imgSortingType);
        _goButtonRoot = Buttons(reversed: false);
        _goButtonRoot_Reverse = Buttons(reversed: true).Hidden();
        _goButtonRoot.With(
            Rows(_textAttackCount, _listAttackCount, _listAttackCount_Gray, "battle_heart_lv1", Anchor.BottomLeft, 20, iconFirst: false),
            Rows(_textThrowCount, _listThrowCount, _listThrowCount_Gray, "battle_throw_lv1", Anchor.BottomRight, -20, iconFirst: true));
        // The counters change sides along with their buttons: throws stand on the left, where the
        // mirrored row has discard, and attacks on the right, where it has play.
        _goButtonRoot_Reverse.With(
            Rows(_textThrowCount_Reverse, _listThrowCount_Reverse, _listThrowCount_Gray_Reverse, "battle_throw_lv1", Anchor.BottomLeft, 20, iconFirst: false),
            Rows(_textAttackCount_Reverse, _listAttackCount_Reverse, _listAttackCount_Gray_Reverse, "battle_heart_lv1", Anchor.BottomRight, -20, iconFirst: true));
        var controls = new Node().AlongBottom(170).Named("controls").With(_goButtonRoot, _goButtonRoot_Reverse);
        _hideBottomButtons.Add(controls);
        _goOtherPlayerMirelle = _animatorOtherPlayerMirelle.Sized(120, 176).At(Anchor.BottomRight, -30, 500).Hidden();
        var bar = controls;
        // The in clip lifts the controls from 120 below their place while they fade in: at an
        // eased t of 0.25 they stand at -90 with alpha 0.25. The out clip runs the same way back,
        // so the end of one matches the start of the other.
        this.With(
            _cardField,
            controls,
            _goOtherPlayerMirelle,
            _animator = new Animator(
                new Clip(InClip, SlideSeconds).Track(t => (bar.Y, bar.Alpha) = (-120 * (1 - t), t), Ease.OutCubic),
                new Clip(OutClip, SlideSeconds).Track(t => (bar.Y, bar.Alpha) = (-120 * t, 1 - t), Ease.InQuad)));
        OtherPlayerIdle();
    }

    /// <summary>
    /// Makes one set of buttons and enters each in its shared list, so that code going through a
    /// list reaches both sets, also the hidden one.
    /// </summary>
    private Node Buttons(bool reversed)
    {
        var play = Kit.Button(ButtonTone.Go, TextPlay, OnClickPlayingCard).Sized(262, 86);
        var discard = Kit.Button(ButtonTone.Danger, TextDiscard, OnClickThrowing).Sized(262, 86);
        var sort = Kit.Button(ButtonTone.Secondary, 0, OnClickSorting).Sized(112, 86);
        _listThrowButton.Add(discard);
        _sortButtons.Add(sort);
        _playButtons.Add(play);
        // The mirrored row swaps play and discard; sort stays in the middle.
        var row = Kit.Row(14, reversed ? [discard, sort, play] : [play, sort, discard]).At(Anchor.Bottom, 0, 22);
        return new Node().Stretched().Named(reversed ? "buttons_reversed" : "buttons").With(row);
    }

    /// <summary>A caption and five slots over their empty places; the side sets the order.</summary>
    private static Node Rows(UIText caption, List<Image> slots, List<Node> gray, string sprite, Vector2 side, float x, bool iconFirst)
    {
        var row = new Node().Sized(SlotCount * SlotStep, SlotSize);
        for (int i = 0; i < SlotCount; i++)
        {
            // Centres the slots on the row: with a step of 38 the places are -76, -38, 0, 38 and
            // 76. When the icons come before the caption the count runs from the right, so slot 0
            // is at 76, again next to the caption.
            float at = (iconFirst ? SlotCount - 1 - i : i) * SlotStep + SlotStep / 2 - SlotCount * SlotStep / 2;
            // The empty place is 28 wide against the slot's 34 and has the same centre, so a shown
            // slot covers it and a hidden one reveals it.
            var place = Kit.Icon(sprite, SlotSize - 6).At(at, 0);
            place.Color = Palette.Dusk;
            var slot = Kit.Icon(sprite, SlotSize).At(at, 0).Hidden();
            gray.Add(place);
            slots.Add(slot);
            row.With(place, slot);
        }

        var group = iconFirst ? Kit.Row(8, row, caption) : Kit.Row(8, caption, row);
        return group.At(side, x, RowsY);
    }
}
