namespace KIVARA;

/// <summary>A list cell with the icon of a card, joker, item or scroll. Given an info box, a tap describes the object there.</summary>
public sealed class UICardInfoSubItem : UIButton
{
    private readonly UICardInfo _uiCardInfo;
    private readonly UIInfoBox? _uiInfoBox;
    private ETB_CARD_TYPE _type;
    private InGameJoker? _joker;
    private InGameConsumeItem? _consumeItem;

    public UICardInfoSubItem(float width = CardLook.Width, UIInfoBox? infoBox = null)
    {
        (_uiCardInfo, _uiInfoBox) = (Add(new UICardInfo(width)), infoBox);
        (Size, ReceivesPointer) = (_uiCardInfo.Size, infoBox != null);
        Clicked += OnClickItem;
        infoBox?.SetOnClose(() => infoBox.Active = false);
    }

    public InGameJoker? Joker => _joker;

    /// <summary>A cell never shows the lock, whoever its object belongs to.</summary>
    public void Set(ETB_CARD_TYPE type, PlayingCard? card, InGameJoker? joker, InGameConsumeItem? consumeItem, InGameScrollItem? scrollItem)
    {
        (_type, _joker, _consumeItem) = (type, joker, consumeItem);
        _uiCardInfo.OnRefresh(type, card, joker, consumeItem, scrollItem);
        _uiCardInfo.SetupMultiGameOtherUserInfo();
    }

    public void OnClickItem()
    {
        _uiInfoBox?.Active = true;
        _uiInfoBox?.SetData(_type, _joker, _consumeItem);
    }
}
