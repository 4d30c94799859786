/*
 * Loads chapter rows into the main chapter table and checks which stages are kept, counted as
 * cleared and sent back to the server. The base class starts the managers and supplies Chart and
 * Load; a chart must be in place before clears are counted, since it decides which chapters
 * qualify.
 */
namespace KIVARA.Tests;

public sealed class ChapterTableTests : PlayerDataTest
{
    private static UserData_Chapter Chapters => Managers.UserData.MainChapter;

    [Fact]
    public void ClearsCountOutsideTheTutorialAndTheDungeons()
    {
        Chart("in_game_chapter",
            new { Idx = 0, Chapter_Type = "SCENARIO" },
            new { Idx = 1, Chapter_Type = "SCENARIO" },
            new { Idx = 5, Chapter_Type = "DAILYDUNGEON" });
        Assert.Equal(0, Chapters.GetLastClearStage());

        Load(Chapters, """
            {"chapter_0":[{"s_id":1,"is_c":true}],"chapter_1":[{"s_id":102,"is_c":true},{"s_id":101,"is_c":true},{"s_id":103}],
             "chapter_5":[{"s_id":501,"is_c":true}],"chapter_7":[{"s_id":701,"is_c":true}],"chapter_999":[{"s_id":1}]}
            """);

        // Only 101 and 102 count: chapter 0 is the tutorial, 5 a daily dungeon, 7 has no chart
        // row, and 103 is not cleared. The last clear is 102 although the row lists it first.
        Assert.Equal((2, 102), (Chapters.GetClearStageCount(), Chapters.GetLastClearStage()));
        Assert.Null(Chapters.GetStageDataList(999));
    }

    /// <summary>
    /// A stage id has no default: a missing one and one that is no number both fail, in plain and
    /// daily chapters alike.
    /// </summary>
    [Theory]
    [InlineData("""{"chapter_1":[{"is_c":true}]}""")]
    [InlineData("""{"daily_chapter":[{"chapter":101,"stages":[{"s_id":"first"}]}]}""")]
    public void AStageWithoutItsIdFailsTheLoad(string row) => Assert.Throws<FormatException>(() => Load(Chapters, row));

    /// <summary>A column is "chapter_" and the id in decimal, read from chapter 0 upwards, whatever the row's own order.</summary>
    [Fact]
    public void ChapterColumnsAreReadByTheirExactNamesInChapterOrder()
    {
        // A lenient integer parser would take "02", "+3" and " 4" as numbers, hence the exact
        // match of names.
        Load(Chapters, """{"chapter_02":[{"s_id":201}],"chapter_+3":[{"s_id":301}],"chapter_ 4":[{"s_id":401}]}""");
        Assert.All([2, 3, 4], chapterIdx => Assert.Null(Chapters.GetStageDataList(chapterIdx)));

        // Chapter 9 fails for want of an id, but 5 is read before it and stays loaded; nothing is
        // rolled back.
        Assert.Throws<FormatException>(() => Load(Chapters, """{"chapter_9":[{"is_c":true}],"chapter_5":[{"s_id":501,"is_c":true}]}"""));
        Assert.True(Chapters.GetStageData(5, 501)?.IsClear);
    }

    [Fact]
    public void OneChangedDailyStageSendsEveryDailyChapter()
    {
        Load(Chapters, """{"chapter_1":[{"s_id":101}],"daily_chapter":[{"chapter":101,"c_ad":1}]}""");
        Chapters.GetStageData(1, 101)!.IsClear = true;
        // Asking for a daily chapter that the row lacks creates it without marking a change.
        Data_ChapterStage daily = Chapters.GetDailyChapterStageData(102, 7);
        Assert.Empty(Chapters.ToParamServer());

        daily.IsClear = true;
        JsonObject param = Chapters.ToParamServer();
        Assert.Equal([101, 102], Assert.Single(param).Value.Elements().Select(chapter => chapter["chapter"].ToInt()));

        Chapters.UpdateReset();
        Assert.Empty(Chapters.ToParamServer());
    }
}
