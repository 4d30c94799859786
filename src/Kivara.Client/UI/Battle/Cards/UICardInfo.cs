/*
 * Stacks a background and three kinds of icon in one node and switches on those that suit the
 * given object. The overload for a run's objects first calls the one for chart records, which
 * clears the previous display, then adds what only a run knows: label, back and lock. Both draw
 * items and scrolls through ShowItem.
 */
namespace KIVARA;

/// <summary>The icon of a playing card, joker, item or scroll, wherever one is listed or described.</summary>
public sealed class UICardInfo : Node
{
    private readonly PlayingCardFace _iconCard;
    private readonly JokerFace _iconJoker;
    private readonly Image _bg = CardLook.Layer("bg_item").Hidden();
    private readonly Image _iconItem;

    public UICardInfo(float width = CardLook.Width)
    {
        Size = CardLook.SizeOf(width);
        this.With(
            _bg,
            _iconItem = new Image().Sized(width).Hidden(),
            _iconCard = new PlayingCardFace(width).Hidden(),
            _iconJoker = new JokerFace(width).Hidden());
    }

    /// <summary>Shows an object of a run; only the argument that matches <paramref name="type"/> is read.</summary>
    public void OnRefresh(ETB_CARD_TYPE type, PlayingCard? card, InGameJoker? joker, InGameConsumeItem? consumeItem, InGameScrollItem? scrollItem)
    {
        // Must come first, since it hides the icons and clears the lock. It also draws a
        // consumable completely, which is why the switch has no case for one.
        OnRefresh(type, joker?.JokerData, consumeItem?.ConsumeItemData);
        switch (type)
        {
            case ETB_CARD_TYPE.PLAYING_CARD:
                _iconCard.Show(card?.CardData, card?.label);
                (_iconCard.Active, _iconCard.ShowsBack) = (true, card is { isBack: true });
                break;
            case ETB_CARD_TYPE.JOKER when joker != null:
                _iconJoker.Show(joker.JokerData, joker.label, joker.isBack);
                // The tutorial shows no locks; in other modes a joker this player has not unlocked
                // is marked.
                _iconJoker.IsLocked = Managers.Battle.GameMode != ETB_GAME_MODE.TUTORIAL && !Managers.Game.IsJokerUnlock(joker.JokerData);
                break;
            case ETB_CARD_TYPE.SCROLL_ITEM when scrollItem != null:
                ShowItem($"scroll_{scrollItem.ScrollItemData.Idx}", scale: 1.15f);
                break;
        }
    }

    /// <summary>Shows a chart record.</summary>
    public void OnRefresh(ETB_CARD_TYPE type, UTBJoker_Record? joker, UTBIn_Game_Consume_Item_Record? consumeItem)
    {
        // Clears everything before choosing, so a reused icon can't keep the picture or lock of
        // its last object.
        _iconCard.Active = _iconJoker.Active = _iconItem.Active = _iconJoker.IsLocked = false;
        _bg.Active = type == ETB_CARD_TYPE.CONSUME_ITEM;
        if (type == ETB_CARD_TYPE.CONSUME_ITEM && consumeItem != null)
        {
            ShowItem($"consume_{consumeItem.Idx}", scale: 0.84f);
        }
        else if (type == ETB_CARD_TYPE.JOKER && joker != null)
        {
            _iconJoker.Show(joker, label: null, isBack: false);
            _iconJoker.Active = true;
        }
    }

    /// <summary>What this player has unlocked says nothing about another's jokers.</summary>
    public void SetupMultiGameOtherUserInfo() => _iconJoker.IsLocked = false;

    private void ShowItem(string sprite, float scale)
    {
        _iconItem.SetSprite(EUI_AtlasType.UI, sprite);
        // The size is set on each call because the scales differ: at a width of 100, an item is 84
        // wide and a scroll 115.
        _iconItem.Sized(Width * scale).Active = true;
    }
}
