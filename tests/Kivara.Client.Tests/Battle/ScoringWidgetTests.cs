/*
 * Drives single scoring steps into the battle's widgets and measures what they show and how long
 * they hold up the scoring. The constructor starts a battle on the unwinnable stage at normal time
 * scale, and the widgets are taken from its screen. Tests build a step with Step or TombStep, pass
 * it to a widget's EvaluateAttention and let Show count frames until the returned task ends;
 * AssertWaited then compares that time within one frame. No hand is played, so cards, abilities
 * and context are set by hand before the step that reads them.
 */
using System.Reflection;
using static KIVARA.EBT_ATTENTION_UPDATE_TYPE;
using static KIVARA.Testing.RunCharts;

namespace KIVARA.Client.Tests;

/// <summary>The widgets that show a hand's scoring steps: the played cards' units, the grave's card and Mirelle.</summary>
public sealed class ScoringWidgetTests : IDisposable
{
    private readonly BattleTable _table = new();

    /// <summary>
    /// Show turns frames into seconds, which matches the steps' delays only at a time scale of 1.
    /// </summary>
    public ScoringWidgetTests()
    {
        _table.Start(UnwinnableStage);
        GameTime.Scale = 1;
    }

    private static ManagerBattle Battle => Managers.Battle;

    /// <summary>
    /// Searches again at each read and skips active units, so a test has to keep the result in a
    /// local to go on with the same unit.
    /// </summary>
    private UIUnit FreeUnit => _table.Field.BattleArea.Units.First(unit => !unit.Active);

    /// <summary>
    /// Removes the cut-scene preference that the Mirelle test may have set, so that the setting
    /// does not outlast the test.
    /// </summary>
    public void Dispose()
    {
        Preferences.Current.DeleteKey(UIBattleSettingPopup.CutSceneKey);
        _table.Dispose();
    }

    /// <summary>
    /// The rank picks the tier: 10 gives lv1, 11 and 12 give lv2, 14 gives lv3. Clubs are called
    /// "clover" in the skin names. A stone label overrides suit and tier, yet the number stays on
    /// the unit.
    /// </summary>
    [Theory]
    [InlineData(ETB_Trump_Type.HEART, 14, false, "heart_lv3")]
    [InlineData(ETB_Trump_Type.CLUB, 10, false, "clover_lv1")]
    [InlineData(ETB_Trump_Type.DIAMOND, 12, false, "diamond_lv2")]
    [InlineData(ETB_Trump_Type.SPADE, 11, false, "spade_lv2")]
    [InlineData(ETB_Trump_Type.SPADE, 14, true, "stone")]
    public void AUnitWearsItsSuitAndRankTierOrStone(ETB_Trump_Type suit, int number, bool isStone, string skin)
    {
        var card = Card(suit, number);
        if (isStone)
            card.label = new InGameCardLabel { LabelData = new() { Idx = 1006, Type = ETB_ENHANCE_TYPE.STONE } };

        var unit = FreeUnit;
        unit.Card = card;

        Assert.Equal(skin, unit.Skin);
        Assert.Equal($"images/number{number}", unit.Skeleton.Attachment("number"));
        Assert.Null(unit.Skeleton.Attachment("debuff"));
    }

    [Fact]
    public void AUnitOfACardThatABossWeakensWearsTheDebuffMark()
    {
        // The boss's ability has to be in place before the cards are assigned, because the unit
        // settles its debuff mark when it gets its card.
        Battle.BattleCore.MonsterAbilityList = Battle.CreateAbilities(Cell(Ability(ETB_ABILITY_TYPE.DEBUFF_TRUMP_TYPE, conditions: "trump_type=HEART")));
        // ToList fixes the two units at once. Left lazy, the query would run again at each use and
        // could pick others once these become active.
        var units = _table.Field.BattleArea.Units.Where(unit => !unit.Active).Take(2).ToList();
        (units[0].Card, units[1].Card) = (Card(ETB_Trump_Type.HEART, 9), Card(ETB_Trump_Type.SPADE, 9));

        Assert.Equal(["images/debuff_x", null], units.Select(unit => unit.Skeleton.Attachment("debuff")));
    }

