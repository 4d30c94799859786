/*
 * Answers the co-op calls of a battle without contacting a server. The commands that return a
 * result give ERROR through NotSent. The shop, sell and use commands return without invoking their
 * callback, so a caller must not make its progress depend on it. The After methods complete at
 * once. CommandFlags alone reads the battle's state, and nothing here changes it.
 */
using Callback = System.Action<KIVARA.E_MULTIGAME_RESULT, KIVARA.Protocol.C2S_BattleGameCommand?>;
using Ids = System.Collections.Generic.List<ulong>;

namespace KIVARA;

// The co-op session and its commands.
public sealed partial class ManagerBattle
{
    /// <summary>
    /// An already completed task, so a caller that awaits it goes on without yielding and gets
    /// ERROR as a value, not as an exception.
    /// </summary>
    private static Task<E_MULTIGAME_RESULT> NotSent => Task.FromResult(E_MULTIGAME_RESULT.ERROR);

    /// <summary>The flags that the commands wait on.</summary>
    private bool[] CommandFlags => [_isNotiGameFail, _isMultiGamePlayHandCalculateComplete];

    /// <summary>
    /// The task carries no result, so its completion tells the caller nothing about a session.
    /// </summary>
    public Task ServerConnect_BattleServer(ETB_GAME_MODE mode) => Task.CompletedTask;

    public Task ServerReconnect_BattleServer() => Task.CompletedTask;

    public Task<E_MULTIGAME_RESULT> ServerCommand_PlayHand(Ids cards, Ids totalCards, Ids jokers, Ids consumeItems) => NotSent;

    public Task<E_MULTIGAME_RESULT> ServerCommand_ThrowHand(Ids cards, Ids totalCards, Ids jokers, Ids consumeItems) => NotSent;

    public Task<E_MULTIGAME_RESULT> ServerCommand_ShopEnterRaddy() => NotSent;

    public Task<E_MULTIGAME_RESULT> ServerCommand_RoundStartRaddy() => NotSent;

    public Task<E_MULTIGAME_RESULT> ServerCommand_Emotion(EmotionType type) => NotSent;

    public void ServerCommand_ShopReroll(Ids jokers, Ids consumeItems, Callback callback) { }

    public void ServerCommand_ShopLevelUP(Ids jokers, Ids consumeItems, Callback callback) { }

    public void ServerCommand_ShopBuyJoker(ulong productIndex, int cost, Ids jokers, Ids consumeItems, Callback callback) { }

    public void ServerCommand_ShopBuyConsumeItem(ulong productIndex, int cost, Ids jokers, Ids consumeItems, Callback callback) { }

    public void ServerCommand_ShopBuyScrollItem(
        ulong productIndex, int cost, Ids cards, Ids totalCards, Ids jokers, Ids consumeItems, Callback callback)
    { }

    public void ServerCommand_SellJoker(ulong productIndex, int cost, Ids jokers, Ids consumeItems, Callback callback) { }

    public void ServerCommand_SellConsumeItem(ulong productIndex, int cost, Ids jokers, Ids consumeItems, Callback callback) { }

    public void ServerCommand_UseConsumeItem(
        ulong productIndex, EBT_SortType sortType, Ids cards, Ids totalCards, Ids jokers, Ids consumeItems, Callback callback)
    { }

    /// <summary>
    /// A null command is accepted, and the list of logs is neither read nor filled.
    /// </summary>
    public Task ServerCommand_ShopRerollAfter(C2S_BattleGameCommand? command, List<BattleLog> logs) => Task.CompletedTask;

    public Task ServerCommand_ShopLevelUPAfter(C2S_BattleGameCommand? command, List<BattleLog> logs) => Task.CompletedTask;

    public Task ServerCommand_ShopBuyJokerAfter(C2S_BattleGameCommand? command, List<BattleLog> logs) => Task.CompletedTask;

    private void MultiGameUpdate() { }

    /// <summary>
    /// The constant 0, so whatever is picked with it is the same on each call.
    /// </summary>
    private ulong GetMultiGameMonsterAbilityRandomIndex() => 0;
}
