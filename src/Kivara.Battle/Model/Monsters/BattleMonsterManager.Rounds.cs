namespace KIVARA;

// Following a run: which of the lookups each mode uses.
public sealed partial class BattleMonsterManager
{
    /// <summary>Seeds the manager for a new run, or puts it where a saved ranked run left it.</summary>
    public void StartRun(ulong seed, RankAutoSaveData_PROTO? resumed = null)
    {
        ClearMonsterTempData();
        ResetRandom(resumed?.Seed ?? seed);
        if (resumed is null)
            return;

        SetMonsterTempData(resumed.MonsterIdx);
        while (RandomCount < resumed.MonsterManagerRandomCount)
            RandomIndex();
    }

    /// <summary>The monster of the engine's current round, and its hit points before its own abilities change them.</summary>
    public (UTBIn_Game_Monster_Record? Monster, BigInteger BaseHP) ChooseRoundMonster(BattleCore run) => run switch
    {
        { GameMode: ETB_GAME_MODE.NORMAL, Stage: { } stage, CurrentRoundData: { } round } =>
            (GetMonsterData(round.Monster_idx), GetMonsterHP_Stage(stage, round)),
        { GameMode: ETB_GAME_MODE.DAILYDUNGEON, DailyStage: { } dungeon, CurrentDailyRoundData: { } round } =>
            (GetMonsterData(round.Monster_Idx), GetMonsterHP_Stage(dungeon, round)),
        { GameMode: ETB_GAME_MODE.CHALLENGE_STAGE, ChallengeStage: { } stage } =>
            (GetMonsterData(stage, run.CurrentRound), GetMonsterHP_ChallengeStage(stage, run.CurrentRound)),
        { GameMode: ETB_GAME_MODE.RANK } => (GetRankMonsterData(run.CurrentRound), GetMonsterHP_Rank(run.CurrentRound)),
        { GameMode: ETB_GAME_MODE.RANK_BOSS_RUSH } =>
            (GerRankBossRushMonsterData(run.CurrentRound), GetMonsterHP_RankBossRush(run.CurrentRound)),
        _ => (null, 0),
    };
}
