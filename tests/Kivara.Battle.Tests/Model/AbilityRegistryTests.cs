/*
 * Checks how the chart decides what an ability type does: its categories say where it is
 * evaluated, and a type without a logic there answers with its plain value. A small chart is
 * loaded into a ModelRun, and jokers with described abilities are evaluated against one fixed
 * context. xUnit creates the class anew for each case, so a logic registered in one test does not
 * reach another.
 */
using static KIVARA.ETB_ABILITY_TYPE;
using static KIVARA.Tests.Model.ModelRun;

namespace KIVARA.Tests.Model;

public class AbilityRegistryTests
{
    // These types have no logics of their own in the categories given to them here.
    private readonly ModelRun _run = new(("in_game_ability", """
        [{"Idx":1,"Avility_Type":"MULTIPLY","Categorys":["MULTIPLY","CHIP"]},
         {"Idx":2,"Avility_Type":"MASTERY","Categorys":["GOLD","REPETITION","DESTROY","ETC"]},
         {"Idx":3,"Avility_Type":"CHIP","Categorys":["CHIP"]},
         {"Idx":4,"Avility_Type":"LIMIT_TROW_COUNT"}]
        """));

    /// <summary>
    /// This is the turn that Describe gives its abilities, so none is left out for being off turn.
    /// </summary>
    private readonly EvaluateContext _context = new()
    {
        calculateTurn = ETB_IN_GAME_STATE_TURN.TURN_END_BEGIN,
        calculateArea = ETB_CALCULATOR_AREA.JOKER,
    };

    private BattleCore Core => _run.Core;

    [Fact]
    public void TypesWithoutALogicFallBackOnTheirValueInEachOfTheirCategories()
    {
        var joker = _run.AddJoker(
            Describe(CHIP, "value=-5"), Describe(MULTIPLY, "value=12.5"), Describe(MASTERY, "value=3", "is_destroy=true"));

        var result = Core.CalculateAbilitiable(_context, joker);

        // The order is the chart's, although the joker lists CHIP before MULTIPLY.
        Assert.Equal([MULTIPLY, CHIP], Core.GetAbilityTypesByCategory(ETB_ABILITY_CATEGORY_TYPE.CHIP));
        // MULTIPLY counts in two categories: 12.5 as multiplier and, cut to 12, as chips, where 12
        // - 5 = 7.
        Assert.Equal((7UL, 12.5f, 3), (result.chips, result.mult, result.pDollars));
        // MASTERY is in REPETITION as well, but a normal pass yields only its destroy result.
        Assert.True(Assert.Single(result.extraResults).isDestroy);
        Assert.Single(Core.CalculateAbilitiable(_context with { isRepetitionOnly = true }, joker).extraResults);
    }

    [Fact]
    public void ARegisteredLogicAnswersOnlyInTheCategoriesOfTheChart()
    {
        // The chart gives MASTERY no CHIP category, so its 300 is left out and the chips stay at 2
        // * 100.
        Core.Logics.Chip.Register([CHIP, MASTERY], (_, ability) => (ulong)ability.IntValue() * 100);
        Core.LoadAbilityLogics();
        var joker = _run.AddJoker(Describe(CHIP, "value=2"), Describe(MASTERY, "value=3"));

        Assert.Equal(200UL, Core.CalculateAbilitiable(_context, joker).chips);
    }

    /// <summary>
    /// MASTERY has categories and no conditions, so its gate is open. LIMIT_TROW_COUNT has a record
    /// but no categories, and its gate stays closed.
    /// </summary>
    [Theory]
    [InlineData(MASTERY, true)]
    [InlineData(LIMIT_TROW_COUNT, false)]
    [InlineData(HP_UP, false)] // Not in the chart, so without a record.
    public void TheGateIsOpenByDefault(ETB_ABILITY_TYPE type, bool expected) =>
        Assert.Equal(expected, Core.IsAbilityCondition(_run.Abilities(Describe(type))[0], _context, false));
}
