/*
 * Feeds hand-made battle logs to ManagerBattle.ReadActionOutcome and compares the three flags it
 * returns, with no game driver or server involved.
 */
using static KIVARA.EBT_BATTLE_LOG_EVENT_TYPE;

namespace KIVARA.Client.Tests;

/// <summary>What a co-op hand or discard tells the server of its outcome, read from the logs of the local simulation.</summary>
public sealed class ActionOutcomeTests
{
    /// <summary>
    /// The two gold logs differ only in the IsShopOpen flag of their payload.
    /// </summary>
    private static readonly BattleLog GoldOpeningNoShop = new(ROUND_CLEAR_COIN, "", BattleLogPayloadHelper.CreateBool(PayloadKey.IsShopOpen, false));
    private static readonly BattleLog GoldOpeningShop = new(ROUND_CLEAR_COIN, "", BattleLogPayloadHelper.CreateBool(PayloadKey.IsShopOpen, true));

    /// <summary>
    /// Each outcome reads: round cleared, shop opens, player lost. Gold, the stage's end or a dead
    /// monster each mean a clear. The shop opens only with gold, and gold without a payload counts
    /// as opening it, so it takes an explicit false to keep the shop shut.
    /// </summary>
    public static TheoryData<string, BattleLog[], bool, (bool, bool, bool)> Outcomes => new()
    {
        { "gold that opens no shop", [GoldOpeningNoShop], false, (true, false, false) },
        { "gold that opens the shop", [GoldOpeningShop], false, (true, true, false) },
        { "gold that does not say", [new(ROUND_CLEAR_COIN)], false, (true, true, false) },
        { "a kill without gold", [new(PLAY_HAND)], true, (true, false, false) },
        { "the stage's end without gold", [new(STAGE_CLEAR)], false, (true, false, false) },
        { "a lost hand", [new(PLAY_HAND), new(PLAYER_OUT)], false, (false, false, true) },
        { "a hand that leaves the monster standing", [new(PLAY_HAND)], false, (false, false, false) },
    };

    /// <summary>
    /// The case name sits on both sides of the comparison, so it never decides the result but names
    /// the case when one fails.
    /// </summary>
    [Theory]
    [MemberData(nameof(Outcomes))]
    public void An_action_reports_the_round_clear_the_shop_and_the_players_loss(
        string action, BattleLog[] logs, bool isMonsterDead, (bool, bool, bool) outcome) =>
        Assert.Equal((action, outcome), (action, ManagerBattle.ReadActionOutcome([.. logs], isMonsterDead)));
}