    /// <summary>
    /// A null animation means that the step must leave the skeleton alone while still taking its
    /// time. In the first row an acceleration of 0.6 cuts the delay from 0.5 to 0.3 seconds and
    /// speeds the skeleton up to 1.4; without acceleration the delay is kept whole.
    /// </summary>
    [Theory]
    [InlineData(MULT, 0.6f, 0.5f, "up_magic", 1.4f, 0.3f)]
    [InlineData(CHIPS, 0f, 0.6f, "up_sword", 1f, 0.6f)]
    [InlineData(H_MULT, 0f, 0.5f, null, 1f, 0.5f)]
    public void AUnitActsOutItsCardsStepAndWaitsItsDelay(
        EBT_ATTENTION_UPDATE_TYPE type, float accelerate, float delay, string? animation, float timeScale, float seconds)
    {
        var card = Card(ETB_Trump_Type.HEART, 5);
        var unit = FreeUnit;
        unit.Card = card;
        var before = unit.Skeleton.Current(0);

        float waited = Show(unit.EvaluateAttention(Step(card, type, delay, accelerate)));

        AssertWaited(seconds, waited);
        Assert.Equal(timeScale, unit.Skeleton.TimeScale, 3);
        Assert.Equal(animation, animation == null ? null : unit.Skeleton.Current(0)?.Animation);
        // Checks for the very same track entry, as restarting the same animation would also count
        // as a reaction.
        if (animation == null)
            Assert.Same(before, unit.Skeleton.Current(0));
    }

    [Fact]
    public void ABookmarksStepWithoutAValueFloatsNoNumberOverTheUnit()
    {
        var card = Card(ETB_Trump_Type.HEART, 5);
        var bookMark = Battle.GetBookMarkByOrigin(1)!;
        var unit = FreeUnit;
        unit.Card = card;

        // The step is credited to the bookmark and carries no value, so there is no number to
        // float. The card's own step below has the value 30 and must show "+30".
        var step = Step(card, CHIPS, 0.3f, 0) with { abilitiable = bookMark };
        Assert.False(UIUnit.IsShouldPlayBuff(step));
        Show(unit.EvaluateAttention(step));
        Assert.Empty(_table.Game.All<UIBuff>());

        // A step of the card's own scoring floats its number above the unit.
        Show(unit.EvaluateAttention(Step(card, CHIPS, 0.3f, 0) with { value = "30" }));
        Assert.Contains(_table.Game.All<UIBuff>(), buff => _table.Game.Texts(buff).Contains("+30"));
    }

    [Fact]
    public void AUnitWhoseCardDidNotScoreLeavesAtTheAttack()
    {
        var (scoring, other) = (Card(ETB_Trump_Type.HEART, 5), Card(ETB_Trump_Type.CLUB, 9));
        var units = _table.Field.BattleArea.Units.Where(unit => !unit.Active).Take(2).ToList();
        (units[0].Card, units[1].Card) = (scoring, other);

        // Only the first card is listed as scoring. Its unit turns to attack and stays, while the
        // other plays "out", and is inactive and without a card once it has left.
        foreach (var unit in units)
            unit.AttackStart(new EvaluateContext { scoringPokerHandCards = [scoring] });

        Assert.Equal(["turn", "out"], units.Select(unit => unit.Skeleton.Current(0)?.Animation));
        _table.Game.WaitUntil(() => !units[1].Active, "the unit that did not score to leave");
        Assert.Null(units[1].Card);
        Assert.True(units[0].Active);
    }

    [Fact]
    public void TheGravesCardShowsOnlyStepsThatChangedTheScoreAndWaitsOnlyForItsOwn()
    {
        var tomb = _table.Field.BattleBottomUI.CardField.TombCard;
        var card = Card(ETB_Trump_Type.SPADE, 7);
        var joker = Battle.GetJokerOrigin(1, isDividedMode: false)!;
        // Alpha is part of the test because a picture that has faded may still hold its sprite.
        bool Shown() => tomb.Picture.Alpha > 0 && tomb.Picture.Sprite?.Name == $"mini_{card.CardData!.Idx}";
        int haptics = _table.Game.Platform.Haptics.Count;

        var unchanged = TombStep(card, isEffectChanged: false);
        // Show returns 0 only if the task is already complete when it is handed over, so a step
        // that changed nothing must not cost even one frame.
        Assert.Equal(0, Show(tomb.EvaluateAttention(unchanged)));
        Assert.Equal(haptics, _table.Game.Platform.Haptics.Count);
        Assert.False(Shown());

        // A joker's step shows the card without a number and does not wait; the joker's own presentation takes the time.
        var task = tomb.EvaluateAttention(TombStep(card, isEffectChanged: true) with { abilitiable = joker });
        Assert.True(task.IsCompleted);
        _table.Game.Step(3);
        Assert.True(Shown());
        Assert.Empty(_table.Game.All<UIBuff>());
        Assert.False(tomb.Label.Active, "A card without a label shows none.");

        // The card's own step takes the fixed time from StepTiming, and that is what is expected
        // here whatever delay the step carries.
        AssertWaited(StepTiming.TombSeconds, Show(tomb.EvaluateAttention(TombStep(card, isEffectChanged: true) with { value = "5" })));
        Assert.NotEmpty(_table.Game.All<UIBuff>());
        _table.Game.Play(0.2f);
        Assert.False(Shown());
    }

