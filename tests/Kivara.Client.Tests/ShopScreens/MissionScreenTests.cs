namespace KIVARA.Client.Tests;

/// <summary>The mission popup with the shipped quests and achievements.</summary>
public sealed class MissionScreenTests : IDisposable
{
    private readonly GameDriver _game = GameDriver.SignedIn();

    public void Dispose() => _game.Dispose();

    private void Shot(string name)
    {
        _game.Play(0.4f);
        _game.SaveScreenshot(name);
    }

    [Fact]
    public void A_finished_quest_comes_first_and_is_claimed_from_its_cell()
    {
        var record = Managers.UserData.Record;
        record.GetMissionQuestDailyData(5).Count = 2;
        record.GetMissionAchievementsData(2).Count = 60;
        var popup = (UIMissionPopup)_game.Open("ui_mission_popup");
        var daily = popup.Page<UIMissionTypeQuestDaily>();
        Assert.Equal(EUI_MISSION_TYPE.QUEST_DAILY, popup.CurrentType);
        // The sign-in of today and the two jokers are done; the rest follow by their ids.
        Assert.Equal([1, 5, 2, 3, 4, 6], daily.Rows.Select(row => row.Idx));
        Assert.True(popup.CanClaimAll);
        Shot("missions_daily");

        _game.Tap(_game.All<UIMissionQuestSubItem>().First(cell => cell.DataInfo?.Idx == 5).FindAll<Node>().First(node => node.Name == "OnClickReward"));
        _game.WaitUntil(() => record.GetMissionQuestDailyData(5).IsReward, "the claim");
        Assert.Equal([1, 2, 3, 4, 6, 5], daily.Rows.Select(row => row.Idx));
        var claimed = _game.All<UIMissionQuestSubItem>().First(cell => cell.DataInfo?.Idx == 5);
        Assert.True(claimed.IsComplete);
        Assert.False(claimed.CanClaim);

        _game.Tap("tab_2");
        var achievements = popup.Page<UIMissionTypeAchievements>();
        Assert.Equal(2, achievements.Rows[0].Idx);
        Shot("missions_achievements");
        _game.Tap("tab_1");
        Shot("missions_weekly");
    }
}
