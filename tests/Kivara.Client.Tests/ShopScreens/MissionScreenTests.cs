/*
 * Checks the order, claiming and layout of the mission popup's rows. The first class writes
 * progress straight into the client's record, opens the popup and follows a quest from finished to
 * claimed. The second opens the same popup in several languages and measures where each character
 * is drawn, so it makes its own driver for each language.
 */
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
        // Progress has to be in the record before the popup opens, since the rows are sorted from
        // it.
        record.GetMissionQuestDailyData(5).Count = 2;
        record.GetMissionAchievementsData(2).Count = 60;
        var popup = (UIMissionPopup)_game.Open("ui_mission_popup");
        var daily = popup.Page<UIMissionTypeQuestDaily>();
        Assert.Equal(EUI_MISSION_TYPE.QUEST_DAILY, popup.CurrentType);
        // The sign-in of today and the two jokers are done; the rest follow by their ids.
        Assert.Equal([1, 5, 2, 3, 4, 6], daily.Rows.Select(row => row.Idx));
        Assert.True(popup.CanClaimAll);
        Shot("missions_daily");

        // The button is looked up inside the cell of quest 5, because its name alone does not tell
        // one cell from another.
        _game.Tap(_game.All<UIMissionQuestSubItem>().First(cell => cell.DataInfo?.Idx == 5).FindAll<Node>().First(node => node.Name == "OnClickReward"));
        _game.WaitUntil(() => record.GetMissionQuestDailyData(5).IsReward, "the claim");
        // Three groups in order: finished but unclaimed (1), unfinished (2, 3, 4, 6), then claimed
        // (5).
        Assert.Equal([1, 2, 3, 4, 6, 5], daily.Rows.Select(row => row.Idx));
        // Looked up again, because the rows have moved and the earlier cell may now show another
        // quest.
        var claimed = _game.All<UIMissionQuestSubItem>().First(cell => cell.DataInfo?.Idx == 5);
        Assert.True(claimed.IsComplete);
        Assert.False(claimed.CanClaim);

        _game.Tap("tab_2");
        var achievements = popup.Page<UIMissionTypeAchievements>();
        // The 60 counted above finishes achievement 2, which lifts it over achievement 1.
        Assert.Equal(2, achievements.Rows[0].Idx);
        Shot("missions_achievements");
        _game.Tap("tab_1");
        Shot("missions_weekly");
    }
}

/// <summary>The mission popup in the longer languages and in Japanese.</summary>
public sealed class MissionRowTests
{
    /// <summary>A title that takes two lines, in the longer languages and in Japanese, leaves its row's bar and rewards inside it.</summary>
    [Theory]
    [InlineData(EUI_LanguageType.GERMAN)]
    [InlineData(EUI_LanguageType.FRENCH)]
    [InlineData(EUI_LanguageType.JAPANESE)]
    public void Every_text_of_a_mission_row_stays_clear_of_its_edges(EUI_LanguageType language)
    {
        // Free space each text must leave at the top and bottom of its row; the sides are not
        // measured.
        const float Margin = 4;
        using var game = GameDriver.SignedIn(options: new() { Language = language });
        game.Open("ui_mission_popup");
        List<string> strays = [];
        foreach (string tab in new[] { "tab_0", "tab_1", "tab_2" })
        {
            game.Tap(tab);
            game.Play(0.4f);
            game.SaveScreenshot($"{Language.Of(language).Code}/missions_{tab}");
            // Inactive cells are passed over, so only those of the tab in view are measured.
            foreach (var cell in game.All<UIMissionSubItemBase>().Where(cell => cell.ActiveInHierarchy))
            {
                var row = cell.WorldRect;
                foreach (var label in cell.FindAll<Label>().Where(label => label.PlainText.Length > 0))
                {
                    // Measures the characters and not the label's box, since wrapped text can run
                    // out of its box. Both sides are compared in world coordinates.
                    var ink = Enumerable.Range(0, label.CharacterCount).Select(i => label.CharacterRect(i).Transformed(label.WorldMatrix)).ToList();
                    if (ink.Exists(rect => rect.Min.Y < row.Min.Y + Margin || rect.Max.Y > row.Max.Y - Margin))
                        strays.Add($"{tab}: \"{label.PlainText}\"");
                }
            }
        }

        // Strays are collected over the three tabs, so one failure names all of them.
        Assert.Empty(strays);
    }
}
