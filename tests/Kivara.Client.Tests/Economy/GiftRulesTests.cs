/*
 * Plays the gift game through ManagerPromotion and checks its board, points and messages. A game
 * needs a play token and an accepted start; then a box is clicked and opened, and a mine or an
 * ability may ask for a choice before play goes on. Results are read from GiftGameInfo and from
 * the messages sent to OnGiftGameMessageReceive. Most classes here begin with
 * GiftRulesTests.StartedGame and vary only the charts. The number of mines is chosen so that the
 * outcome does not depend on where they are laid.
 */
using KIVARA.Backend;

namespace KIVARA.Client.Tests;

/// <summary>The gift board's mines, lives and points, played on the client between a paid start and a finish.</summary>
public sealed class GiftRulesTests : IDisposable
{
    /// <summary>
    /// The board has 25 boxes, so 24 mines leave just the first opened box free and any other box
    /// is sure to be a mine. With two lives the first mine offers a choice and the second ends the
    /// game. A plain gift is worth 7 points.
    /// </summary>
    internal static readonly ChartSet Charts = EconomyCharts.Charts.With("out_game_event", """
        [{"Idx": 9, "Event_Start_Time": "2027-03-01T00:00:00+09:00", "Event_End_Time": "2027-03-31T00:00:00+09:00",
          "Setting": {"event_play_token": {"id": 10039}, "event_trading_token": {"id": 10040}, "mine_default": 24, "life_default": 2,
            "gift_open_count_max": 25, "gift_block_reward": {"c": 7}, "gift_play_price_default": 1, "daily_reward_max": 99}}]
        """);

    private readonly GameDriver _game;
    private readonly List<E_GIFT_EVENT_GAME_MESSAGE> _messages = [];

    public GiftRulesTests()
    {
        // The one token granted covers the start price of 1.
        _game = GameDriver.SignedIn(player => player.Grant(10039, 1), new DriverOptions().With(Charts));
        // Listening before the game starts keeps messages from being held back, so the last entry
        // of the list is the latest event.
        Promotion.OnGiftGameMessageReceive += message => _messages.Add(message.Message);
    }

    public void Dispose() => _game.Dispose();

    /// <summary>A signed-in player with one play token who has paid for a game on these charts.</summary>
    internal static GameDriver StartedGame(ChartSet charts)
    {
        // The caller owns the driver that is returned and has to dispose it. No listener is
        // attached here, so a test can still choose when to start listening.
        var game = GameDriver.SignedIn(player => player.Grant(10039, 1), new DriverOptions().With(charts));
        // A list tells an answer that has not come yet from any value of E_RESULT, which a plain
        // variable could not do.
        var results = new List<E_RESULT>();
        Managers.Promotion.RequestEventGiftStartGame(results.Add);
        game.WaitUntil(() => results.Count == 1, "the start");
        Assert.Equal(E_RESULT.SUCCESS, results[0]);
        return game;
    }

    private static ManagerPromotion Promotion => Managers.Promotion;

    [Fact]
    public void The_first_tap_is_safe_the_first_mine_halves_the_points_and_the_last_life_ends_the_game()
    {
        var results = new List<E_RESULT>();
        Promotion.RequestEventGiftStartGame(results.Add);
        _game.WaitUntil(() => results.Count == 1, "the start");
        Assert.Equal(E_GIFT_EVENT_STATE.PLAY, Promotion.GiftGameState);

        Promotion.GiftProcess_ClickCell(0);
        Promotion.GiftProcess_OpenCell(0);
        var game = Promotion.GiftGameInfo;
        // The first box holds a gift worth the 7 of gift_block_reward, and all 24 mines lie
        // elsewhere.
        Assert.Equal((false, 24, 7), (game.CellGrid[0].IsMine, game.CellGrid.Values.Count(cell => cell.IsMine), game.PlayPoint));

        // Box 1 must be a mine. The 7 points are halved by whole-number division to 3, and as a
        // life is left the player is asked whether to go on.
        Promotion.GiftProcess_OpenCell(1);
        Assert.Equal((3, E_GIFT_EVENT_GAME_MESSAGE.SHOW_SELECT_MINE), (game.PlayPoint, _messages[^1]));
        // True goes on with the points that are left; the question has to be answered before the
        // next box.
        Promotion.GiftProcess_SelectMineChoice(true);
        // This mine takes the second and last life, so the points drop to 0 and EXPLODE comes in
        // place of another question.
        Promotion.GiftProcess_OpenCell(2);
        Assert.Equal((0, E_GIFT_EVENT_GAME_MESSAGE.EXPLODE), (game.PlayPoint, _messages[^1]));

        // A game without points is not reported, and it ends all the same.
        Promotion.RequestEventGiftFinishGame(results.Add);
        // No frames are played before this check: with 0 points the finish answers within the
        // call.
        Assert.Equal((E_RESULT.SUCCESS, E_GIFT_EVENT_STATE.WAIT), (results[^1], Promotion.GiftGameState));
        // The game is already back in WAIT, so a second finish has nothing to end and fails at
        // once.
        Promotion.RequestEventGiftFinishGame(results.Add);
        Assert.Equal(E_RESULT.FAILED, results[^1]);
    }
}

