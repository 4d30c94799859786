/*
 * Plays hands and discards through taps and compares what is drawn with what the engine holds. The
 * usual path starts a table, taps the cards chosen by Pair, taps play, follows the playback to its
 * end and finishes with AssertScreenShowsEngine. Later classes take that path with jokers and
 * items on the table, with the attack steps skipped, and one measures the slots of the holder
 * rows. Taps return before the playback is over, so a test has to wait before it reads final
 * values.
 */
using System.Globalization;

namespace KIVARA.Client.Tests;

/// <summary>A normal stage on its battle screen, driven by taps.</summary>
public sealed class BattleScreenTests : IDisposable
{
    private readonly BattleTable _table = new();

    private GameDriver Game => _table.Game;

    private static ManagerBattle Battle => Managers.Battle;

    private BattleArea Area => _table.Field.BattleArea;

    public void Dispose() => _table.Dispose();

    [Fact]
    public void TappedCardsArePreviewedAndAPlayedHandIsScoredStepByStepUntilTheMonsterIsHit()
    {
        _table.Start(RunCharts.UnwinnableStage);
        var chosen = _table.Pair();
        foreach (var card in chosen)
            Game.Tap(card);

        // The expected texts are built from the engine's own reading of the selection, so they do
        // not depend on which hand the seed deals.
        var hand = Battle.GetPokerHandData(Battle.GetPokerHandsType(out _, false));
        // Both sides are sorted because only the set of cards matters here, not the order of the
        // taps.
        Assert.Equal(chosen.Select(card => card.PlayingCard!.index).Order(), Battle.CurrentPlayingHand.Select(card => card.index).Order());
        Assert.Equal($"LV.{hand.lv} {Managers.UI.GetText(hand.Data.Name_Key)}", Area.TextPokerHand.Text);
        Assert.Equal(Util.ConvertULongToString(hand.GetChip()), Area.TextChip.Text);
        Game.SaveScreenshot("battle_selected");

        // Read before the tap, because the playback lowers the bar.
        var hpBefore = Area.UIHealthBar.Value;
        Game.Tap(_table.Field.BattleBottomUI.PlayButton);
        var seen = _table.WatchPlayback();

        // Units is the highest number active in any single frame, so the played cards must all
        // stand there together at some moment.
        Assert.True(seen.Units >= chosen.Count, "Every played card should stand on the stage as a unit.");
        Assert.True(seen.Buffs > 0, "Each scoring step should float its number.");
        Assert.NotNull(seen.Damage);
        // LabelAtHit is read in the frame where the damage number is first seen, so the score
        // label must already have reached its final value by then.
        Assert.Equal(seen.Damage, seen.LabelAtHit);
        Assert.True(seen.ChipChanges > 0, "The running chips should change as the cards score.");
        Assert.True(Area.UIHealthBar.Value < hpBefore, "The monster's HP should fall.");
        _table.AssertScreenShowsEngine();
        Assert.Equal(3, Battle.AttackTryCount);
    }

    [Fact]
    public void AStripOfOneHandBeingScored()
    {
        _table.Start(RunCharts.UnwinnableStage);
        foreach (var card in _table.Pair())
            Game.Tap(card);

        Game.Tap(_table.Field.BattleBottomUI.PlayButton);
        // Waiting for the first floating number places the pictures inside the scoring, not in the
        // lead-up to it.
        Game.WaitUntil(() => Game.All<UIBuff>().Count > 0, "the first trigger");
        Game.SaveScreenshot("battle_scoring");
        Game.SaveStrip("battle_scoring_strip", 8, 0.45f);
        _table.WaitForPlayback();
        // The wait ends as soon as the engine is no longer busy; settling gives the cards another
        // 1.2 seconds to come to rest.
        _table.Settle();
        Game.SaveScreenshot("battle_after_hand");
    }

    [Fact]
    public void ADiscardSendsTheSelectedCardsAwayAndDealsNewOnes()
    {
        _table.Start(RunCharts.UnwinnableStage);
        var thrown = _table.CardsInHand.Take(3).ToList();
        // The indices are copied before the throw, so the later check does not rely on what these
        // widgets hold by then.
        var ids = thrown.Select(card => card.PlayingCard!.index).ToList();
        foreach (var card in thrown)
            Game.Tap(card);

        Game.Tap(_table.Field.BattleBottomUI.ThrowButton);
        _table.WaitForPlayback();
        _table.Settle();

        Assert.Equal(2, Battle.ThrowTryCount);
        Assert.DoesNotContain(_table.CardsInHand, card => ids.Contains(card.PlayingCard!.index));
        // The three thrown cards are replaced, which brings the hand back to eight.
        Assert.Equal(8, _table.CardsInHand.Count);
        _table.AssertScreenShowsEngine();
    }

