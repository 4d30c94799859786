/*
 * Keeps the references to the battle's screens and widgets and picks the one that fits the present
 * moment. A card field is chosen by the state of the battle first, and by the game mode only
 * within the BATTLE state; the joker, card, consumable and bookmark hands are then read from that
 * field. Lookups give null when nothing fits or nothing has registered yet, so callers must be
 * ready for that. ClearScreens empties the slots, after which the screens have to register again.
 */
using static KIVARA.ETB_GAME_MODE;

namespace KIVARA;

// The screens and widgets of the battle. They register themselves when they start and stay registered until a restart.
public sealed partial class ManagerBattle
{
    public UIStageBattleField? UIStageBattleField { get; set; }
    public UITutorialBattleField? UITutorialBattleField { get; set; }
    public UIDailyStageBattleField? UIDailyStageBattleField { get; set; }
    public UIChallengeStageBattleField? UIChallengeStageBattleField { get; set; }
    public UIRankBattleField? UIRankBattleField { get; set; }
    public UIRankBossRushBattleField? UIBattleField_RankBossRush { get; set; }

    /// <summary>
    /// The first six slots belong to one mode each. The shop and the mission reward have one slot
    /// each for all modes, because GetCardFieldToModify picks them by state alone.
    /// </summary>
    public UICardField? UICardField_Normal { get; set; }
    public UICardField? UICardField_Tutorial { get; set; }
    public UICardField? UICardField_Daily { get; set; }
    public UICardField? UICardField_ChallengeStage { get; set; }
    public UICardField? UICardField_Rank { get; set; }
    public UICardField? UICardField_RankBossRush { get; set; }
    public UICardField? UICardField_Shop { get; set; }
    public UICardField? UICardField_MissionReward { get; set; }

    public UIMonster? Monster { get; set; }
    public UIBookMarkHand? BookMarkHand { get; set; }
    public ObjectPoolSimple<UIBuff>? BuffPool { get; set; }
    public ObjectPoolSimple<UIBookMarkCut>? BookMarkCutPool { get; set; }
    public ObjectPoolSimple<UIBookMarkCut_Special>? BookMarkCutPool_Special { get; set; }
    public UIBookMarkCut_Special? CurrentBookMarkCutSpecial { get; set; }

    /// <summary>
    /// These shortcuts are tied to one mode or to the shop, and look at neither GameMode nor
    /// BattleState. For the hand that is in use now, call GetCardHandToModify and its siblings.
    /// </summary>
    public UICardHand? CardHand_Daily => UICardField_Daily?.UICardHand;
    public UIJokerHand? JokerHand_Daily => UICardField_Daily?.UIJokerHand;
    public UIConsumeItemHand? ConsumeItemHand_Daily => UICardField_Daily?.UIConsumeItemHand;
    public UICardHand? CardHand_ChallengeStage => UICardField_ChallengeStage?.UICardHand;
    public UIJokerHand? JokerHand_ChallengeStage => UICardField_ChallengeStage?.UIJokerHand;
    public UIConsumeItemHand? ConsumeItemHand_ChallengeStage => UICardField_ChallengeStage?.UIConsumeItemHand;
    public UICardHand? CardHand_Rank => UICardField_Rank?.UICardHand;
    public UIJokerHand? JokerHand_Rank => UICardField_Rank?.UIJokerHand;
    public UIConsumeItemHand? ConsumeItemHand_Rank => UICardField_Rank?.UIConsumeItemHand;
    public UICardHand? CardHand_RankBossRush => UICardField_RankBossRush?.UICardHand;
    public UIJokerHand? JokerHand_RankBossRush => UICardField_RankBossRush?.UIJokerHand;
    public UIConsumeItemHand? ConsumeItemHand_RankBossRush => UICardField_RankBossRush?.UIConsumeItemHand;
    public UIJokerHand? JokerHand_shop => UICardField_Shop?.UIJokerHand;
    public UIConsumeItemHand? ConsumeItemHand_shop => UICardField_Shop?.UIConsumeItemHand;

    /// <summary>
    /// Worked out at each read, so it follows the state: once ShowShop has set SHOP, this is the
    /// shop's hand and no longer the battle's.
    /// </summary>
    private UICardHand? CurrentCardHand => GetCardHandToModify();

    /// <summary>
    /// OfType drops the slots that are still null. The resets at the end of a run go through this
    /// list and so reach the fields of other modes too; a new slot that is not added here would
    /// keep showing the last run's jokers and consumables.
    /// </summary>
    private IEnumerable<UICardField> RegisteredCardFields => new[]
    {
        UICardField_Normal, UICardField_Tutorial, UICardField_Daily, UICardField_ChallengeStage,
        UICardField_Rank, UICardField_RankBossRush, UICardField_Shop, UICardField_MissionReward,
    }.OfType<UICardField>();

