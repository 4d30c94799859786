/*
 * Checks how the text of one cell becomes a property value, type by type. Read puts a single key
 * and text into a JSON object and lets a Sample record read it, so the properties not named keep
 * their defaults. Text that breaks the rule of its type throws ChartCellException with the
 * column's name; some odd text is instead read as a default.
 */
using System.Text.Json.Nodes;

namespace KIVARA.Tables.Tests;

public class RowReaderTests
{
    /// <summary>
    /// Empty text gives 0 for a number and no items for a list of numbers or enums, but one empty
    /// string for a list of texts. Unknown enum names become NONE in a single cell and are skipped
    /// in a list. A flag is true only for exactly "1". A reward's parts after the fourth are
    /// ignored.
    /// </summary>
    public static TheoryData<string, string, object> GoodCells => new()
    {
        { "Whole", "", 0 },
        { "Whole", " +42 ", 42 },
        { "Small", "-128", (sbyte)-128 },
        { "Wide", "-9000000000", -9_000_000_000L },
        { "Unsigned", "18446744073709551615", ulong.MaxValue },
        { "Fraction", "1,5", 15f },
        { "Fraction", "2.5e2", 250f },
        { "Flag", "1", true },
        { "Flag", "true", false },
        { "Flag", " 1", false },
        { "Text", " as it is ", " as it is " },
        { "Suit", " spade ", ETB_Trump_Type.SPADE },
        { "Suit", "7", (ETB_Trump_Type)7 },
        { "Suit", "300", ETB_Trump_Type.NONE },
        { "Suit", "cups", ETB_Trump_Type.NONE },
        { "Suit", "SPADE,HEART", ETB_Trump_Type.NONE },
        { "Texts", "", new[] { "" } },
        { "Texts", "a||b", new[] { "a", "", "b" } },
        { "Suits", "", Array.Empty<ETB_Trump_Type>() },
        { "Suits", "club|xyz||HEART", new[] { ETB_Trump_Type.CLUB, ETB_Trump_Type.HEART } },
        { "Numbers", "", Array.Empty<int>() },
        { "Numbers", "3|1|2", new[] { 3, 1, 2 } },
        {
            "Rewards", "coin; 0;50;7000;extra|XYZ;5;1;100",
            new FTB_IN_GAME_MISSION_REWARD[] { new(ETB_IN_GAME_MISSION_REWARD_TYPE.COIN, 0, 50, 7000), new(default, 5, 1, 100) }
        },
    };

    [Theory]
    [MemberData(nameof(GoodCells), DisableDiscoveryEnumeration = true)]
    public void A_cell_is_read_by_the_rule_of_its_type(string column, string text, object expected) =>
        Assert.Equal(expected, typeof(Sample).GetProperty(column)!.GetValue(Read(column, text)));

    /// <summary>
    /// A blank is not the same as an empty cell: " " fails where "" gives 0. Whole numbers take no
    /// group separators, unlike fractions, and must fit their type. A bar at the end of a list adds
    /// an empty item, which neither a number nor a reward can be.
    /// </summary>
    [Theory]
    [InlineData("Whole", " ")]
    [InlineData("Whole", "1.5")]
    [InlineData("Whole", "1,000")]
    [InlineData("Whole", "2147483648")]
    [InlineData("Small", "128")]
    [InlineData("Unsigned", "-1")]
    [InlineData("Fraction", "much")]
    [InlineData("Fraction", "NaN")]
    [InlineData("Numbers", "1|2|")]
    [InlineData("Rewards", "COIN;0;50")]
    [InlineData("Rewards", "COIN;;50;1")]
    [InlineData("Rewards", "COIN;0;50;1|")]
    public void A_cell_that_breaks_the_rule_is_a_row_error(string column, string text) =>
        Assert.Equal(column, Assert.Throws<ChartCellException>(() => Read(column, text)).Column);

    [Fact]
    public void Keys_are_exact_but_for_the_underscore_of_a_property()
    {
        // A key with no matching property is ignored without an error, so the value stays 0.
        // Reward_ is filled from "Reward" and not from its own name, and the inherited RowNumber
        // can't be set by a cell.
        Assert.Equal(0, Read("whole", "1").Whole);
        Assert.Equal(1, Read("Reward", "1").Reward_);
        Assert.Equal(0, Read("Reward_", "1").Reward_);
        Assert.Equal(0, Read(nameof(Sample.RowNumber), "1").RowNumber);
    }

    private static Sample Read(string key, string text)
    {
        var record = new Sample();
        record.Read(new JsonObject { [key] = text });
        return record;
    }

    /// <summary>
    /// The property names are the column names in the test data, which finds them by reflection;
    /// rename both together.
    /// </summary>
    private sealed class Sample : VersionedRecord
    {
        public int Whole { get; init; }
        public sbyte Small { get; init; }
        public long Wide { get; init; }
        public ulong Unsigned { get; init; }
        public float Fraction { get; init; }
        public bool Flag { get; init; }
        public string Text { get; init; } = "";
        public ETB_Trump_Type Suit { get; init; }
        public string[] Texts { get; init; } = [];
        public ETB_Trump_Type[] Suits { get; init; } = [];
        public int[] Numbers { get; init; } = [];
        public FTB_IN_GAME_MISSION_REWARD[] Rewards { get; init; } = [];
        public int Reward_ { get; init; }
    }
}