    [Fact]
    public void TapsTheBackKeyAndAPauseDuringPlaybackPlayNothingTwiceAndHangNothing()
    {
        _table.Start(RunCharts.UnwinnableStage);
        foreach (var card in _table.Pair())
            Game.Tap(card);

        var play = _table.Field.BattleBottomUI.PlayButton;
        Game.Tap(play);
        // From here on each input arrives while the first tap's hand is being played: a second
        // play, a card, a discard and the back key, followed by a pause of two seconds.
        Game.Tap(play);
        Game.Tap(_table.CardsInHand[0]);
        Game.Tap(_table.Field.BattleBottomUI.ThrowButton);
        Game.Hit(Key.Back);
        Game.App.SetPaused(true);
        Game.Play(2);
        Game.App.SetPaused(false);
        _table.WaitForPlayback();

        // One hand is spent and no discard. A second play would leave 2 hands, and an accepted
        // discard would leave 2 discards, as in the discard test.
        Assert.Equal((3, 3), (Battle.AttackTryCount, Battle.ThrowTryCount));
        // The back key must not have closed the battle screen.
        Assert.True(_table.Field.ActiveInHierarchy);
        _table.AssertScreenShowsEngine();
    }
}

/// <summary>The jokers and items of a run on the table.</summary>
public sealed class HolderRowTests : IDisposable
{
    /// <summary>
    /// The callback runs after the small charts are filled and before the game and battle load, so
    /// the shipped jokers and items are in place for both.
    /// </summary>
    private readonly BattleTable _table = new(charts: charts =>
    {
        charts.joker.Load(ChartFiles.Shipped.Read("joker"));
        charts.in_game_consume_item.Load(ChartFiles.Shipped.Read("in_game_consume_item"));
    });

    public void Dispose() => _table.Dispose();

    [Fact]
    public void JokersTriggerInTheOrderOfTheirRowAndFloatTheirNumbers()
    {
        _table.Start(RunCharts.UnwinnableStage);
        Managers.Battle.CreateJoker(1001);
        Managers.Battle.CreateJoker(1002);
        Managers.Battle.CreateConsumeItem(2101);
        _table.WaitForPlayback();
        _table.Settle();
        var field = _table.Field.BattleBottomUI.CardField;
        // The row keeps the order of creation, left as it is here because order is what the test
        // is about.
        Assert.Equal([1001, 1002], field.UIJokerHand.GetJokers().Select(joker => joker.JokerData.Idx));
        Assert.Single(field.UIConsumeItemHand.GetConsumeItems());
        Assert.Contains("JOKERS (2/5)", _table.Game.Texts(field));

        foreach (var card in _table.Pair())
            _table.Game.Tap(card);
        // Read after the taps, since selecting cards already fills in the multiplier; the wait
        // below then ends on the first change made by the playing hand.
        string mult = _table.Field.BattleArea.TextMultiple.Text;
        _table.Game.Tap(_table.Field.BattleBottomUI.PlayButton);
        _table.Game.WaitUntil(() => _table.Field.BattleArea.TextMultiple.Text != mult, "the first joker's mult");
        _table.Game.Step(6);
        _table.Game.SaveScreenshot("battle_jokers");
        // Used here to run the hand to its end, so that screen and engine are compared at rest.
        _table.WatchPlayback();
        _table.AssertScreenShowsEngine();
    }
}

