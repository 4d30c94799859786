/*
 * Registers the scrolls that upgrade a poker hand or add cards to the deck. Pack and EnhancedPack
 * wrap a rule for choosing chart rows and hand it to Unpack, which repeats it "value" times,
 * creates the cards, passes them to an add step and logs the whole pack once. The two wrappers
 * differ in that step: one rolls for an enhancement, the other applies the scroll's own.
 */
using static KIVARA.ETB_ABILITY_TYPE;

namespace KIVARA;

// What scrolls do: raise a poker hand, or unpack new cards into the deck.
public sealed partial class BattleCore
{
    private const int RanksPerTrio = 3;

    private void RegisterScrollEffects()
    {
        Logics.ScrollItem.Register(ITEM_POKER_HAND_UPGRADE, ability => PokerHandUpgrade(ability.PokerHand(), ability.IntValue()));

        Pack(SCROLL_CREATE_PLAYCARD_RANDOM, _ => [PickRandom(CardData.Values)]);
        Pack(SCROLL_CREATE_PLAYCARD_TARGET_TRUMP_RANDOM_NUMBER, ability => [PickRandom(RowsOfSuit(ability.Suit()))]);
        Pack(SCROLL_CREATE_PLAYCARD_TARGET_NUMBER_RANDOM_TRUMP, ability => [PickRandom(RowsOfRank(ability.Rank()))]);
        Pack(SCROLL_CREATE_PLAYCARD_TARGET_NUMBER_SET, ability => RowsOfRank(ability.Rank()));
        Pack(SCROLL_CREATE_PLAYCARD_TARGET_TRUMP_SET, ability => RowsOfSuit(ability.Suit()));
        // A suit is drawn separately for each rank, so the cards of a trio may differ in suit.
        Pack(SCROLL_CREATE_PLAYCARD_TARGET_3_NUMBER_RANDOM_TRUMP, ability =>
            [.. ability.Ranks(RanksPerTrio).Select(rank => PickRandom(RowsOfRank(rank)))]);
        Pack(SCROLL_CREATE_PLAYCARD_TARGET_3_NUMBER_RANDOM_SAME_TRUMP, ability =>
        {
            // One suit is drawn per batch and shared by its ranks. A rank without a chart row in
            // that suit is dropped, which makes the batch smaller.
            var suit = DrawSuit();
            return [.. ability.Ranks(RanksPerTrio).Select(rank => FindCardRow(suit, rank)).OfType<UTBPlaying_Card_Record>()];
        });
        Logics.ScrollItem.Register(SCROLL_CREATE_PLAYCARD_RANDOM_SAME_CARD, ability =>
        {
            // The row is picked once, outside the batch rule, so all cards of the pack share it.
            // Going through Pack would pick a new row for each batch.
            var row = PickRandom(CardData.Values);
            RandomIndex(); // The id of the model card, which peers count among the draws.
            Unpack(ability, () => [row], AddWithEnhancementRoll);
        });

        EnhancedPack(SCROLL_CREATE_PLAYCARD_TARGET_LABEL_RANDOM_CARD, _ => CardData.Values);
        EnhancedPack(SCROLL_CREATE_PLAYCARD_TARGET_LABEL_TARGET_NUMBER, ability => RowsOfRank(ability.Rank()));
        EnhancedPack(SCROLL_CREATE_PLAYCARD_TARGET_LABEL_TARGET_TRUMP, ability => RowsOfSuit(ability.Suit()));
    }

    /// <summary>A pack of "value" batches, each card of which may come enhanced.</summary>
    private void Pack(ETB_ABILITY_TYPE type, Func<InGameAbility, List<UTBPlaying_Card_Record>> drawBatch) =>
        Logics.ScrollItem.Register(type, ability => Unpack(ability, () => drawBatch(ability), AddWithEnhancementRoll));

    /// <summary>A pack of "value" cards that all get the scroll's enhancement.</summary>
    private void EnhancedPack(ETB_ABILITY_TYPE type, Func<InGameAbility, IReadOnlyCollection<UTBPlaying_Card_Record>> candidates) =>
        Logics.ScrollItem.Register(type, ability => Unpack(ability, () => [PickRandom(candidates(ability))], card =>
        {
            // The card joins the deck before it is enhanced, whereas a rolled enhancement is
            // settled before the card is added.
            AddPlayingCard(card);
            UpdateCardToEnhance(card, ability.Enhancement());
        }));

    private void AddWithEnhancementRoll(PlayingCard card) => AddPlayingCard(MaybeEnhance(card));

    private void Unpack(InGameAbility ability, Func<List<UTBPlaying_Card_Record>> drawBatch, Action<PlayingCard> addToDeck)
    {
        List<PlayingCard> cards = [];
        // A "value" of zero or less draws nothing and still logs an empty pack.
        for (var left = ability.IntValue(); left > 0; left--)
        {
            // The rule is asked anew for each batch, and "value" counts batches rather than cards:
            // 2 batches of a full trio make 6 cards.
            foreach (var row in drawBatch())
            {
                // Creating and adding alternate card by card, which fixes the order of random
                // draws. Creating all cards first would change that order.
                cards.Add(CreatePlayingCard(row));
                addToDeck(cards[^1]);
            }
        }

        Log(EBT_BATTLE_LOG_EVENT_TYPE.CARD_UNPACK, "", CreateCardList(PayloadKey.Cards, cards));
    }
}
