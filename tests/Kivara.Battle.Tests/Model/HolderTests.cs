/*
 * Tests how jokers and bookmarks are copied, put into snapshots, saved and restored. A copy that
 * enters a run draws new ids, while a copy or snapshot for the log keeps the ids and draws
 * nothing. Restoring goes the other way: state is written into a holder that already exists, and
 * what does not match it is ignored. Draw counts are checked because ids come from the same seeded
 * generator as other random results.
 */
using static KIVARA.ETB_ABILITY_TYPE;
using static KIVARA.Tests.Model.ModelRun;

namespace KIVARA.Tests.Model;

public class HolderTests
{
    private readonly ModelRun _run = new();

    [Fact]
    public void TheCopyThatEntersARunDrawsHolderThenLabelThenAbilities()
    {
        var joker = _run.AddJoker(Describe(CHIP), Describe(MULTIPLY));
        joker.label = _run.Core.GetCardLabelOrigin(Label.Wild);
        (joker.isBack, joker.inRound, joker.cost, joker.userDataLv) = (true, 4, 6, 3);
        var twin = new ModelRun();
        // The twin is set to the draw count reached just before the copy, so its next five ids are
        // the ones the copy must receive, in the order listed in ids. Any draw added between this
        // line and the copy would break the comparison.
        twin.Core.SyncRandom(Seed, _run.Core.Random_S._count);

        var copy = joker.DeepCopy<InGameJoker>();

        ulong[] ids = [copy.index, copy.label!.index, copy.label.abilities[0].index, copy.abilities[0].index, copy.abilities[1].index];
        Assert.Equal(ids.Select(_ => twin.Core.RandomIndex()).ToList(), ids);
        // The face-down flag and the round counter start over, while cost and user level are
        // carried along.
        Assert.Equal((false, 1, 6, 3), (copy.isBack, copy.inRound, copy.cost, copy.userDataLv));
    }

    [Fact]
    public void CopiesForLogsKeepTheirIdsAndTheirMoment()
    {
        var joker = _run.AddJoker(Describe(CHIP, "value=1"));
        joker.isBack = true;
        InGameJoker copy = null!;
        InGameJokerSnapshot snapshot = default;

        Assert.Equal(0, _run.CountDraws(() => (copy, snapshot) = (joker.DeepCopy(), joker.ToSnapshot())));
        // The value changes after both copies were taken, and both must still read 1.
        joker.abilities[0].StoreValue("value", 2);

        Assert.Equal((joker.index, joker.abilities[0].index, true), (copy.index, copy.abilities[0].index, copy.isBack));
        Assert.Equal((1, 1), (copy.abilities[0].IntValue(), snapshot.abilities[0].IntValue()));
    }

    /// <summary>
    /// The target has another id than the source in both cases, so the match rests on the chart
    /// row: joker 1 takes the cost of 9, joker 2 keeps its 0.
    /// </summary>
    [Theory]
    [InlineData(1, 9)]
    [InlineData(2, 0)]
    public void ASnapshotOfAnotherJokerAppliesOnlyToTheSameChartRow(int targetIdx, int expectedCost)
    {
        var source = _run.AddJoker();
        source.cost = 9;
        var target = _run.Info.originJokers[targetIdx].DeepCopy<InGameJoker>();

        target.RestoreSnapshot(source.ToSnapshot());

        Assert.Equal(expectedCost, target.cost);
    }

    [Fact]
    public void ASavedJokerKeepsItsRoundsAndLosesAbilitiesThatLeftTheChart()
    {
        var source = _run.AddJoker(Describe(CHIP), Describe(GET_GOLD_ROUND_INCREASE, "value=4", "round_count=3"));
        source.abilities[1].AddRound(5);
        source.cost = 12;
        var saved = source.ToSnapshot().ToProto();
        // No ability row has this number, so the first saved ability must be dropped while the
        // second survives.
        saved.Abilities[0].AbilityDataIndex = 9999;
        // The ability given here must be gone after the restore, which replaces the list instead
        // of adding to it.
        var restored = _run.AddJoker(Describe(MULTIPLY));

        restored.RestoreSaveData(saved);

        var ability = Assert.Single(restored.abilities);
        // The round of 5 is kept as saved, although round_count is 3.
        Assert.Equal((GET_GOLD_ROUND_INCREASE, 5, 12), (ability.Type, ability.round, restored.cost));
        Assert.Equal(saved.Abilities[1], ability.ToProto());
    }

