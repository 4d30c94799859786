/*
 * Checks the grade ladder popup against two small charts with easily traced sums. The driver signs
 * in as the field is initialised, and the constructor body then loads the charts, so they must be
 * in place before the popup opens.
 */
namespace KIVARA.Client.Tests;

public sealed class GradeTests : IDisposable
{
    private readonly GameDriver _game = GameDriver.SignedIn();

    public GradeTests()
    {
        ChartFiles.Load(Managers.Table, "out_game_id_card_grade", """
            [
              {"Idx": 1, "Id_Grade_Exp": 100, "Id_Grade_Text_Id": 755300, "Id_Grade_Type": "TRAINEE"},
              {"Idx": 2, "Id_Grade_Exp": 200, "Id_Grade_Text_Id": 755301, "Id_Grade_Type": "JUNIOR"},
              {"Idx": 3, "Id_Grade_Exp": 0, "Id_Grade_Text_Id": 755302, "Id_Grade_Type": "CERTIFIED"}
            ]
            """);
        ChartFiles.Load(Managers.Table, "out_game_id_card_mission", """
            [
              {"Idx": 1, "Id_Mission_Type": "GET_BOOKMARK", "Mission_Text_Id": 51504, "mission_value": 3, "mission_exp": 50},
              {"Idx": 2, "Id_Mission_Type": "PAIR", "Mission_Text_Id": 755320, "mission_value": 9, "mission_exp": 1}
            ]
            """);
    }

    public void Dispose() => _game.Dispose();

    [Fact]
    public void The_ladder_puts_the_highest_grade_first_and_shows_what_each_grade_ahead_needs()
    {
        Managers.UserData.Record.dataPlayerCareerInfo.GetBookmarkCount = 3;
        // Set to zero so that pairs, worth 1 each in the mission chart, cannot disturb the sum.
        Managers.UserData.Record.dataPlayerCareerInfo.IngameOnePairCount = 0;
        var popup = (UIUserIdCardGrade)_game.Open("ui_user_id_card_grade");
        _game.SaveScreenshot("profile_grades");
        Assert.Equal([3, 2, 1], popup.Grades.Select(grade => grade.Idx));
        // Three bookmarks at 50 give 150. Grade 1 takes 100, and the 50 left over leaves 150 of
        // grade 2's 200 to earn.
        Assert.Contains("EXP 150", _game.Texts());
        var current = _game.All<UIUserIdCardGrade_Item>().Single(item => item.Active && item.Gauge is > 0 and < 1);
        // The expected gauge is 0.2, not the plain quotient 50 / 200 = 0.25.
        Assert.Equal(0.2f, current.Gauge, 3);

        _game.Tap("OnClickMissionInfo");
        _game.Play(0.3f);
        _game.SaveScreenshot("profile_grade_missions");
        Assert.Contains(Managers.UI.Format(51504, 3), _game.Texts());
    }
}
