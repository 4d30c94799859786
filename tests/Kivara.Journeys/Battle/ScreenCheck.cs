using System.Globalization;

namespace KIVARA.Journeys;

/// <summary>Holds what a battle screen shows against what the engine holds, after a step of a journey.</summary>
internal static class ScreenCheck
{
    private static BattleCore Engine => Managers.Battle.BattleCore;

    /// <summary>
    /// The hand by card id, the jokers and items in their order, the coins, the monster's health, the hands and discards left, the
    /// round, and the preview of the chosen cards.
    /// </summary>
    public static void AssertShowsEngine(GameDriver game, UIBattleField field, string after)
    {
        var engine = Engine.GameInfo;
        var bottom = field.BattleBottomUI.CardField;
        void Same<T>(T expected, T actual, string what)
        {
            if (!EqualityComparer<T>.Default.Equals(expected, actual))
                throw new Xunit.Sdk.XunitException($"After {after}, {what} shows {actual}, the engine holds {expected}.");
        }

        static string Ids(IEnumerable<ulong> ids) => string.Join(",", ids);
        var hand = bottom.UICardHand.GetUICardListByHasPlayingCard().FindAll(card => card.Active);
        Same(Ids(Engine.CurrentTotalHand.Select(card => card.index).Order()), Ids(hand.Select(card => card.PlayingCard!.index).Order()), "the hand");
        Same(Ids(Engine.PlayingJokers.Select(joker => joker.index)), Ids(bottom.UIJokerHand.GetJokers().Select(joker => joker.index)), "the joker row");
        Same(Ids(Engine.PlayingConsumeItems.Select(item => item.index)), Ids(bottom.UIConsumeItemHand.GetConsumeItems().Select(item => item.index)), "the item row");
        Same(engine.coin.IsZero ? "0" : engine.coin.ToString("#,###", CultureInfo.InvariantCulture), field.BattleTopUI.TextGold.Text, "the coins");
        Same($"{Util.ConvertBigIntToString(engine.monsterCurrentHP)} / {Util.ConvertBigIntToString(engine.monsterMaxHP)}",
            game.Texts(field.BattleArea.UIHealthBar).Single(), "the monster's health");
        Same(engine.attackTryCount, Shown(game, "battle_heart_lv1"), "the hands left");
        Same(engine.throwTryCount, Shown(game, "battle_throw_lv1"), "the discards left");

        // A cleared round keeps its number on show until the next one begins.
        string round = $"{engine.currentRound}/";
        if (!game.IsOpen("ui_round_clear_popup"))
            Same(round, game.Texts(field.BattleTopUI).Find(text => text.Contains('/')) is { } shown && shown.StartsWith(round, StringComparison.Ordinal) ? round : null, "the round");

        // The cards chosen so far are previewed as the engine reads them: their hand, its level, chips and mult.
        var type = Engine.CurrentAttackSelectedHand.Count == 0 ? ETB_Poker_Hands_Type.NONE : Managers.Battle.GetPokerHandsType(out _, false);
        var area = field.BattleArea;
        if (type == ETB_Poker_Hands_Type.NONE)
        {
            Same("", area.TextChip.Text, "the chips of no hand");
            return;
        }

        var poker = Engine.GetPokerHandData(type);
        Same($"{Managers.UI.LevelTag(poker.lv)} {Managers.UI.GetText(poker.Data!.Name_Key)}", area.TextPokerHand.Text, "the hand's name");
        Same(Util.ConvertULongToString(poker.GetChip()), area.TextChip.Text, "the hand's chips");
        Same(Util.ConvertBigFloatToString(new BigFloat((double)poker.GetMultiple())), area.TextMultiple.Text, "the hand's mult");
    }

    private static int Shown(GameDriver game, string sprite) =>
        game.All<Image>().Count(image => image.Sprite?.Name == sprite && image.ActiveInHierarchy && image.Color.Equals(Color.White));
}
