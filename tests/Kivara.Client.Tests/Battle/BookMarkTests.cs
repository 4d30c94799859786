/*
 * Puts one TIER_5 bookmark in play and follows it through a hand, with cut scenes on and off. Its
 * chart row is added while the table is built, and it is activated and put in use before the
 * battle starts, so the widgets can be checked as soon as the first hand is dealt.
 */
using static KIVARA.ETB_ABILITY_TYPE;
using static KIVARA.Testing.RunCharts;

namespace KIVARA.Client.Tests;

/// <summary>The equipped bookmarks on the table, and their part in a hand.</summary>
public sealed class BookMarkTests
{
    private static ManagerBattle Battle => Managers.Battle;

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void AGreatBookmarkPlaysItsCutInWhenCutScenesAreOn(int cutScenes, bool expectsCutIn)
    {
        using var table = new BattleTable(charts: charts => charts.Load("in_game_bookmark", new
        {
            Idx = 1,
            Tier = "TIER_5",
            Ability_0 = Cell(Ability(MULTIPLY, "value=2 buff_enable=true", turn: "TURN_END_BEGIN", area: "BOOKMARK")),
        }));
        Managers.UserData.Goods.GetBookmarkData(1).IsActive = true;
        Battle.AddUseBookMark(Battle.GetBookMarkByOrigin(1)!);
        // Set before the battle screen opens, and so well before the hand that would trigger the
        // cut-in.
        Preferences.Current.SetInt(UIBookMark.CutSceneKey, cutScenes);
        table.Start(UnwinnableStage);

        var widgets = table.Field.BattleBottomUI.CardField.UIBookMarkHand.GetUIBookMarks();
        Assert.Equal(1, widgets[0].BookMark?.Data.Idx);
        Assert.Equal(Color.FromBytes(205, 45, 95), widgets[0].Background);
        Assert.True(widgets[0].ShowsBuff);
        // Only one bookmark is in use, so the second widget is an empty place with a grey
        // background.
        Assert.Null(widgets[1].BookMark);
        Assert.Equal(Color.FromBytes(95, 95, 95), widgets[1].Background);
        if (expectsCutIn)
            table.Game.SaveScreenshot("battle_bookmarks");

        foreach (var card in table.Pair())
            table.Game.Tap(card);
        table.Game.Tap(table.Field.BattleBottomUI.PlayButton);
        if (expectsCutIn)
        {
            table.Game.WaitUntil(() => table.Game.All<UIBookMarkCut_Special>().Count > 0, "the cut-in");
            table.Game.Play(0.4f);
            table.Game.SaveScreenshot("battle_bookmark_cut_in");
        }

        var seen = table.WatchPlayback();

        // CutIns adds up what is seen in each frame, so one cut-in counts many times; only zero or
        // more than zero has meaning.
        Assert.Equal(expectsCutIn, seen.CutIns > 0);
        table.AssertScreenShowsEngine();
    }
}
