/*
 * Checks the contract between player-data records and their stored JSON: setters raise IsUpdate,
 * DataLoad fills a record from a row, and GetParam writes the row back. The records are built
 * directly and loaded by hand, so their flags and defaults are seen without a table around them.
 * Reflection picks the constructor for the round trips and finds the column types that the
 * serializer warm-up has to cover.
 */
using System.Reflection;

namespace KIVARA.Tests;

public sealed class ChangeTrackingTests
{
    [Fact]
    public void OnlySettersRaiseFlagsEvenWithTheSameValue()
    {
        var joker = new Data_Joker(7, 2, 30);
        Assert.False(joker.IsUpdate);
        // Building a record raises no flag, whether from plain values or from the JSON that
        // another one wrote.
        Assert.False(new Data_Joker(joker.GetParam()).IsUpdate);

        // Level 2 is what the record already holds: assigning is enough to raise the flag, with no
        // comparison of old and new.
        joker.Lv = 2;
        Assert.True(joker.IsUpdate);

        Data_Joker copy = joker.Clone();
        Assert.False(copy.IsUpdate);
        Assert.True(joker.IsUpdate);
        // The two differ in IsUpdate here, so equality goes by the stored values and leaves the
        // flag out.
        Assert.True(copy.Equals(joker));

        copy.Count++;
        Assert.False(copy.Equals(joker));
    }

