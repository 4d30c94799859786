/*
 * Provides the battle screens, one type per mode, which all inherit their layout and methods from
 * UIBattleField, together with the nodes for monsters, units and bookmarks. Attacks and animations
 * return completed tasks, so a battle that awaits them goes on without a pause.
 */
namespace KIVARA;

public abstract partial class UIBattleField : UIBase
{
    /// <summary>
    /// The same instance that Layout hands over as the screen's content, so calls on it reach the
    /// node that is laid out.
    /// </summary>
    public BattleArea BattleArea { get; } = new();

    public void OnExit() { }

    public void OnGameStart_ByNotUseShop() { }

    public Task UnitInAndOut(bool isIn) => Task.CompletedTask;

    /// <summary>
    /// Score and HP are BigInteger, so they are not bound by the range of int or long.
    /// </summary>
    public Task UnitAttack(EvaluateContext context, BigInteger score, BigInteger currentHP, ETB_OVER_KILL overKill) => Task.CompletedTask;

    public Task BonusAttack(BigInteger score, BigInteger currentHP) => Task.CompletedTask;

    /// <summary>
    /// Shared by the sealed screens below, none of which overrides it here.
    /// </summary>
    protected override Node Layout() => BattleArea;
}

public sealed partial class UIStageBattleField : UIBattleField;

public sealed partial class UITutorialBattleField : UIBattleField;

public sealed partial class UIDailyStageBattleField : UIBattleField;

public sealed partial class UIChallengeStageBattleField : UIBattleField;

public sealed partial class UIRankBattleField : UIBattleField;

public sealed partial class UIRankBossRushBattleField : UIBattleField;

public sealed partial class BattleArea : Node
{
    public void InitMonster() { }

    public void SetupUnitCard(List<PlayingCard> cards) { }

    public void ClearUnitCards() { }

    public Task ShowOverkill(ETB_OVER_KILL overKill) => Task.CompletedTask;

    public Task UnitEvalAttention(EvaluateAttentionConfig config) => Task.CompletedTask;

    /// <summary>
    /// Has the same signature as UICardHand.DestroyAttention, and also finishes without waiting for
    /// the delay.
    /// </summary>
    public Task DestroyAttention(PlayingCard card, float delay) => Task.CompletedTask;
}

public sealed partial class UIMonster : Node
{
    public void InitRound() { }

    public Task PlayAttackAnimation() => Task.CompletedTask;
}

public sealed partial class UIMirelle : Node
{
    public void OnAttackAnimation() { }

    public Task EvaluateAttention(EvaluateAttentionConfig config) => Task.CompletedTask;
}

public sealed partial class UIBookMarkHand : Node
{
    public void UpdateAbilitiableUI() { }

    public Task EvaluateAttention(EvaluateAttentionConfig config) => Task.CompletedTask;
}

public sealed partial class UIBookMarkCut : Node;

public sealed partial class UIBookMarkCut_Special : Node
{
    public void EnablePostProcess(bool isActive) { }
}
