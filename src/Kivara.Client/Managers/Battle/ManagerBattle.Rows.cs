namespace KIVARA;

/// <summary>The ids of the player's side, each row from left to right. The engine drops whatever a row omits.</summary>
/// <param name="Cards">The selected cards.</param>
/// <param name="TotalCards">The whole hand.</param>
public sealed record PlayerRows(List<ulong> Cards, List<ulong> TotalCards, List<ulong> Jokers, List<ulong> ConsumeItems);

// The jokers and consumables exist three times: in the engine, in the screens' copy and as widgets. They are kept in step by id.
public sealed partial class ManagerBattle
{
    /// <summary>The rows as the widgets of the present card field show them; none without a card field.</summary>
    public PlayerRows? ReadRows() =>
        GetCardFieldToModify() is { UICardHand: { } cards, UIJokerHand: { } jokers, UIConsumeItemHand: { } items }
            ? new(IdsOf(cards.GetSelectedPlayCard(true)), IdsOf(cards.GetAllPlayCard()), IdsOf(jokers.GetJokers()), IdsOf(items.GetConsumeItems()))
            : null;

    /// <summary>Puts the screens' rows into the engine's order, which is the same in every state.</summary>
    public void SetupSyncJokerAndConsumeItem_BattleCoreSync(ETB_BATTLE_STATE state) => WithEngine(core =>
    {
        SetupSyncJoker(IdsOf(core.PlayingJokers));
        SetupSyncConsumeItem(IdsOf(core.PlayingConsumeItems));
    });

    /// <summary>Hands the order that the player has dragged the widgets into to the engine and to the screens' copy.</summary>
    public void SetupSyncJokerAndConsumeItem(ETB_BATTLE_STATE state)
    {
        if (GetCardFieldToModify(state) is not { UIJokerHand: { } jokerHand, UIConsumeItemHand: { } itemHand })
            return;

        var (jokers, items) = (IdsOf(jokerHand.GetJokers()), IdsOf(itemHand.GetConsumeItems()));
        WithEngine(core =>
        {
            core.SetupSyncJoker(jokers);
            core.SetupSyncConsumeItem(items);
        });
        SetupSyncJoker(jokers);
        SetupSyncConsumeItem(items);
    }

    public void SetupSyncJoker(List<ulong> jokerIndex) => Arrange(PlayingJokers, jokerIndex);

    public void SetupSyncConsumeItem(List<ulong> consumeItemIndex) => Arrange(PlayingConsumeItems, consumeItemIndex);

    /// <summary>Empties the joker row and its widgets at the end of a run.</summary>
    private void ResetPlayingJoker()
    {
        PlayingJokers.Clear();
        foreach (var widget in RegisteredCardFields.SelectMany(field => field.UIJokerHand.GetUIJokers()))
            widget.SetupJoker(null);
    }

    private void ResetPlayingConsumeItem()
    {
        PlayingConsumeItems.Clear();
        foreach (var widget in RegisteredCardFields.SelectMany(field => field.UIConsumeItemHand.GetUIConsumeItems()))
            widget.SetConsumeItem(null);
    }

    /// <summary>Takes copies: the playback writes past states into the screens' items, which must not reach the engine's.</summary>
    private void TakeConsumeItemsFromEngine() =>
        WithEngine(core => Refill(PlayingConsumeItems, core.PlayingConsumeItems.Select(item => item.DeepCopy())));

    private static void Arrange<T>(List<T> row, List<ulong> ids) where T : Abilitiable =>
        Refill(row, ids.Select(id => FindById(row, id)).OfType<T>());

    private static T? FindById<T>(IEnumerable<T> holders, ulong id) where T : Abilitiable => holders.FirstOrDefault(holder => holder.index == id);

    private static List<ulong> IdsOf(IEnumerable<Abilitiable> holders) => [.. holders.Select(holder => holder.index)];

    private static List<ulong> IdsOf(IEnumerable<PlayingCard> cards) => [.. cards.Select(card => card.index)];
}
