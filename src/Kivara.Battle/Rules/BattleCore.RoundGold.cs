/*
 * Works out and pays the gold for a cleared round, and logs the breakdown for the popup.
 * OpenRoundClearPopup gathers lines for interest, unused attacks, overkill and abilities, adds a
 * tutorial bonus where there is one, then pays their sum together with the round's base coin. The
 * line builders read Coin and the abilities in play, and one of them also raises a stored ability
 * value, so they must run once per cleared round.
 */
using static KIVARA.RoundClearGoldLine;

namespace KIVARA;

// The gold of a cleared round. Every line is worked out from the gold held before any of them is paid.
public sealed partial class BattleCore
{
    private void OpenRoundClearPopup(bool isShopOpen, BigInteger roundClearCoin)
    {
        // The spreads run the lazy builders to their end here, before Coin changes; enumerating
        // them later would compute interest on gold already paid.
        List<RoundClearGoldLine> lines = [.. InterestLines(), .. AttacksLeftLines(), .. OverkillLines(), .. AbilityGoldLines()];
        if (GameMode == ETB_GAME_MODE.TUTORIAL && GetCurrentRoundInGameTutorial()?.CurrentTutorialData is { } tutorial)
            lines.Add(new(TextTutorialBonus, tutorial.Round_Clear_Coin));

        // The base coin is paid here but is not a line, so the log carries it separately.
        Coin = lines.Aggregate(Coin + roundClearCoin, (sum, line) => sum + line.Gold);
        Log(EBT_BATTLE_LOG_EVENT_TYPE.ROUND_CLEAR_COIN, "",
            CreateStringDictionaryList(PayloadKey.CoinList, lines.ConvertAll(line => line.ToEntry())),
            CreateString(PayloadKey.RoundClearCoin, roundClearCoin.ToString()),
            CreateBool(PayloadKey.IsShopOpen, isShopOpen),
            GameInfoPayload());
    }

    private IEnumerable<RoundClearGoldLine> InterestLines()
    {
        // Fixed interest replaces the ordinary kind: one line per ability, whatever Coin is.
        if (HasAbility(ETB_ABILITY_TYPE.FIXED_REWARD_INTEREST))
        {
            return GetAbilities(ETB_ABILITY_TYPE.FIXED_REWARD_INTEREST)
                .Select(ability => new RoundClearGoldLine(TextFixedInterest, ability.IntValue(), ability.IntValue()));
        }

        var (principal, rate, cap) = (ConfigSetting.InterestCondition, ConfigSetting.CoinInterest, _gameInfo.interestMax);
        if (Coin < principal)
            return [];
        var line = new RoundClearGoldLine(TextInterest, Interest(principal, rate, cap), principal, rate, cap);
        // Each extra-interest ability repeats the whole line, and the cap holds per line: two
        // abilities and a line of 8 pay 24.
        return Enumerable.Repeat(line, 1 + GetAbilities(ETB_ABILITY_TYPE.INTEREST_COUNT_ADD).Count);
    }

    /// <summary>
    /// Division comes first, so only full multiples of the principal earn: 27 coins, principal 5,
    /// rate 2 and cap 8 give 5 * 2 = 10, cut to 8. A principal of 0 would divide by zero, so it
    /// earns nothing.
    /// </summary>
    private BigInteger Interest(int principal, int rate, int cap) => principal == 0 ? 0 : BigInteger.Min(Coin / principal * rate, cap);

    private IEnumerable<RoundClearGoldLine> AttacksLeftLines()
    {
        if (AttackTryCount < 1)
            yield break;

        BigInteger attacksLeft = AttackTryCount;
        yield return new(TextAttacksLeft, attacksLeft * ConfigSetting.AttackBonusCoin, attacksLeft, ConfigSetting.AttackBonusCoin);
        // Paid on top of the basic line: 3 attacks left and a value of 2 add 6.
        foreach (var ability in GetAbilitiesIfInPlay(ETB_ABILITY_TYPE.GET_GOLD_ATT_COUNT))
            yield return new(TextAttacksLeftBonus, attacksLeft * ability.IntValue(), ability.StringValue());
    }

    private IEnumerable<RoundClearGoldLine> OverkillLines()
    {
        if (_gameInfo.overkill == ETB_OVER_KILL.NONE)
            yield break;

        // The arms are tried in order, so each takes what the lower bounds left over: LEVEL_5
        // fails the first two and lands in band 5. The band is only shown; gold is not multiplied
        // by it.
        var (band, gold) = _gameInfo.overkill switch
        {
            <= ETB_OVER_KILL.LEVEL_2 => (1, ConfigSetting.Overkill_Coin_Level_1),
            <= ETB_OVER_KILL.LEVEL_4 => (3, ConfigSetting.Overkill_Coin_Level_3),
            <= ETB_OVER_KILL.LEVEL_6 => (5, ConfigSetting.Overkill_Coin_Level_5),
            <= ETB_OVER_KILL.LEVEL_9 => (7, ConfigSetting.Overkill_Coin_Level_7),
            <= ETB_OVER_KILL.MAX => (10, ConfigSetting.Overkill_Coin_Level_10),
            _ => (0, 0),
        };
        yield return new(TextOverkill, gold, band);
    }

    private IEnumerable<RoundClearGoldLine> AbilityGoldLines()
    {
        foreach (var ability in GetAbilitiesIfInPlay(ETB_ABILITY_TYPE.GET_GOLD_ROUND_INCREASE))
        {
            var (period, increase) = (ability.IntCondition("round_count"), ability.IntValue("increase"));
            // With period 3, round 6 is due and round 7 is not. A period of 0 skips the remainder,
            // which would throw, and is due only at round 0.
            var isDue = period == 0 ? ability.round == 0 : ability.round % period == 0;
            if (isDue && !ability.IsAtValueCap)
                ability.StoreCappedValue(ability.IntValue() + increase);
            // Paid in rounds that are not due as well; the value is read after any increase, so a
            // due round pays the raised amount.
            yield return new(TextGrowingBonus, ability.IntValue(), period, increase, ability.IntValue());
        }

        foreach (var ability in GetAbilitiesIfInPlay(ETB_ABILITY_TYPE.GET_GOLD_DECK_PLAYCARD_RANK_COUNT))
        {
            var rank = ability.IntCondition("playcard_rank");
            BigInteger matches = PlayingDeck.Count(card => card.GetNumber(false) == rank);
            yield return new(TextRankInPile, matches * ability.IntValue(), rank, ability.IntValue());
        }

        // Uses the ability's own principal, rate and cap, and is added even when fixed interest
        // has replaced the ordinary lines.
        foreach (var ability in GetAbilitiesIfInPlay(ETB_ABILITY_TYPE.GET_GOLD_INTEREST))
        {
            var (principal, rate) = (ability.IntCondition("current_money"), ability.IntValue("interest"));
            yield return new(TextAbilityInterest, Interest(principal, rate, ability.IntCondition("interest_max")), principal, rate);
        }

        foreach (var ability in GetAbilitiesIfInPlay(ETB_ABILITY_TYPE.ADD_GOLD_ROUND_CLEAR))
            yield return new(TextRoundBonus, ability.IntValue());
    }
}
