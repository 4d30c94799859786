/*
 * Lists the dice event's combinations with their rewards and shows an example throw for the one
 * picked. Layout builds the row of dice, the two labels and the scroll list, and OnRefresh fills
 * them from _currentType. A tap on a UIDiceEventDeckSubItem passes its combination through the
 * callback given to Set back to the popup's OnClickDice, which stores it and refreshes, so that
 * highlight, dice and texts change together. Each opening starts again from NONE.
 */
namespace KIVARA;

/// <summary>Every combination of the dice event with its reward; the one picked shows an example throw and what it takes.</summary>
[Prefab("ui_dice_event_deck_popup", EUI_LoadType.EVENT_DICE)]
public sealed class UIDiceEventDeckPopup : UIBase
{
    private const int TextTitle = 910012;
    private const float ListHeight = 620;

    private readonly List<Image> _listDice = [];
    private UIDynamicScrollView<UIDiceEventDeckSubItem> _scroll = null!;
    private UIText _title = null!;
    private UIRichText _info = null!;
    private ETB_EVENT_DICE_COMBO_TYPE _currentType;

    public ETB_EVENT_DICE_COMBO_TYPE CurrentType => _currentType;

    /// <summary>
    /// Read from the images themselves, so it tells what is drawn now; a die without a sprite yet
    /// gives an empty string.
    /// </summary>
    public IReadOnlyList<string> ExampleFaces => [.. _listDice.Select(image => image.Sprite?.Name ?? "")];

    protected override Node Layout()
    {
        Dismissible();
        var dice = new Row(14);
        for (int i = 0; i < DiceRules.DiceCount; i++)
            _listDice.Add(dice.Add(new Image().Sized(76)));

        _scroll = new UIDynamicScrollView<UIDiceEventDeckSubItem>(() => new UIDiceEventDeckSubItem(), spacing: 10)
        {
            Size = new(PopupFrame.InnerWidth, ListHeight),
        };
        return Kit.Popup(
            TextTitle,
            Close,
            new Box(BoxStyles.Stage).Sized(PopupFrame.InnerWidth, 110).With(dice),
            _title = Kit.Text(TextStyles.PaperStrong with { Size = 28 }).Sized(PopupFrame.InnerWidth, 38),
            _info = Kit.Paragraph(TextStyles.PaperQuiet).Sized(PopupFrame.InnerWidth, 64),
            _scroll);
    }

    protected override void OnOpenStart()
    {
        _currentType = ETB_EVENT_DICE_COMBO_TYPE.NONE;
        OnRefresh();
    }

    /// <summary>
    /// With QUADRUPLE picked, the faces 1, 1, 1, 1, 2 give dice_normal_01 four times and
    /// dice_normal_02 once. Every image takes the face at its own index, so an example must hold at
    /// least DiceRules.DiceCount numbers.
    /// </summary>
    public override void OnRefresh()
    {
        base.OnRefresh();
        var faces = GetCombo();
        for (int i = 0; i < _listDice.Count; i++)
            _listDice[i].SetSprite(EUI_AtlasType.UI, UIDiceEventPopup.DiceSprite(faces[i], false));

        // Without a table row for the combination, both labels keep their last text.
        if (UIDiceEventPopup.ComboRow(_currentType) is { } row)
        {
            _title.SetText(row.Dice_Combo_Name);
            _info.SetText(row.Dice_Combo_info);
        }

        var rows = Managers.Table.out_game_event_dice.arrayTable;
        // Made again on every refresh, because each item compares its own row with _currentType to
        // decide whether it is highlighted.
        _scroll.Make(rows.Count, (i, item) => item.Set(i, rows[i], _currentType, OnClickDice));
    }

    public void OnClickDice(ETB_EVENT_DICE_COMBO_TYPE type)
    {
        _currentType = type;
        OnRefresh();
    }

    /// <summary>A throw that shows the combination, positions 1 to 5.</summary>
    public int[] GetCombo() => ExampleOf(_currentType);

    /// <summary>
    /// The fallback sorts to 1, 2, 3, 5, 6: no face repeats and no four follow each other, so it
    /// shows none of the combinations above it.
    /// </summary>
    public static int[] ExampleOf(ETB_EVENT_DICE_COMBO_TYPE type) => type switch
    {
        ETB_EVENT_DICE_COMBO_TYPE.TRIPLE => [1, 1, 1, 2, 3],
        ETB_EVENT_DICE_COMBO_TYPE.MINI_STRAIGHT => [1, 2, 3, 4, 6],
        ETB_EVENT_DICE_COMBO_TYPE.TRIPLE_PAIR => [1, 1, 1, 2, 2],
        ETB_EVENT_DICE_COMBO_TYPE.BIG_STRAIGHT => [1, 2, 3, 4, 5],
        ETB_EVENT_DICE_COMBO_TYPE.QUADRUPLE => [1, 1, 1, 1, 2],
        ETB_EVENT_DICE_COMBO_TYPE.BUCHLINGS => [2, 2, 2, 2, 2],
        ETB_EVENT_DICE_COMBO_TYPE.BIG_BUCHLINGS => [1, 1, 1, 1, 1],
        _ => [1, 3, 5, 2, 6],
    };
}

/// <summary>One combination of the list: its name and reward; a tap picks it.</summary>
public sealed class UIDiceEventDeckSubItem : Node
{
    private readonly UIRewardListSubitem _reward = new(slots: 3, side: 76);
    private readonly UIText _title = Kit.Text(TextStyles.PaperStrong).AlignedTo(Anchor.Left);
    private readonly Box _goSelect = new Box(BoxStyles.PaperRowSelected).Stretched();
    private Action<ETB_EVENT_DICE_COMBO_TYPE>? _onClick;
    private UTBOut_Game_Event_Dice_Record? _data;

    public UIDiceEventDeckSubItem()
    {
        Size = new(PopupFrame.InnerWidth, 100);
        this.Named("ui_dice_event_deck_sub_item").With(
            new Box(BoxStyles.PaperRow).Stretched(),
            _goSelect,
            _title.Sized(270, 40).At(Anchor.Left, 20, 0),
            _reward.At(Anchor.Right, -14, 0),
            Kit.Tappable(OnClickDice).Stretched());
    }

    public ETB_EVENT_DICE_COMBO_TYPE Type => _data?.Dice_Combo_Type ?? ETB_EVENT_DICE_COMBO_TYPE.NONE;

    public bool IsSelected => _goSelect.Active;

    /// <summary>
    /// The row and the callback are stored first because OnRefresh reads _data. A later call
    /// replaces both, so one item can serve another row.
    /// </summary>
    public void Set(int inIndex, UTBOut_Game_Event_Dice_Record row, ETB_EVENT_DICE_COMBO_TYPE currentSelect, Action<ETB_EVENT_DICE_COMBO_TYPE>? onClick)
    {
        (_data, _onClick) = (row, onClick);
        _goSelect.Active = row.Dice_Combo_Type == currentSelect;
        OnRefresh();
    }

    public void OnRefresh()
    {
        if (_data == null)
            return;

        _reward.Set(0, Util.ConvertRewardItems(_data.Reward));
        _title.SetText(_data.Dice_Combo_Name);
    }

    /// <summary>
    /// Reports the combination and leaves the highlight alone; that changes when the popup's
    /// refresh calls Set again.
    /// </summary>
    public void OnClickDice()
    {
        if (_data != null)
            _onClick?.Invoke(_data.Dice_Combo_Type);
    }
}
