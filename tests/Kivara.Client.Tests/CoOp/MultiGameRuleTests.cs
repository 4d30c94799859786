/*
 * Checks the static ManagerBattle.GetMultiGameRule, which turns a game mode and an optional stage
 * into a room's rule id and player count; an empty id with a count of 0 means there is no room.
 */
namespace KIVARA.Client.Tests;

/// <summary>The kind of room that a co-op choice asks the match server for.</summary>
public sealed class MultiGameRuleTests
{
    [Theory]
    [InlineData(ETB_GAME_MODE.NORMAL, 305, "CHAPTER_305", 2u)]
    [InlineData(ETB_GAME_MODE.NORMAL, null, "", 0u)]
    [InlineData(ETB_GAME_MODE.RANK, null, "RANK", 2u)]
    [InlineData(ETB_GAME_MODE.RANK_BOSS_RUSH, 101, "BOSS_RUSH", 2u)]
    [InlineData(ETB_GAME_MODE.DAILYDUNGEON, 101, "", 0u)]
    [InlineData(ETB_GAME_MODE.CHALLENGE_STAGE, 101, "", 0u)]
    [InlineData(ETB_GAME_MODE.TUTORIAL, 101, "", 0u)]
    public void Only_chapter_stages_ranked_runs_and_the_boss_rush_have_a_room(ETB_GAME_MODE mode, int? stageIdx, string ruleId, uint count)
    {
        // Only a chapter run builds its id from the stage, 305 giving CHAPTER_305, so without a
        // stage it gets no room while a ranked run still does.
        var stage = stageIdx is { } idx ? new UTBIn_Game_Stage_Record { Idx = idx } : null;

        Assert.Equal((ruleId, count), ManagerBattle.GetMultiGameRule(mode, stage));
    }
}
