/*
 * Keeps a pool of card widgets that stand for the cards in hand. Drawing reuses an inactive widget
 * or adds one, then sorts the hand by the battle's current sort type. Throwing, scoring and
 * destroying look a widget up by the card's index, and the asynchronous ones return a finished
 * task when there is none, so playback can await them regardless. Battle events drive refreshes
 * and stage clearing.
 */
namespace KIVARA;

/// <summary>The hand of playing cards, which playback fills, sorts and empties. Cards are matched by id, never by object.</summary>
public sealed class UICardHand : CardContainer, IStageClear
{
    private const float TombstoneSeconds = 0.55f;
    private const float DrawSeconds = 0.02f;

    public UICardHand() : base(EUI_CARDWRAPPER_TPYE.PLAYING_CARD, 672)
    {
        (_forceFitContainer, _paddingWidth, _maxCardRotation, _maxHeightDisplacement) = (true, -4, 7, 26);
        _zoomConfig = new() { zoomOnHover = true, multiplier = 1.05f };
        _animationSpeedConfig = new() { position = 2400, releasePosition = 2400, rotation = 120, zoom = 0.8f };
    }

    /// <summary>
    /// A lazy view that is evaluated again on each use. Code that acts on the widgets goes through
    /// the list methods below, whose copies stay stable if the container changes meanwhile. The
    /// cast requires each card in the container to be a UICard.
    /// </summary>
    private IEnumerable<UICard> Widgets => cards.Cast<UICard>();

    public override void InitCards()
    {
        base.InitCards();
        // The limit goes by position in the container: with a hand size of 8 and 10 widgets, the
        // last two are hidden.
        UpdateHandCount();
    }

    /// <summary>Hides what lies beyond the hand size.</summary>
    public void UpdateHandCount() => GetUICardList().Skip(Managers.Battle.HandCountMax).ToList().ForEach(widget => widget.Hide());

    public List<UICard> GetUICardList() => [.. Widgets];

    public List<UICard> GetUICardListByHasPlayingCard() => [.. Widgets.Where(widget => widget.PlayingCard != null)];

    public List<PlayingCard> GetSelectedPlayCard(bool isSelected) => CardsOf(Widgets.Where(widget => widget.IsSelected == isSelected));

    /// <summary>
    /// Empty widgets are left out, so the count of this list is the number of cards held, which the
    /// field's hand counter shows.
    /// </summary>
    public List<PlayingCard> GetAllPlayCard() => CardsOf(Widgets);

    /// <param name="pos">In world space.</param>
    public bool TryGetCardPosition(PlayingCard? card, out Vector2 pos)
    {
        var widget = Find(card);
        pos = widget?.GetRootPosition() ?? Vector2.Zero;
        // False means that the card is null or not in the hand, and pos is then zero rather than a
        // usable place.
        return widget != null;
    }

    public async Task DrawCard(PlayingCard? card)
    {
        // Drawing a card that is already held does nothing, so a repeated draw can't show it
        // twice.
        if (card == null || Find(card) != null)
            return;

        var widget = Widgets.FirstOrDefault(widget => !widget.Active) ?? InstantiateCard();
        widget.DrawCard(card);
        // A resurrected card is held for 0.55 seconds before its widget is updated, and the hand
        // is sorted only after that.
        if (card.isResurrection)
        {
            await Wait.Seconds(TombstoneSeconds);
            widget.UpdateResurrectionCard();
        }

        Sorting();
        // The short pause spaces out a series of draws when the caller awaits each: eight ordinary
        // cards take at least 0.16 seconds.
        await Wait.Seconds(DrawSeconds);
    }

    /// <summary>Shows these cards in place of the hand's, all at once; an empty list changes nothing.</summary>
    public void DrawAllCardCopy(IReadOnlyList<PlayingCard>? cardList)
    {
        if (cardList is not { Count: > 0 })
            return;

        // Grows the pool first so that each card has a widget. For 8 cards, 5 widgets become 8,
        // while with 10 the last two are hidden below.
        while (cards.Count < cardList.Count)
            InstantiateCard();
        foreach (var (i, widget) in GetUICardList().Index())
        {
            if (i < cardList.Count)
                widget.DrawCard(cardList[i]);
            else
                widget.Hide();
        }

        Sorting();
    }