/// <summary>Messages of the rules that come while no screen listens wait for the next flush, in their order.</summary>
public sealed class GiftMessageQueueTests
{
    [Fact]
    public void Messages_queued_with_no_listener_are_delivered_first_at_the_next_flush()
    {
        using var game = GiftRulesTests.StartedGame(GiftRulesTests.Charts);
        var promotion = Managers.Promotion;
        promotion.GiftProcess_ClickCell(0);
        promotion.GiftProcess_OpenCell(0);
        // Box 1 is a mine and one life remains, so the question SHOW_SELECT_MINE is raised while
        // nobody listens.
        promotion.GiftProcess_OpenCell(1);

        var messages = new List<E_GIFT_EVENT_GAME_MESSAGE>();
        promotion.OnGiftGameMessageReceive += message => messages.Add(message.Message);
        // False gives the game up, which raises SELECT_COMPLETE and then GIVE_UP. The held
        // question has to arrive ahead of both. As the whole list is compared, opening the first
        // box must have queued nothing.
        promotion.GiftProcess_SelectMineChoice(false);
        Assert.Equal(
            [E_GIFT_EVENT_GAME_MESSAGE.SHOW_SELECT_MINE, E_GIFT_EVENT_GAME_MESSAGE.SELECT_COMPLETE, E_GIFT_EVENT_GAME_MESSAGE.GIVE_UP],
            messages);
    }
}

/// <summary>What a gift is worth once a multiplier waits for it, with and without a life lost before.</summary>
public sealed class GiftMultiplierTests
{
    /// <summary>
    /// A lost life makes later gifts count double, and the multiplier of 3 is added to that: 2 + 3
    /// = 5, not 2 * 3 = 6. With no life lost the result is plainly 3, not 1 + 3. The gift of 7 then
    /// gives 21 or 35.
    /// </summary>
    [Theory]
    [InlineData(false, 3)]
    [InlineData(true, 5)]
    public void A_waiting_multiplier_adds_to_the_double_that_a_lost_life_gives_every_later_gift(bool loseLife, int multiply)
    {
        // A single mine leaves plenty of gifts to open, and three lives let one be lost without
        // ending the game. The only ability in the gift table is the multiplier, so it is the one
        // offered.
        var charts = EconomyCharts.Charts.With("out_game_event", """
                [{"Idx": 9, "Event_Start_Time": "2027-03-01T00:00:00+09:00", "Event_End_Time": "2027-03-31T00:00:00+09:00",
                  "Setting": {"event_play_token": {"id": 10039}, "event_trading_token": {"id": 10040}, "mine_default": 1, "life_default": 3,
                    "gift_open_count_max": 25, "gift_block_reward": {"c": 7}, "gift_play_price_default": 1, "daily_reward_max": 99,
                    "gift_ability_count": [1]}}]
                """)
            .With("out_game_event_gift", """
                [{"Idx": 1, "Gift_Ability": "NEXT_GIFT_MULTIPLY", "Multiply_Value": 3, "Ability_Text": 915031, "Ability_Rate": 1}]
                """);
        using var game = GiftRulesTests.StartedGame(charts);
        var promotion = Managers.Promotion;
        promotion.GiftProcess_ClickCell(0);
        promotion.GiftProcess_OpenCell(0);
        var info = promotion.GiftGameInfo;
        // Taking the ability only sets it waiting; it is spent on a later gift.
        promotion.GiftProcess_SelectAbility(Assert.Single(info.AbilitySelectList));
        int mine = info.CellGrid.Values.Single(cell => cell.IsMine).Index;
        if (loseLife)
        {
            // Hitting the mine does not use up the waiting multiplier, or the gift opened below
            // would be worth only the double.
            promotion.GiftProcess_OpenCell(mine);
            promotion.GiftProcess_SelectMineChoice(true);
        }

        int gift = info.CellGrid.Values.First(cell => !cell.IsMine && !cell.IsOpen).Index;
        promotion.GiftProcess_OpenCell(gift);
        var reward = info.CellGrid[gift].Reward!;
        Assert.Equal((multiply, 7 * multiply), (reward.Multiply, reward.Count));
        // The multiplier holds for one gift and is cleared once that gift has been opened.
        Assert.Null(info.ExecuteOnceAbility);
    }
}

