/*
 * Shows the deck or the poker hands in a popup, from the live run or from a saved one. OnOpenStart
 * takes the mode from the open parameters, and a change of tab goes through OnRefresh, which hands
 * the chosen tab its data before telling it to draw. A null list tells the tabs to read the live
 * run, so saved mode passes a list even when it is empty. Saved cards are built for display and
 * given back in Close or before the next rebuild.
 */
namespace KIVARA;

/// <summary>The deck in two tabs: the cards with their counters, and the poker hands. In battle it reads the live run, else a saved one.</summary>
[Prefab("ui_deck_popup", EUI_LoadType.BATTLE_POPUP)]
public sealed partial class UIDeckPopup : UIBase
{
    public enum ETab
    {
        NONE = 0,
        FULL_DECK = 1,
        POKER_HANDS = 2,
    }

    public enum EMode
    {
        IN_GAME = 0,
        SAVE_DATA = 1,
    }

    private ETab _tab = ETab.FULL_DECK;
    private EMode _mode;
    private readonly List<PlayingCard> _playingCardDeck = [];
    private readonly List<PlayingCard> _destroyedCardDeck = [];

    public UITabFulldeck FullDeck => _tabFullDeck;

    public UITabPokerHands PokerHands => _tabPokerHands;

    /// <summary>
    /// Both tabs are hidden first, so ETab.NONE, which has no case, would leave the popup without a
    /// page.
    /// </summary>
    public override void OnRefresh()
    {
        _tabFullDeck.Active = _tabPokerHands.Active = false;
        switch (_tab)
        {
            case ETab.POKER_HANDS:
                _tabPokerHands.Active = true;
                _tabPokerHands.SetupPokerHands(_mode == EMode.SAVE_DATA ? SavedPokerHands() : null);
                _tabPokerHands.OnRefresh();
                _tabs.Select(1);
                break;
            case ETab.FULL_DECK:
                _tabFullDeck.Active = true;
                if (_mode == EMode.SAVE_DATA)
                    RebuildSavedCards();
                _tabFullDeck.SetupCards(_mode == EMode.SAVE_DATA ? _playingCardDeck : null, _mode == EMode.SAVE_DATA ? _destroyedCardDeck : null);
                // SetupMode comes before the refresh because in saved mode it sets the view back
                // to FULL; returning from the poker hands therefore lands on FULL.
                _tabFullDeck.SetupMode(_mode);
                _tabFullDeck.OnRefresh();
                _tabs.Select(0);
                break;
        }
    }

    public override void Close()
    {
        // In live mode both lists are empty, because they are filled from Restore alone, so no
        // card of the run is given back here.
        ReturnSavedCards();
        base.Close();
    }

    public void OnClickTab(string name)
    {
        _tab = name switch
        {
            "FULL_DECK" => ETab.FULL_DECK,
            "POKER_HANDS" => ETab.POKER_HANDS,
            _ => _tab,
        };
        OnRefresh();
    }

    protected override void OnOpenStart()
    {
        _mode = HasOpenParam("mode") ? GetOpenParam<EMode>("mode") : EMode.IN_GAME;
        OnRefresh();
    }

    private InGameInfoSaveData_PROTO? SaveData => GetOpenParam<InGameInfoSaveData_PROTO>("saveData");

    private List<PokerHandData> SavedPokerHands()
    {
        List<PokerHandData> hands = [];
        foreach (var saved in SaveData?.PokerHandDataList ?? [])
        {
            // A saved hand without a table row is dropped, and its line in the tab then finds no
            // entry.
            if (Managers.Table.poker_hands.GetData(saved.DataIndex) is not { } row)
                continue;
            hands.Add(new PokerHandData
            {
                Data = row,
                type = row.Poker_Hands_Type,
                chip = saved.Chip,
                multiple = saved.Multiple,
                lv = saved.Lv,
                playCount = saved.PlayCount,
                throwCount = saved.ThrowCount,
            });
        }

        return hands;
    }

    private void RebuildSavedCards()
    {
        // Giving back first keeps the lists from doubling when the tab is drawn again; with no
        // save they stay empty.
        ReturnSavedCards();
        if (SaveData is not { } save)
            return;

        _playingCardDeck.AddRange(save.OriginFullDeck.Select(Restore));
        _destroyedCardDeck.AddRange(save.DestroyedPlayingCards.Select(Restore));
    }

    private static PlayingCard Restore(PlayingCard_PROTO saved)
    {
        var battle = Managers.Battle;
        var card = battle.GetPlayCardOrigin(saved.CardDataIndex);
        // A label index of 0 counts as no label. The label is deep-copied so that the card does
        // not share it with the origin.
        if (saved.Label is { LabelDataIndex: not 0 } label)
            card.label = battle.GetCardLabelOrigin(label.LabelDataIndex)?.DeepCopy<InGameCardLabel>();
        (card.index, card.isBack, card.chip) = (Util.RandomIndex(), false, saved.Chip);
        return card;
    }

    /// <summary>The pool takes a card back once, however often it is handed in.</summary>
    private void ReturnSavedCards()
    {
        _playingCardDeck.ForEach(card => card.Enqueue());
        _destroyedCardDeck.ForEach(card => card.Enqueue());
        _playingCardDeck.Clear();
        _destroyedCardDeck.Clear();
    }
}

partial class UIDeckPopup
{
    private const int TextTitle = 735063;
    private const int TextFullDeck = 735064;
    private const int TextPokerHands = 735065;

    private UITabFulldeck _tabFullDeck = null!;
    private UITabPokerHands _tabPokerHands = null!;
    private TabBar _tabs = null!;

    protected override Node Layout()
    {
        Dismissible();
        // Index 0 and 1 must keep matching the _tabs.Select calls in OnRefresh.
        _tabs = new TabBar(index => OnClickTab(index == 0 ? "FULL_DECK" : "POKER_HANDS"), TextFullDeck, TextPokerHands);
        return Kit.Popup(TextTitle, Close, _tabs, _tabFullDeck = new UITabFulldeck(), _tabPokerHands = new UITabPokerHands());
    }
}