    /// <summary>The battle screen of the running mode; none between runs.</summary>
    public UIBattleField? GetBattleFieldToModify() => BattleFieldOf(GameMode);

    /// <summary>The card field of a state of the battle; NONE stands for the present state.</summary>
    public UICardField? GetCardFieldToModify(ETB_BATTLE_STATE state = ETB_BATTLE_STATE.NONE) =>
        (state == ETB_BATTLE_STATE.NONE ? BattleState : state) switch
        {
            ETB_BATTLE_STATE.BATTLE => CardFieldOf(GameMode),
            ETB_BATTLE_STATE.SHOP => UICardField_Shop,
            ETB_BATTLE_STATE.MISSION_REWARD => UICardField_MissionReward,
            _ => null,
        };

    /// <summary>
    /// In the BATTLE state of a RANK game this is the hand of UICardField_Rank; in the SHOP state
    /// it is the shop's, whatever the mode.
    /// </summary>
    public UICardHand? GetCardHandToModify(ETB_BATTLE_STATE state = ETB_BATTLE_STATE.NONE) => GetCardFieldToModify(state)?.UICardHand;

    public UIJokerHand? GetJokerHandToModify(ETB_BATTLE_STATE state = ETB_BATTLE_STATE.NONE) => GetCardFieldToModify(state)?.UIJokerHand;

    public UIConsumeItemHand? GetConsumeItemHandToModify(ETB_BATTLE_STATE state = ETB_BATTLE_STATE.NONE) =>
        GetCardFieldToModify(state)?.UIConsumeItemHand;

    /// <summary>
    /// Reads the bookmark hand of the card field. The BookMarkHand property is registered
    /// separately and is not consulted here.
    /// </summary>
    public UIBookMarkHand? GetBookMarkHandToModify(ETB_BATTLE_STATE state = ETB_BATTLE_STATE.NONE) =>
        GetCardFieldToModify(state)?.UIBookMarkHand;

    /// <summary>Binds the joker, consumable and bookmark widgets to the run's holders again.</summary>
    public void UpdateAbilitiableUI() => GetCardFieldToModify()?.OnUpdateAbilitiableUI();

    /// <summary>
    /// The mode is a parameter so that FindStartingBattleField can try one mode after another while
    /// GameMode is still NONE.
    /// </summary>
    private UIBattleField? BattleFieldOf(ETB_GAME_MODE mode) => mode switch
    {
        NORMAL => UIStageBattleField,
        TUTORIAL => UITutorialBattleField,
        DAILYDUNGEON => UIDailyStageBattleField,
        CHALLENGE_STAGE => UIChallengeStageBattleField,
        RANK => UIRankBattleField,
        RANK_BOSS_RUSH => UIBattleField_RankBossRush,
        _ => null,
    };

    /// <summary>
    /// Must know the same modes as BattleFieldOf. A mode missing here would have a screen but no
    /// card field in the BATTLE state, and RequireRows would then throw at the first use of a
    /// consumable.
    /// </summary>
    private UICardField? CardFieldOf(ETB_GAME_MODE mode) => mode switch
    {
        NORMAL => UICardField_Normal,
        TUTORIAL => UICardField_Tutorial,
        DAILYDUNGEON => UICardField_Daily,
        CHALLENGE_STAGE => UICardField_ChallengeStage,
        RANK => UICardField_Rank,
        RANK_BOSS_RUSH => UICardField_RankBossRush,
        _ => null,
    };

    /// <summary>
    /// Drops references only and closes no screen. Each slot has to be listed, or a lookup could
    /// still hand out a widget from before the restart.
    /// </summary>
    private void ClearScreens()
    {
        (UIStageBattleField, UITutorialBattleField, UIDailyStageBattleField) = (null, null, null);
        (UIChallengeStageBattleField, UIRankBattleField, UIBattleField_RankBossRush) = (null, null, null);
        // From here until the fields register again, RegisteredCardFields is empty and ReadRows
        // gives null.
        UICardField_Normal = UICardField_Tutorial = UICardField_Daily = UICardField_ChallengeStage = null;
        UICardField_Rank = UICardField_RankBossRush = UICardField_Shop = UICardField_MissionReward = null;
        (Monster, BookMarkHand, CurrentBookMarkCutSpecial) = (null, null, null);
        (BuffPool, BookMarkCutPool, BookMarkCutPool_Special) = (null, null, null);
    }
}