    /// <summary>A column of a kind that the warm-up leaves out would have the first save build its serializer on the frame loop again.</summary>
    [Fact]
    public void TheWarmUpWritesEveryKindOfValueThatAColumnHolds()
    {
        // GetType never yields a Nullable type, so a nullable column could not be matched by a
        // sample value.
        var warmed = BoundColumn.EveryKind.Select(value => value.GetType()).ToHashSet();
        var held = typeof(BoundColumn).Assembly.GetTypes()
            .SelectMany(type => type.GetProperties(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(property => property.IsDefined(typeof(ColumnAttribute)))
            .Select(property => property.PropertyType)
            .ToHashSet();

        // Without this, a search that found no columns would let the next check pass on an empty
        // set.
        Assert.NotEmpty(held);
        Assert.Empty(held.Except(warmed));
    }

    [Fact]
    public void ALoadResetsWhatItLacksToTheDefault()
    {
        // The values start away from their defaults, and setting Lv raises the flag, so whatever
        // the load failed to reset would show.
        var bookmark = new Data_Bookmark(1, 2, 3, 4, 5, 6, isActive: true, isFirstActive: false) { Lv = 9 };

        bookmark.DataLoad(Json.Parse("""{"id":"1","exp":5000000000,"c":"many"}"""));

        // The id is read from text, and exp is beyond 32 bits. "many" is no number and becomes 0,
        // like the missing numbers; a missing is_f_a becomes true, unlike is_a.
        Assert.Equal("""{"id":1,"e_lv":0,"lv":0,"exp":5000000000,"p_lv":0,"c":0,"is_a":false,"is_f_a":true}""", bookmark.GetParam().ToJson());
        Assert.False(bookmark.IsUpdate);
    }

    /// <summary>The keys are the stored format: each record must give back exactly what it was loaded from.</summary>
    [Theory]
    [InlineData(typeof(Data_Goods), """{"id":1,"c":-2,"h_a":18446744073709551615,"h_u":4}""")]
    [InlineData(typeof(DataLobbyBackground), """{"id":7,"is_a":true}""")]
    [InlineData(typeof(Data_DailyChapterStage), """
        {"chapter":101,"c_ad":1,"c_item":2,"update_time":3,
         "stages":[{"s_id":4,"c_r":5,"is_c":true,"is_s_r_1":true,"is_s_r_2":false,"is_s_r_3":true}]}
        """)]
    [InlineData(typeof(Data_PlayerCareerInfo), """
        {"wk_id":1,"deck":[{"id":2,"e_lv":3,"lv":4}],"s_id":5,"r_p":6,"s_fc":7,"i_mc":8,"hc":9,"op":10,"tp":11,"tr":12,"st":13,"fl":14,
         "fh":15,"frc":16,"sf":17,"fvc":18,"flh":19,"flfv":20,"dt":21,"rv":22,"g_at":23,"mc":24,"g_bm":25,"r_1":26,"r_2":27,"r_3":28}
        """)]
    [InlineData(typeof(Data_UserRandomAbility), """{"id":101,"a_id":2,"p_id":1,"o":1,"lv":3,"r":4,"v":5,"l":true}""")]
    [InlineData(typeof(Data_ShopPassInfo), """{"update_time":1,"season":2,"point":3,"purchased_n":true,"purchased_p":false}""")]
    [InlineData(typeof(DataEventYut), """{"start_time":1,"current_index":2,"finish_count":3,"list_moves":[4,5]}""")]
    [InlineData(typeof(DataEventMole), """
        {"start_time":1,"cumulative_point":2,"daily_update_time":3,"daily_point":4,"daily_play_count":5,"l_p_r":[6,7]}
        """)]
    [InlineData(typeof(DataEventMagpie), """{"start_time":1,"cumulative_point":2,"daily_update_time":3,"daily_point":4,"l_p_r":[]}""")]
    [InlineData(typeof(Data_Event_RoadDungeon), """
        {"start_time":1,"daily_update_time":2,"daily_point_count":3,"dialog_info":{"intro":{"id":4,"v":true}},
         "c_Info_dic":{"50":[{"s_id":5,"c_r":6,"is_c":true,"is_s_r_1":false,"is_s_r_2":false,"is_s_r_3":false}]},
         "n_info_dic":{"50":[{"n_id":7,"is_m":true}],"51":[]}}
        """)]
    public void RecordsWriteWhatTheyLoad(Type type, string json)
    {
        // A record with a public JsonNode constructor gets an empty object, so that its values can
        // come only from the DataLoad below; the others need a parameterless constructor.
        var record = (RowRecord)(type.GetConstructor([typeof(JsonNode)])?.Invoke([new JsonObject()]) ?? Activator.CreateInstance(type)!);

        record.DataLoad(Json.Parse(json));

        // The comparison covers extremes as well: h_a in the goods row is the largest unsigned
        // 64-bit number and would not fit a signed one.
        JsonAssert.Equal(json, record.GetParam());
        Assert.False(record.IsUpdate);
    }

    [Fact]
    public void ABackgroundFallsBackOnTheOlderIdKey()
    {
        var background = new DataLobbyBackground(Json.Parse("""{"idx":7}"""));

        Assert.Equal(7, background.Idx);
        Assert.False(background.IsUpdate);
    }

    [Fact]
    public void PlayerInfoReadsSixtyFourBitValuesAndClearsToLevelOne()
    {
        // Both numbers exceed 2,147,483,647, the 32-bit limit. An empty lab_exp reads as "0", and
        // the absent level and team name as 0 and "Unknown".
        var info = new Data_PlayerInfo(Json.Parse("""{"exp":3000000000,"play_point_time":2200000000,"lab_exp":""}"""));
        Assert.Equal(
            (3_000_000_000, 2_200_000_000, 0, "0", "Unknown"), (info.Exp, info.PlayPointTime, info.Level, info.LabExp, info.TeamName));

        info.Clear();
        // Clearing starts at level 1, whereas a row without a level loads as 0.
        Assert.Equal((0, 1, false), (info.Exp, info.Level, info.IsUpdate));
    }

    [Fact]
    public void SomeRecordsStayChangedAcrossALoad()
    {
        // The initialisers go through setters, so the six records all start flagged. Whether a
        // load lowers the flag depends on the record's type, and an empty row is enough to show
        // it.
        RowRecord[] keeping =
            [new Data_UserRandomAbility { Value = 1 }, new Data_ARTalkRoom { IsView = true }, new DataEventGift { DailyPoint = 1 }];
        RowRecord[] lowering =
            [new Data_Quest { Count = 1 }, new DataEventYut { FinishCount = 1 }, new Data_Event_TradingShop { DailyCount = 1 }];

        foreach (RowRecord record in keeping.Concat(lowering))
            record.DataLoad(new JsonObject());

        Assert.All(keeping, record => Assert.True(record.IsUpdate));
        Assert.All(lowering, record => Assert.False(record.IsUpdate));
    }
}