/// <summary>A message of the gift rules hands out a parameter only as the type it was stored as.</summary>
public sealed class GiftMessageTests
{
    [Fact]
    public void A_parameter_is_read_only_as_its_own_type_and_otherwise_as_the_default()
    {
        var message = new GiftMessage(E_GIFT_EVENT_GAME_MESSAGE.OPEN_CELL, new() { ["cellIdx"] = 7, ["shown"] = true });
        Assert.True(message.TryGetParam("cellIdx", out int index));
        Assert.True(message.TryGetParam("shown", out bool shown));
        Assert.Equal((7, true), (index, shown));

        // The stored value is an int. Asking for a long does not widen it: the call returns false
        // and leaves 0 in the out variable.
        Assert.False(message.TryGetParam("cellIdx", out long wide));
        Assert.False(message.TryGetParam("missing", out int missing));
        // A message made without any parameters answers false as well, and does not throw.
        Assert.False(new GiftMessage(E_GIFT_EVENT_GAME_MESSAGE.MARK).TryGetParam("cellIdx", out int none));
        Assert.Equal((0L, 0, 0), (wide, missing, none));
    }
}

/// <summary>The abilities a gift offers, each on a board laid for it: a shield, the cross at a corner, and the safe opening.</summary>
public sealed class GiftAbilityTests
{
    /// <summary>
    /// Three dollar signs make {{{ }}} the placeholder, so the double braces that close the JSON
    /// objects stay literal text. The abilities become rows numbered from 1 in the order given,
    /// each with weight 1.
    /// </summary>
    private static ChartSet Charts(int mines, int lives, params string[] abilities) => EconomyCharts.Charts.With("out_game_event", $$$"""
            [{"Idx": 9, "Event_Start_Time": "2027-03-01T00:00:00+09:00", "Event_End_Time": "2027-03-31T00:00:00+09:00",
              "Setting": {"event_play_token": {"id": 10039}, "event_trading_token": {"id": 10040}, "mine_default": {{{mines}}},
                "life_default": {{{lives}}}, "gift_open_count_max": 25, "gift_block_reward": {"c": 7}, "gift_play_price_default": 1,
                "gift_ability_count": [1]}}]
            """)
        .With("out_game_event_gift", "[" + string.Join(",", abilities.Select((ability, i) =>
            $$"""{"Idx": {{i + 1}}, "Gift_Ability": "{{ability}}", "Ability_Text": 915031, "Ability_Rate": 1}""")) + "]");

    /// <summary>Opens the first box and takes the offered ability of that kind; returns the messages from there on.</summary>
    private static List<E_GIFT_EVENT_GAME_MESSAGE> OpenFirstAndChoose(int tapped, ETB_GIFT_ABILITY ability)
    {
        // A game must have been started, and the wanted ability must be offered exactly once, or
        // Single throws. The handler stays attached after the return, so the list handed back
        // keeps growing as the test plays on.
        var promotion = Managers.Promotion;
        var messages = new List<E_GIFT_EVENT_GAME_MESSAGE>();
        promotion.OnGiftGameMessageReceive += message => messages.Add(message.Message);
        promotion.GiftProcess_ClickCell(tapped);
        promotion.GiftProcess_OpenCell(tapped);
        promotion.GiftProcess_SelectAbility(promotion.GiftGameInfo.AbilitySelectList.Single(row => row.Gift_Ability == ability));
        return messages;
    }

