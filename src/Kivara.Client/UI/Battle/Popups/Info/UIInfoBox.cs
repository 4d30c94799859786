using static KIVARA.ETB_CARD_TYPE;

namespace KIVARA;

/// <summary>
/// Describes one card, joker or item without offering anything: over the battle while a widget is pressed or dragged, or inside
/// another screen, filled from chart rows or from objects of a run.
/// </summary>
[Prefab("ui_info_box", EUI_LoadType.BATTLE_POPUP)]
public sealed partial class UIInfoBox : UIBase
{
    private PlayingCard? _card;
    private InGameJoker? _joker;
    private InGameConsumeItem? _consumeItem;
    private InGameScrollItem? _scrollItem;
    private ETB_CARD_TYPE _type;
    private readonly List<string> _listTooltipType = [];
    private Action? _onClose;

    /// <summary>Whether a tap closes the box; the boxes that other screens hold are closed so, the one over the battle is not.</summary>
    public bool IsClickClose => _isClickClose;

    public override void OnRefresh()
    {
        // Each refresh lists the keywords afresh: a refresh of an open box must not add them a second time.
        _listTooltipType.Clear();
        _btnClose.Active = _tapToClose.Active = _isClickClose;
        (_rarity.Color, _textName.Color) = (Color.White, Color.White);
        _cardInfo.OnRefresh(_type, _card, _joker, _consumeItem, _scrollItem);
        _textInfo.Text = _type switch
        {
            PLAYING_CARD => DescribeCard(),
            JOKER => DescribeJoker(),
            CONSUME_ITEM when _consumeItem != null => Describe(_consumeItem.ConsumeItemData.Name_Key, _consumeItem.ConsumeItemData.Tool_Tip_Types,
                ManagerGame.GetConsumeItemInfo(_consumeItem)),
            SCROLL_ITEM when _scrollItem != null => Describe(_scrollItem.ScrollItemData.Name_Key, _scrollItem.ScrollItemData.Tool_Tip_Types,
                ManagerGame.GetScrollItemInfo(_scrollItem)),
            _ => "",
        };
        ShowTooltip();
    }

    public override void Close()
    {
        _uiTooltip.Close();
        base.Close();
    }

    /// <summary>Fills the box from chart rows, for screens outside a run: "joker" and "consumeItem".</summary>
    public void SetData(OpenParams param)
    {
        _uiTooltip.Close();
        _listTooltipType.Clear();
        _textName.Color = Color.White;
        string info = "";
        if (param.GetValueOrDefault("joker") is UTBJoker_Record jokerData)
        {
            _type = JOKER;
            _cardInfo.OnRefresh(JOKER, jokerData, null);
            _listTooltipType.AddRange(jokerData.Tool_Tip_Types);
            _textName.Text = ItemDescription.JokerName(jokerData);
            (_rarity.Color, _textName.Color) = ItemDescription.TierColors((int)jokerData.Tier);
            if (Managers.Battle.GetJokerOrigin(jokerData.Idx, isDividedMode: true) is { } origin)
                info = ItemDescription.JokerInfo(origin, isInGame: false);
        }

        if (param.GetValueOrDefault("consumeItem") is UTBIn_Game_Consume_Item_Record itemData)
        {
            _type = CONSUME_ITEM;
            _cardInfo.OnRefresh(CONSUME_ITEM, null, itemData);
            _textName.SetText(itemData.Name_Key);
            info = ManagerGame.GetConsumeItemInfo(Managers.Battle.GetInGameConsumeItemOrigin(itemData.Idx, ETB_GAME_MODE.NORMAL));
        }

        _textInfo.Text = info;
        ShowTooltip();
    }

    /// <summary>Fills the box from objects of a run.</summary>
    public void SetData(ETB_CARD_TYPE type, InGameJoker? joker, InGameConsumeItem? consumeItem)
    {
        (_type, _joker, _consumeItem, _card, _scrollItem) = (type, joker, consumeItem, null, null);
        _listTooltipType.Clear();
        _uiTooltip.Close();
        OnRefresh();
    }

    /// <summary>Makes the box close on a tap by asking its owner, who decides.</summary>
    public void SetOnClose(Action onClose) => (_onClose, _isClickClose) = (onClose, true);

    /// <summary>Describes the chart's joker of that idx, or stays hidden when the chart has none.</summary>
    public void ShowJoker(int idx)
    {
        Active = false;
        if (Managers.Table.joker.GetData(idx) is not { } joker)
            return;

        SetData(new() { ["joker"] = joker });
        Active = true;
    }

    public void OnClickClose()
    {
        if (!_isClickClose)
            return;

        if (_onClose != null)
            _onClose();
        else
            Close();
    }

    public void OnClickTooltipShow()
    {
        if (Preferences.Current.GetInt(ItemDescription.ToolTipKey) != 1)
        {
            Preferences.Current.SetInt(ItemDescription.ToolTipKey, 1);
            ShowTooltip();
        }
        else
        {
            Preferences.Current.SetInt(ItemDescription.ToolTipKey, 0);
            _uiTooltip.Close();
            _btnTooltip.Alpha = 0.5f;
        }
    }

    protected override void OnOpenStart()
    {
        _card = GetOpenParam<PlayingCard>("card");
        _joker = GetOpenParam<InGameJoker>("joker");
        _consumeItem = GetOpenParam<InGameConsumeItem>("consumeItem");
        _scrollItem = GetOpenParam<InGameScrollItem>("scrollItem");
        _type = GetOpenParam<ETB_CARD_TYPE>("type");
        _messageBox.At(Anchor.Top, 0, -150);
        _listTooltipType.Clear();
        OnRefresh();
    }

    private string DescribeCard()
    {
        if (_card is not { } card)
            return "";

        if (card.isBack)
        {
            _textName.Text = ItemDescription.Unknown;
            return ItemDescription.Unknown;
        }

        _textName.Text = ItemDescription.CardName(card);
        _listTooltipType.AddRange(card.GetTooltipTypes());
        return ItemDescription.CardInfo(card);
    }

    private string DescribeJoker()
    {
        if (_joker is not { } joker)
            return "";

        _listTooltipType.AddRange(joker.JokerData.Tool_Tip_Types);
        if (joker.label is { } label)
            _listTooltipType.AddRange(label.LabelData.Tool_Tip_Types);
        (_rarity.Color, _textName.Color) = ItemDescription.TierColors((int)joker.JokerData.Tier);
        if (!joker.isBack)
        {
            _textName.Text = ItemDescription.JokerName(joker.JokerData);
            return ItemDescription.JokerInfo(joker, isInGame: true);
        }

        _rarity.Color = Color.Black;
        _textName.Text = ItemDescription.Unknown;
        return ItemDescription.Unknown;
    }

    private string Describe(int nameKey, IEnumerable<string> toolTips, string info)
    {
        _listTooltipType.AddRange(toolTips);
        _textName.SetText(nameKey);
        return info;
    }

    private void ShowTooltip()
    {
        var keywords = ItemDescription.UsableToolTips(_listTooltipType);
        bool isOn = ItemDescription.AreToolTipsOn();
        if (isOn && keywords.Count > 0)
            _uiTooltip.Open(keywords);
        else
            _uiTooltip.Close();

        // The switch of the keywords, where the box takes taps and has keywords to explain; dimmed while they are off.
        _btnTooltip.Active = _isClickClose && keywords.Count > 0;
        _btnTooltip.Alpha = isOn ? 1 : 0.5f;
    }
}
