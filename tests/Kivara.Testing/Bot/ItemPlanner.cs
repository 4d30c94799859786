using static KIVARA.ETB_ABILITY_TYPE;

namespace KIVARA.Testing;

/// <summary>Decides whether to use a consumable now, and on which cards.</summary>
public static class ItemPlanner
{
    /// <summary>A destroyed card is not replaced until the next refill, so this many are always kept in hand.</summary>
    private const int CardsKeptInHand = HandFinder.MostCardsSelected;

    /// <summary>The cards to select for the item, or null to keep it for later.</summary>
    /// <param name="bestPlay">The cards that would be played now.</param>
    public static List<PlayingCard>? ChooseTargets(BattleCore core, InGameConsumeItem item, List<PlayingCard> bestPlay)
    {
        var ability = item.Abilities.FirstOrDefault();
        var count = Math.Clamp(ability.IntCondition("select_count"), 1, HandFinder.MostCardsSelected);
        var visible = core.CurrentTotalHand.Where(card => !card.isBack);
        List<PlayingCard> best = [.. visible.OrderByDescending(card => (bestPlay.Contains(card), card.GetChip()))];
        List<PlayingCard> worst = [.. Enumerable.Reverse(best).Where(card => card.label is null)];
        return ability.Type switch
        {
            ITEM_PLAYCARD_CHANGE_ENHANCE => Some(best.Where(card => card.label is null), count),
            ITEM_PLAYCARD_DESTROY => Some(worst, Math.Min(count, core.CurrentTotalHand.Count - CardsKeptInHand)),
            ITEM_PLAYCARD_CHANGE_RANK_UP => Some(worst, count),
            ITEM_PLAYCARD_CHANGE_TRUMP =>
                Some(best.Where(card => !core.IsSameTrumpType(card, ability.EnumCondition<ETB_Trump_Type>("trump_type"))), count),
            ITEM_PLAYCARD_COPY_RIGHT => worst is [var target, ..] && target != best[0] ? [target, best[0]] : null,
            ITEM_CREATE_JOKER_RANDOM_CARD => core.PlayingJokers.Count < core.JokerCountMax ? [] : null,
            _ => [],
        };
    }

    private static List<PlayingCard>? Some(IEnumerable<PlayingCard> cards, int count) =>
        cards.Take(count).ToList() is { Count: > 0 } targets ? targets : null;
}
