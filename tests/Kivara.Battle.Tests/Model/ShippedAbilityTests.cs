/*
 * Checks that the ability types known to the engine and those used in the shipped charts agree.
 * One table and one started core are built for the whole class and only read by the tests. One
 * direction starts from the registered logics and looks for their chart rows, the other starts
 * from the abilities of shipped jokers, bookmarks and items and looks for rows and logics. The
 * fixed counts must be changed along with the engine when a logic is added or removed.
 */
using KIVARA.Testing;
using Category = KIVARA.ETB_ABILITY_CATEGORY_TYPE;

namespace KIVARA.Tests.Model;

/// <summary>The engine's logics against the shipped charts: a logic that the chart never asks for, or a holder's ability that no logic answers, is turned off without a sound.</summary>
public class ShippedAbilityTests
{
    /// <summary>
    /// Static fields are initialised from top to bottom, and Started reads this table, so it has to
    /// stay above Core.
    /// </summary>
    private static readonly TABLE Shipped = ChartFiles.Shipped.LoadTable();
    private static readonly BattleCore Core = Started();

    /// <summary>Each family with the number of types that have a logic of their own in it.</summary>
    public static TheoryData<Category, string, int> Families => new()
    {
        { Category.CHIP, nameof(AbilityLogics.Chip), 9 },
        { Category.MULTIPLY, nameof(AbilityLogics.Multiple), 28 },
        { Category.GOLD, nameof(AbilityLogics.Dollar), 4 },
        { Category.REPETITION, nameof(AbilityLogics.Repetition), 5 },
        { Category.DESTROY, nameof(AbilityLogics.Destroy), 2 },
        { Category.ETC, nameof(AbilityLogics.Etc), 93 },
    };

    /// <summary>
    /// A chart row can belong to several categories, so a type counts for each category that its
    /// row names. Except leaves the types that have a logic in the family but no row in that
    /// category.
    /// </summary>
    [Theory]
    [MemberData(nameof(Families))]
    public void EachLogicIsOfATypeThatTheChartPutsInItsCategory(Category category, string family, int logics)
    {
        var registered = Registered(family);
        var listed = Shipped.in_game_ability.arrayTable.Where(row => row.Categorys.Contains(category)).Select(row => row.Avility_Type);

        // Comes first because an empty registration would pass the next check without testing
        // anything.
        Assert.Equal(logics, registered.Count);
        Assert.Empty(registered.Except(listed));
    }

    [Fact]
    public void EveryAbilityOfAShippedHolderHasAChartRowAndEachItemALogic()
    {
        var rows = Shipped.in_game_ability.arrayTable.Select(row => row.Avility_Type).ToHashSet();
        var jokers = Shipped.joker.arrayTable.SelectMany(row => Core.CreateAbilities(row.Abilities));
        // A bookmark row spreads its abilities over six columns instead of one, so all six are
        // flattened before they are parsed.
        var bookmarks = Shipped.in_game_bookmark.arrayTable.SelectMany(row => new[] { row.Ability_0, row.Ability_1, row.Ability_2, row.Ability_3, row.Ability_4, row.Ability_5 }.SelectMany(Core.CreateAbilities));
        // Turned into a list because items and scrolls are each walked twice below; a lazy query
        // would create the abilities again.
        var items = Shipped.in_game_consume_item.arrayTable.SelectMany(row => Core.CreateAbilities(row.Abilities)).ToList();
        var scrolls = Shipped.in_game_scroll_item.arrayTable.SelectMany(row => Core.CreateAbilities(row.Abilities)).ToList();

        // Each holder's ability needs a chart row, but only those of items and scrolls are also
        // required to have a logic of their own kind.
        Assert.Empty(jokers.Concat(bookmarks).Concat(items).Concat(scrolls).Select(ability => ability.Type).Except(rows));
        Assert.Empty(items.Select(ability => ability.Type).Except(Core.Logics.ConsumeItem.Types));
        Assert.Empty(scrolls.Select(ability => ability.Type).Except(Core.Logics.ScrollItem.Types));
        Assert.Equal((10, 12), (Core.Logics.ConsumeItem.Types.Count, Core.Logics.ScrollItem.Types.Count));
    }

    /// <summary>
    /// The core, the run state and the holder templates are all given the same table, so the
    /// abilities and the chart rows compared above come from one source.
    /// </summary>
    private static BattleCore Started()
    {
        var core = new BattleCore(Shipped, new RecordingBattleHost());
        core.Init(new InGameInfo(Shipped, new HolderTemplates(Shipped, () => 1)));
        return core;
    }

    /// <summary>
    /// Only the property's name is known here, so Types is bound at run time through dynamic. A
    /// family class without a Types member would compile and fail when its test case runs.
    /// </summary>
    private static IReadOnlyCollection<ETB_ABILITY_TYPE> Registered(string family) =>
        ((dynamic)typeof(AbilityLogics).GetProperty(family)!.GetValue(Core.Logics)!).Types;
}