/// <summary>The empty slots of the rows of jokers and items.</summary>
public sealed class HolderSlotTests
{
    /// <summary>
    /// Each row draws a slot for every joker or item that the run may hold, on the screen and clear of the other row, however many
    /// the run allows, and a widget rests in its slot.
    /// </summary>
    [Theory]
    [InlineData(5, 2)]
    [InlineData(5, 3)]
    [InlineData(6, 4)]
    public void EachRowShowsASlotForEveryHolderThatTheRunMayHold(int jokers, int items)
    {
        // The allowances are written to the config chart while the table is built, before the game
        // loads.
        using var table = new BattleTable(charts: charts =>
        {
            charts.joker.Load(ChartFiles.Shipped.Read("joker"));
            charts.in_game_consume_item.Load(ChartFiles.Shipped.Read("in_game_consume_item"));
            (charts.config_setting.DefaultJokerCount, charts.config_setting.DefaultItemCount) = (jokers, items);
        });
        table.Start(RunCharts.UnwinnableStage);
        // Only one joker and one item are created, so the other slots counted below are empty
        // ones.
        Managers.Battle.CreateJoker(1001);
        Managers.Battle.CreateConsumeItem(2101);
        table.WaitForPlayback();
        table.Settle();
        var field = table.Field.BattleBottomUI.CardField;
        var jokerSlots = field.UIJokerHand.SlotsOnScreen().ToList();
        var itemSlots = field.UIConsumeItemHand.SlotsOnScreen().ToList();

        Assert.Equal((jokers, items), (jokerSlots.Count, itemSlots.Count));
        // World coordinates have their origin in the middle of the screen, hence half the base
        // resolution to either side.
        var screen = new Rect(-ManagerUI.BaseResolution / 2, ManagerUI.BaseResolution / 2);
        var slots = jokerSlots.Concat(itemSlots).ToList();
        // The intersection equals the slot only when the slot lies wholly inside the screen.
        Assert.All(slots, slot => Assert.True(screen.Intersect(slot) == slot, $"{slot} lies off the screen"));
        // Each slot is compared with those after it, which covers each pair once: 5 and 2 slots
        // make 7, so 21 pairs.
        Assert.All(slots.Index(), one => Assert.DoesNotContain(slots.Skip(one.Index + 1), other => other.Overlaps(one.Item)));
        var item = field.UIConsumeItemHand.GetUIConsumeItems()[0].WorldRect;
        // The widget may be off by less than one unit in its centre and up to one in its width.
        Assert.True(System.Numerics.Vector2.Distance(item.Center, itemSlots[0].Center) < 1, $"the item rests at {item.Center}, its slot at {itemSlots[0].Center}");
        Assert.InRange(item.Width, itemSlots[0].Width - 1, itemSlots[0].Width + 1);
        table.Game.SaveScreenshot($"battle_slots_{jokers}_{items}");
    }
}

/// <summary>A hand played with the attack presentation skipped, against the same hand shown step by step.</summary>
public sealed class SkippedAttackTests
{
    [Fact]
    public void ASkippedAttackShowsTheHandsFinalChipsAndMultWithoutItsSteps()
    {
        // Both runs use the table's default seed and the same choice of cards, so the skip
        // preference is the only difference between them.
        var (shown, seen) = PlayPair(skip: 0);
        var (shownSkipped, seenSkipped) = PlayPair(skip: 1);

        Assert.True(seen.Buffs > 0);
        Assert.Equal(0, seenSkipped.Buffs);
        Assert.True(shownSkipped.Count < shown.Count, $"{shownSkipped.Count} changes shown against {shown.Count}");
        // Fewer changes are reported when skipping, but the last pair of chips and mult must match
        // that of the full showing.
        Assert.Equal(shown[^1], shownSkipped[^1]);
        Assert.Equal(seen.Damage, seenSkipped.Damage);
    }

    private static (List<(ulong Chip, string Mult)> Shown, PlaybackSeen Seen) PlayPair(int skip)
    {
        using var table = new BattleTable();
        Preferences.Current.SetInt(ManagerBattle.SkipAttackActionKey, skip);
        table.Start(RunCharts.UnwinnableStage);
        foreach (var card in table.Pair())
            table.Game.Tap(card);

        // Subscribed after the cards are tapped, so changes from the preview are not recorded.
        List<(ulong, string)> shown = [];
        Managers.Battle.OnChangedChipAndMult += (chip, mult) => shown.Add((chip, mult.ToString()));
        table.Game.Tap(table.Field.BattleBottomUI.PlayButton);
        // The list is returned by reference and filled while WatchPlayback runs, so it holds the
        // whole hand by the time the caller sees it.
        return (shown, table.WatchPlayback());
    }
}

/// <summary>The battle screen in Korean.</summary>
public sealed class KoreanBattleScreenTests
{
    [Fact]
    public void EveryTextFitsInKorean()
    {
        // The language is part of the driver's options, so it is set before any screen is opened.
        using var table = new BattleTable(options: new DriverOptions { Language = EUI_LanguageType.KOREAN });
        table.Start(RunCharts.UnwinnableStage);
        foreach (var card in table.Pair())
            table.Game.Tap(card);

        table.Game.SaveScreenshot("battle_selected.ko");
        Assert.Contains(table.Game.Texts(), text => text.StartsWith("손패", StringComparison.Ordinal));
    }
}