    [Fact]
    public void A_shield_takes_a_mine_without_a_life_and_defuses_it_for_good()
    {
        // With a single life an unshielded mine would end the game, so the shield alone keeps it
        // going.
        using var game = GiftRulesTests.StartedGame(Charts(mines: 1, lives: 1, "SHIELD"));
        var messages = OpenFirstAndChoose(0, ETB_GIFT_ABILITY.SHIELD);
        var info = Managers.Promotion.GiftGameInfo;
        Assert.Equal(1, info.ShieldCount);

        var mine = info.CellGrid.Values.Single(cell => cell.IsMine);
        Managers.Promotion.GiftProcess_OpenCell(mine.Index);
        // The shield is spent, yet the mine does not count as hit and the box is not marked as
        // damaged.
        Assert.Equal((E_GIFT_EVENT_GAME_MESSAGE.USE_SHIELD, 0, 0, false), (messages[^1], info.ShieldCount, info.MineCount, mine.IsDamage));
        int told = messages.Count;
        // Opening the same box again raises no message and costs nothing. The points stay at the
        // first gift's 7, neither halved nor increased.
        Managers.Promotion.GiftProcess_OpenCell(mine.Index);
        Assert.Equal((told, 0, 7), (messages.Count, info.MineCount, info.PlayPoint));
    }

    [Fact]
    public void The_cross_marks_the_two_mines_beside_a_corner()
    {
        using var game = GiftRulesTests.StartedGame(Charts(mines: 24, lives: 3, "MARK_CROSS_MINE_X"));
        var messages = OpenFirstAndChoose(0, ETB_GIFT_ABILITY.MARK_CROSS_MINE_X);

        // Boxes are numbered row by row, five to a row, so corner 0 has box 1 to its right and box
        // 5 below; the other two arms of the cross fall off the board. With 24 mines both
        // neighbours are certain to be mines.
        Assert.Equal([1, 5], Managers.Promotion.GiftGameInfo.CellGrid.Values.Where(cell => cell.IsMark).Select(cell => cell.Index));
        Assert.Equal(E_GIFT_EVENT_GAME_MESSAGE.MARK, messages[^1]);
    }

    [Fact]
    public void The_safe_opening_may_pick_a_mine_which_then_opens_harmlessly_with_its_count_of_mines_around()
    {
        // The first tap takes the centre, box 12, and every other box is a mine, so whichever box
        // the safe opening picks has to be one.
        using var game = GiftRulesTests.StartedGame(Charts(mines: 24, lives: 3, "RANDOM_OPEN_SAFE_MINE_COUNT", "NEAR_MINE_COUNT"));
        var promotion = Managers.Promotion;
        var opened = new List<int>();
        // Attached before the ability is taken, because the pick is announced while that choice is
        // carried out. The box is known only from the cellIdx of the message.
        promotion.OnGiftGameMessageReceive += message =>
        {
            if (message.Message == E_GIFT_EVENT_GAME_MESSAGE.OPEN_CELL && message.TryGetParam("cellIdx", out int index))
                opened.Add(index);
        };
        OpenFirstAndChoose(12, ETB_GIFT_ABILITY.RANDOM_OPEN_SAFE_MINE_COUNT);

        var cell = promotion.GiftGameInfo.CellGrid[Assert.Single(opened)];
        ManagerPromotion.GiftTryGetRowCol(cell.Index, out int row, out int col);
        // Counts the eight neighbours, leaving out places off the board and the centre (2, 2), the
        // only box without a mine. Box 0 gives 3; box 6 at (1, 1) touches the centre and gives 7.
        int around = Enumerable.Range(row - 1, 3).Sum(r => Enumerable.Range(col - 1, 3)
            .Count(c => (r, c) != (row, col) && r is >= 0 and < 5 && c is >= 0 and < 5 && (r, c) != (2, 2)));
        // The box is still a mine but undamaged, and it carries NEAR_MINE_COUNT with the number of
        // mines around it as its value.
        Assert.Equal((true, false, ETB_GIFT_ABILITY.NEAR_MINE_COUNT, around), (cell.IsMine, cell.IsDamage, cell.Ability, cell.AbilityValue));

        promotion.GiftProcess_OpenCell(cell.Index);
        // MineCount stays at 0, so opening this mine is not counted as a hit.
        Assert.Equal((true, 0), (cell.IsOpen, promotion.GiftGameInfo.MineCount));
    }
}

