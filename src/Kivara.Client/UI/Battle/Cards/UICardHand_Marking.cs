namespace KIVARA;

/// <summary>A row of the deck view: the cards of one suit, highest first. Its cards stay in it.</summary>
public sealed class UICardHand_Marking : CardContainer
{
    private readonly ETB_Trump_Type _trumpType;
    private readonly List<PlayingCard> _playingCards = [];
    private List<PlayingCard>? _playingCards_separate;

    public UICardHand_Marking(ETB_Trump_Type trumpType, float width) : base(EUI_CARDWRAPPER_TPYE.PLAYING_CARD_MARKING, width)
    {
        _trumpType = trumpType;
        (_forceFitContainer, _paddingWidth, _alignment, _allowCardRepositioning) = (true, 4, CardAlignment.Left, false);
        _zoomConfig = new() { zoomOnHover = true, multiplier = 1.1f, bringToFrontOnHover = true, zoomedSortOrder = 60 };
        _animationSpeedConfig = new() { position = 3000, releasePosition = 3000 };
        Height = CardLook.SizeOf(UICard_Marking.MarkingWidth).Y;
    }

    public IReadOnlyList<PlayingCard> PlayingCards => _playingCards;

    /// <summary>Fills the row for a tab: with these cards, or with the run's whole deck when none are given.</summary>
    public void DrawAllCards(EUI_TAB_FULL_DECK_TYPE type, List<PlayingCard>? playingCards)
    {
        _playingCards_separate = playingCards;
        SetupPlayingCards();
        var list = GetUICardList();
        foreach (var card in list)
        {
            card.PlayingCard = null;
            card.Active = false;
        }

        for (int i = 0; i < _playingCards.Count; i++)
        {
            if (i >= list.Count)
                list.Add(InstantiateCard());
            list[i].TabType = type;
            list[i].PlayingCard = _playingCards[i];
        }

        UpdateHandCount();
        SortingCardByHigh();
    }

    public void UpdatePlayCards() => Marked.Where(card => card.PlayingCard != null).ToList().ForEach(card => card.UpdateCard());

    /// <summary>Printed suits and ranks, so that a card whose label changes its suit stays in its printed row.</summary>
    public void SetupPlayingCards()
    {
        _playingCards.Clear();
        if (_playingCards_separate != null)
        {
            _playingCards.AddRange(_playingCards_separate.Where(card => card.GetTrumpType(true) == _trumpType)
                .OrderByDescending(card => card.GetNumber(true)));
        }
        else
        {
            _playingCards.AddRange(Managers.Battle.GetPlayCardsByTrumpType(_trumpType, true));
        }
    }

    public void UpdateHandCount()
    {
        SetupPlayingCards();
        foreach (var card in Marked.Where(card => card.PlayingCard != null))
            card.Active = true;
    }

    public override void InitCards()
    {
        base.InitCards();
        UpdateHandCount();
    }

    /// <summary>The cards that hold one, by printed rank, highest first.</summary>
    public List<UICard_Marking> GetUICardList() =>
        [.. Marked.Where(card => card.PlayingCard != null).OrderByDescending(card => card.PlayingCard!.GetNumber(true))];

    /// <summary>The shown cards by rank as they count now, those without a suit first among equals; then the hidden ones.</summary>
    public void SortingCardByHigh()
    {
        var list = GetUICardList();
        var shown = list.Where(card => card.Active)
            .OrderByDescending(card => card.PlayingCard!.GetNumber())
            .ThenBy(card => card.PlayingCard!.GetTrumpType() == ETB_Trump_Type.NONE ? 0 : 1);
        Reorder([.. shown, .. list.Where(card => !card.Active)]);
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        Managers.Battle.OnCardChange -= UpdatePlayCards;
        Managers.Battle.OnCardChange += UpdatePlayCards;
    }

    protected override void Unsubscribe(ManagerBattle battle) => battle.OnCardChange -= UpdatePlayCards;

    private IEnumerable<UICard_Marking> Marked => cards.OfType<UICard_Marking>();

    private UICard_Marking InstantiateCard() => AddCard(new UICard_Marking());
}