    [Theory]
    [InlineData(0f, 0.4f, 1f, false)]
    [InlineData(0.5f, 0.3f, 1.5f, false)]
    [InlineData(0f, 0.4f, 1f, true)]
    public void MirelleShowsACollectionStepForFourTenthsAtMostAndHurriesWithIt(float accelerate, float seconds, float speed, bool isCoOp)
    {
        // Without the cut-scenes, or in a co-op game whatever they are set to, no cut-in follows.
        if (isCoOp)
            typeof(ManagerBattle).GetField("_isMultiPlayGame", BindingFlags.NonPublic | BindingFlags.Instance)!.SetValue(Battle, true);
        else
            Preferences.Current.SetInt(UIBattleSettingPopup.CutSceneKey, 0);
        var mirelle = _table.Field.BattleBottomUI.CardField.Mirelle;
        var step = Step(null, MULT, 2, accelerate) with { abilitiable = Battle.GetBookMarkByOrigin(1) };
        // Step leaves the area out of its result, so the collection area is set on the game's
        // context instead.
        Battle.GameInfo.context.calculateArea = ETB_CALCULATOR_AREA.COLLECTION;
        int vibrations = _table.Game.Platform.Haptics.Count(haptic => haptic == Haptic.Vibrate);

        var shown = mirelle.EvaluateAttention(step);
        // One frame is stepped by hand so that ActionSpeed can be read while the step is running.
        // That frame is added back to the measured time below.
        _table.Game.Step();
        Assert.Equal(speed, mirelle.ActionSpeed, 3);
        float waited = HeadlessApp.FrameSeconds + Show(shown);

        // The wait, then the frame that ends every step.
        AssertWaited(seconds + HeadlessApp.FrameSeconds, waited);
        Assert.Null(Battle.CurrentBookMarkCutSpecial);
        // The count is compared with the one taken before the step, so vibrations from the start
        // of the battle do not matter.
        Assert.Equal(vibrations, _table.Game.Platform.Haptics.Count(haptic => haptic == Haptic.Vibrate));

        // A step without a holder is not hers.
        Assert.True(mirelle.EvaluateAttention(step with { abilitiable = null }).IsCompleted);
    }

    /// <summary>
    /// Takes the first chart row with this suit and number, and throws if there is none. The card
    /// then gets a random index of its own.
    /// </summary>
    private static PlayingCard Card(ETB_Trump_Type suit, int number)
    {
        var card = Battle.GetPlayCardOrigin(Managers.Table.playing_card.arrayTable.First(row => row.Enum_Trump_Type == suit && row.Number == number).Idx);
        card.index = Util.RandomIndex();
        return card;
    }

    private static EvaluateAttentionConfig Step(PlayingCard? card, EBT_ATTENTION_UPDATE_TYPE type, float delay, float accelerate) => new()
    {
        card = card,
        type = type,
        delay = delay,
        delayAccelerate = accelerate,
        evaluateResult = new EvaluateResult { card = card },
    };

    /// <summary>
    /// The result marks the card as one in the grave, and isEffectChanged decides whether the
    /// widget reacts at all.
    /// </summary>
    private static EvaluateAttentionConfig TombStep(PlayingCard card, bool isEffectChanged) => new()
    {
        card = card,
        type = CHIPS,
        delay = 2,
        evaluateResult = new EvaluateResult { card = card, calculateArea = ETB_CALCULATOR_AREA.TOMB_CARD, isEffectChanged = isEffectChanged },
    };

    /// <summary>Steps the frames until the presentation ends; the seconds it took.</summary>
    private float Show(Task presentation)
    {
        // Frames are counted from zero, so a finished task yields 0 seconds. The limit of 1000
        // turns a presentation that hangs into a failure.
        int frames = 0;
        for (; !presentation.IsCompleted; frames++)
        {
            Assert.True(frames < 1000, "The presentation did not end.");
            _table.Game.Step();
        }

        // IsCompleted is also true for a task that failed or was cancelled, so leaving the loop
        // proves no success; the task is still awaited.
        _table.Game.Await(presentation);
        return frames * HeadlessApp.FrameSeconds;
    }

    /// <summary>
    /// A wait can end only on a frame, so it may run up to one frame over. For 0.3 seconds the
    /// range is 0.299 to 0.301 plus a frame; the 0.001 absorbs float rounding.
    /// </summary>
    private static void AssertWaited(float seconds, float waited) =>
        Assert.InRange(waited, seconds - 0.001f, seconds + HeadlessApp.FrameSeconds + 0.001f);
}
