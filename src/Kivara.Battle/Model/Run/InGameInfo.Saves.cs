/*
 * Writes a run into its two save forms and resumes a ranked one. The ranked form wraps the plain
 * save data and adds the round, the mission, the shop offers, the logs and the run's counters.
 * RestoreContinuingSaveData reads those additions back but leaves SaveData, Seed and StartTime
 * unread. Offers are saved by item index and looked up again in the engine on the way back.
 */
using System.Globalization;
using static KIVARA.ETB_CARD_TYPE;

namespace KIVARA;

// The save forms of a run. Writing either takes a full snapshot, which draws from the run's generator.
public sealed partial class InGameInfo
{
    public InGameInfoSaveData_PROTO ToSaveDataProto() => GetSnapshot().ToSaveDataProto();

    /// <summary>The run's share of the ranked auto-save. The caller adds the two draw counts and the monster.</summary>
    public RankAutoSaveData_PROTO ToRankAutoSaveDataProto() => new()
    {
        CurrentRound = currentRound,
        Seed = seed,
        BestDamage = bestDamage.ToInvariantText(),
        StartTime = startTime,
        Mission = currentMissionInfo.ToProto(),
        SaveData = ToSaveDataProto(),
        TotalLogQueue = ZstdHelper.ConvertProtoLogQueue(protoLogQueue),
        JokerProductList = { SaveOffers(JOKER) },
        ScrollProductList = { SaveOffers(SCROLL_ITEM) },
        ConsumeItemProductList = { SaveOffers(CONSUME_ITEM) },
        VipJokerProduct = SaveVipOffer(JOKER),
        VipScrollProduct = SaveVipOffer(SCROLL_ITEM),
        VipConsumeItemProduct = SaveVipOffer(CONSUME_ITEM),
        BeforeRoundPlyedCards = { beforeRoundPlyedCards.Select(card => card.ToProto()) },
        CardRevivalCount = cardRevivalCount,
        MissionClearCount = missionClearCount,
        IsShopLock = isShopLock,
        UseCoin = dollarUse.ToInvariantText(),
        RerollTotalCount = rerollTotalCount,
    };

    /// <summary>Resumes a ranked run whose deck has been restored. An offer that the run can no longer make is left out.</summary>
    public void RestoreContinuingSaveData(RankAutoSaveData_PROTO? save)
    {
        // Without a save the run stays exactly as it is.
        if (save is null)
            return;

        rerollTotalCount = save.RerollTotalCount;
        isShopLock = save.IsShopLock;
        currentRound = save.CurrentRound;
        missionClearCount = save.MissionClearCount;
        cardRevivalCount = save.CardRevivalCount;
        bestDamage = ParseOr(save.BestDamage, bestDamage);
        dollarUse = ParseOr(save.UseCoin, dollarUse);
        RestoreTotalLog(save.TotalLogQueue);

        // All three kinds get a list again, even an empty one, so a kind with no saved offers is
        // still present as a key.
        dictShopProduct.Clear();
        RestoreOffers(JOKER, save.JokerProductList);
        RestoreOffers(SCROLL_ITEM, save.ScrollProductList);
        RestoreOffers(CONSUME_ITEM, save.ConsumeItemProductList);

        // The clearing matters here, because a kind without a usable saved offer is not written
        // and would keep its old one.
        dictShopProduct_vip.Clear();
        RestoreVipOffer(JOKER, save.VipJokerProduct);
        RestoreVipOffer(SCROLL_ITEM, save.VipScrollProduct);
        RestoreVipOffer(CONSUME_ITEM, save.VipConsumeItemProduct);

        // Cards are looked up by id in the live deck, so the pile holds the deck's own objects.
        // This is why the deck must be restored first. An id that the deck lacks yields null,
        // which OfType drops.
        var playedCards = save.BeforeRoundPlyedCards.Select(card => originFullDeck.GetValueOrDefault(card.Index));
        ReplaceContents(beforeRoundPlyedCards, playedCards.OfType<PlayingCard>());

        if (save.Mission is { } mission)
            currentMissionInfo = InGameMissionInfo.FromProto(mission, battleCore.GetMissionData(mission.MissionID));
    }

    private IEnumerable<InGameShopProduct_PROTO> SaveOffers(ETB_CARD_TYPE kind) =>
        dictShopProduct.TryGetValue(kind, out var offers) ? offers.Select(offer => offer.ToProto()) : [];

    private InGameShopProduct_PROTO? SaveVipOffer(ETB_CARD_TYPE kind) =>
        dictShopProduct_vip.TryGetValue(kind, out var offer) ? offer.ToProto() : null;

    /// <summary>
    /// RestoreOffer returns an offer even when the engine finds no item for the index; the filter
    /// removes those with a null product.
    /// </summary>
    private void RestoreOffers(ETB_CARD_TYPE kind, IEnumerable<InGameShopProduct_PROTO> saved) =>
        dictShopProduct[kind] = [.. saved.Select(offer => RestoreOffer(kind, offer)).Where(offer => offer.product is not null)];

    private void RestoreVipOffer(ETB_CARD_TYPE kind, InGameShopProduct_PROTO? saved)
    {
        // An item index of 0 is treated as no offer.
        if (saved is { ItemIndex: not 0 } && RestoreOffer(kind, saved) is { product: not null } offer)
            dictShopProduct_vip[kind] = offer;
    }

    /// <summary>
    /// The kind argument picks the lookup, while the type stored in the offer comes from the save.
    /// A kind other than joker or scroll is looked up as a consumable.
    /// </summary>
    private InGameShopProduct RestoreOffer(ETB_CARD_TYPE kind, InGameShopProduct_PROTO saved)
    {
        Abilitiable? product = kind switch
        {
            JOKER => battleCore.GetJokerOrigin(saved.ItemIndex, true),
            SCROLL_ITEM => battleCore.GetInGameScrollItemOrigin(saved.ItemIndex),
            _ => battleCore.GetInGameConsumeItemOrigin(saved.ItemIndex, gameMode),
        };
        return new InGameShopProduct((ETB_CARD_TYPE)saved.ItemType, product, saved.ItemIndex);
    }

    /// <summary>
    /// Text that does not parse as a number keeps the current value. The invariant culture matches
    /// the way the numbers were written.
    /// </summary>
    private static BigInteger ParseOr(string text, BigInteger current) =>
        BigInteger.TryParse(text, CultureInfo.InvariantCulture, out var number) ? number : current;
}