/// <summary>A refused start whose code has no text of its own is told as the server's error rather than as an empty toast.</summary>
public sealed class GiftRefusalTests
{
    [Fact]
    public void A_refusal_without_a_text_of_its_own_reads_as_the_servers_error_and_the_game_waits()
    {
        var wire = new Wiretap();
        // The wiretap's own options are extended with the charts, so the same driver has both the
        // gift event and the prepared answer.
        using var game = GameDriver.SignedIn(player => player.Grant(10039, 1), wire.Options.With(GiftRulesTests.Charts));
        // Set after signing in and before the request, so that the start command meets the
        // refusal.
        wire.AnswerCommand("EventGiftGameStart", """{"result_code": 2, "result_data": {}}""");
        var results = new List<E_RESULT>();
        Managers.Promotion.RequestEventGiftStartGame(results.Add);
        game.WaitUntil(() => results.Count == 1, "the refusal");

        Assert.Equal((E_RESULT.FAILED, E_GIFT_EVENT_STATE.WAIT), (results[0], Managers.Promotion.GiftGameState));
        // The toast is waited for by its text id, as it need not be on screen yet when the result
        // arrives.
        game.WaitForText(51173);
    }
}

/// <summary>The abilities that a gift offers are drawn by their weights, and one without weight never comes up.</summary>
public sealed class GiftAbilityOfferTests
{
    /// <summary>
    /// One mine leaves gifts to open after the first, which the case without any offer needs. Each
    /// rate is written as given, so a 0 reaches the rules as a row that exists but has no weight.
    /// </summary>
    private static ChartSet Charts(params (string Ability, int Rate)[] abilities) => GiftRulesTests.Charts.With("out_game_event", """
            [{"Idx": 9, "Event_Start_Time": "2027-03-01T00:00:00+09:00", "Event_End_Time": "2027-03-31T00:00:00+09:00",
              "Setting": {"event_play_token": {"id": 10039}, "event_trading_token": {"id": 10040}, "mine_default": 1,
                "life_default": 3, "gift_open_count_max": 25, "gift_block_reward": {"c": 7}, "gift_play_price_default": 1,
                "gift_ability_count": [1]}}]
            """)
        .With("out_game_event_gift", "[" + string.Join(",", abilities.Select((ability, i) => $$"""
            {"Idx": {{i + 1}}, "Gift_Ability": "{{ability.Ability}}", "Ability_Text": 915031, "Ability_Rate": {{ability.Rate}}}
            """)) + "]");

    /// <summary>
    /// The rows leave one ability, two abilities and none with a weight. In the second,
    /// NEAR_MINE_COUNT is in the table at 0 and must be missing from the offer.
    /// </summary>
    [Theory]
    [InlineData(0, 5, 0)]
    [InlineData(5, 0, 3)]
    [InlineData(0, 0, 0)]
    public void Only_abilities_with_a_weight_are_offered(int shield, int near, int cross)
    {
        using var game = GiftRulesTests.StartedGame(Charts(("SHIELD", shield), ("NEAR_MINE_COUNT", near), ("MARK_CROSS_MINE_X", cross)));
        var promotion = Managers.Promotion;
        var messages = new List<E_GIFT_EVENT_GAME_MESSAGE>();
        promotion.OnGiftGameMessageReceive += message => messages.Add(message.Message);
        promotion.GiftProcess_ClickCell(0);
        promotion.GiftProcess_OpenCell(0);

        (ETB_GIFT_ABILITY Ability, int Rate)[] rates =
            [(ETB_GIFT_ABILITY.SHIELD, shield), (ETB_GIFT_ABILITY.NEAR_MINE_COUNT, near), (ETB_GIFT_ABILITY.MARK_CROSS_MINE_X, cross)];
        // Both sides are sorted before they are compared, so the order in which the abilities were
        // drawn does not matter.
        var weighted = rates.Where(ability => ability.Rate > 0).Select(ability => ability.Ability).Order();
        var info = promotion.GiftGameInfo;
        Assert.Equal(weighted, info.AbilitySelectList.Select(row => row.Gift_Ability).Order());

        // With nothing to offer the board goes on: no choice is asked for, and the next box opens.
        bool asked = messages.Contains(E_GIFT_EVENT_GAME_MESSAGE.SHOW_SELECT_ABILITY);
        Assert.Equal(info.AbilitySelectList.Count > 0, asked);
        if (!asked)
        {
            int next = info.CellGrid.Values.First(cell => !cell.IsMine && !cell.IsOpen).Index;
            promotion.GiftProcess_OpenCell(next);
            Assert.True(info.CellGrid[next].IsOpen);
        }
    }
}