    public Task ThrowCard(PlayingCard? card) => Find(card)?.ThrowingCard() ?? Task.CompletedTask;

    public async Task ThrowAllCards()
    {
        // The list is taken before the first throw, so widgets that empty along the way don't
        // disturb the loop. Each throw finishes before the next starts.
        foreach (var card in GetAllPlayCard())
            await ThrowCard(card);
    }

    public void ThrowAllCards_Sync() => GetUICardListByHasPlayingCard().ForEach(widget => widget.ThrowingCard_Sync());

    /// <summary>Takes the played cards out of the hand.</summary>
    public void PlayHandCards(IEnumerable<PlayingCard> played)
    {
        foreach (var card in played)
            Find(card)?.Hide();
    }

    public void DeSelectCards() => GetUICardList().ForEach(widget => widget.SetIsSelected(false));

    public void UpdatePlayCards() => GetUICardListByHasPlayingCard().ForEach(widget => widget.UpdateCard());

    public Task EvaluateAttention(EvaluateAttentionConfig config) => Find(config.evaluateResult.card)?.EvaluateAttention(config) ?? Task.CompletedTask;

    /// <param name="delay">The speed-up that playback has built up.</param>
    public Task DestroyAttention(PlayingCard? card, float delay) =>
        Find(card)?.HandleDestruction(new() { card = card, delayAccelerate = delay }) ?? Task.CompletedTask;

    public void Sorting() => SortHand(Managers.Battle.SortType);

    public void SortHand(EBT_SortType sortLogic)
    {
        var held = GetUICardListByHasPlayingCard();
        // HIGH puts rank first, highest to lowest, and breaks ties by suit; other sort types group
        // by suit, then rank downwards. Ranks are those that count now, while suits are the
        // printed ones, so a label that changes a suit doesn't move its card to another group.
        Reorder(sortLogic == EBT_SortType.HIGH ? held.OrderByDescending(Rank).ThenBy(Suit) : held.OrderBy(Suit).ThenByDescending(Rank));

        static int Rank(UICard widget) => widget.PlayingCard?.GetNumber() ?? 0;
        static ETB_Trump_Type Suit(UICard widget) => widget.PlayingCard?.GetTrumpType(isDataTrumpType: true) ?? ETB_Trump_Type.NONE;
    }

    public override void OnRoundStart() => GetUICardList().ForEach(widget => widget.OnRoundStart());

    public void OnStageClear() => GetUICardList().ForEach(widget => widget.Hide());

    protected override void OnCreate()
    {
        base.OnCreate();
        // Each handler added here has its counterpart in Unsubscribe; keep the two lists in step.
        // The four clear events share one handler because each kind of stage empties the hand
        // alike.
        var battle = Managers.Battle;
        battle.OnPlayHand += OnPlayHand;
        battle.OnCardChange += UpdatePlayCards;
        battle.OnGameInfoChange += UpdatePlayCards;
        battle.OnClearStage += OnStageClear;
        battle.OnClearRankGameStage += OnStageClear;
        battle.OnClearDailyStage += OnStageClear;
        battle.OnClearChallengeStage += OnStageClear;
    }

    protected override void Unsubscribe(ManagerBattle battle)
    {
        battle.OnPlayHand -= OnPlayHand;
        battle.OnCardChange -= UpdatePlayCards;
        battle.OnGameInfoChange -= UpdatePlayCards;
        battle.OnClearStage -= OnStageClear;
        battle.OnClearRankGameStage -= OnStageClear;
        battle.OnClearDailyStage -= OnStageClear;
        battle.OnClearChallengeStage -= OnStageClear;
    }

    private static List<PlayingCard> CardsOf(IEnumerable<UICard> widgets) => [.. widgets.Select(widget => widget.PlayingCard).OfType<PlayingCard>()];

    private UICard InstantiateCard() => AddCard(new UICard());

    /// <summary>
    /// Compares indexes because playback may pass a different object for the same card. A null card
    /// finds nothing, which the callers turn into no action.
    /// </summary>
    private UICard? Find(PlayingCard? card) => card == null ? null : Widgets.FirstOrDefault(widget => widget.PlayingCard?.index == card.index);

    private void OnPlayHand(BigInteger value) => GetUICardList().ForEach(widget => widget.PlayHand(value));
}