    /// <summary>
    /// With a single ace of hearts in the deck, the targets can only be 14 and HEART. Only two
    /// abilities have a condition to receive a target, yet three draws are counted: the draw
    /// happens even when there is no entry to write to.
    /// </summary>
    [Fact]
    public void RandomTargetsComeFromTheDeckAndAreDrawnEvenWithoutAnEntry()
    {
        _run.AddCard(Card.HeartAce);
        var joker = _run.AddJoker(
            Describe(GET_GOLD_TARGET_BY_RANDOM_RANK_CARD, conditions: "random_playcard_rank=0"),
            Describe(MULTIPLY_RANDOM_TARGET_TRUMP_PLAY_CARD, conditions: "random_trump_type=NONE"),
            Describe(MULTIPLY_THROW_RANDOM_TARGET_RANK_RESET, "value=9 default_value=1.5"),
            Describe(GET_GOLD_PLAY_RANDOM_TARGET_POKER_HAND));

        Assert.Equal(3, _run.CountDraws(joker.InitAbilities));
        Assert.Equal("14", joker.abilities[0].StringCondition("random_playcard_rank"));
        Assert.Equal("HEART", joker.abilities[1].StringCondition("random_trump_type"));
        Assert.Equal("1.5", joker.abilities[2].StringValue());
    }

    /// <summary>
    /// Level 2 plays skills 0 to 2 with one ability each. Level 5 plays six skills but has five
    /// abilities, 1 + 1 + 1 + 2, since the chart fills none after skill 3. Level -1 plays nothing.
    /// </summary>
    [Theory]
    [InlineData(-1, 0, 0)]
    [InlineData(2, 3, 3)]
    [InlineData(5, 6, 5)]
    public void ABookmarkPlaysTheSkillsUpToItsEnhancementAndSnapshotsDrawForTheirAbilities(int enhanceLv, int skills, int abilities)
    {
        var bookmark = _run.AddBookmark(enhanceLv);

        Assert.Equal(Enumerable.Range(0, skills), bookmark.ListSkillsPlayed.Select(skill => skill.level));
        Assert.Equal(enhanceLv >= 3, bookmark.HasAbility(MULTIPLY, isPlay: true));
        // Below level 3 the skill is not among the played ones, and GetSkill falls back to the
        // bookmark's full list.
        Assert.Equal(enhanceLv < 3, bookmark.GetSkill(3, isInGame: true) == bookmark.ListSkills[3]);
        Assert.Equal(abilities, _run.CountDraws(() => _run.Info.GetSnapshot()));
    }

    [Fact]
    public void TheScreensBookmarkFollowsTheEnginesCopyByIds()
    {
        var onScreen = _run.AddBookmark(enhanceLv: 1);
        var inEngine = onScreen.DeepCopy(isIndexCopy: false);
        Assert.NotEqual(onScreen.ListSkillsPlayed[1].index, inEngine.ListSkillsPlayed[1].index);

        _run.Info.playingBookMarks[0] = inEngine;
        // The engine's copy drew new ids, so the screen's bookmark takes them over before a
        // snapshot of that copy is restored into it. Ids alone carry no values, which is why the
        // screen still shows 2 afterwards.
        onScreen.SyncIndex(inEngine);
        inEngine.ListSkillsPlayed[1].abilities[0].StoreValue("value", 20);
        Assert.Equal([1, 2], Values(onScreen));

        onScreen.RestoreSnapshot(inEngine.ToSnapshot());
        Assert.Equal([1, 20], Values(onScreen));
        // Skills must keep pointing to the bookmark that holds them, not to the one the snapshot
        // came from.
        Assert.All(onScreen.ListSkillsPlayed.Concat(onScreen.ListSkills), skill => Assert.Same(onScreen, skill.bookmark));
    }

    /// <summary>
    /// The save holds levels 0 and 1 with the values 10 and 2. A bookmark at level 0 ignores the
    /// saved level 1, and one at level 2 keeps the chart's 3 for the level that the save lacks.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { 10 })]
    [InlineData(2, new[] { 10, 2, 3 })]
    public void SavedSkillsAreMatchedByLevel(int enhanceLv, int[] expected)
    {
        var saved = _run.AddBookmark(enhanceLv: 1);
        saved.ListSkillsPlayed[0].abilities[0].StoreValue("value", 10);
        var restored = _run.AddBookmark(enhanceLv);

        restored.RestoreSaveData(saved.ToProto());

        Assert.Equal(expected, Values(restored));
    }

    private static IEnumerable<int> Values(InGameBookMark bookmark) => bookmark.GetAbilities(isPlay: true).Select(each => each.IntValue());
}
