/*
 * Tests the Yut board and its throws with a player whose stone and sticks are set before the
 * screen opens. Open signs in, optionally with changed charts, and returns the screen. The throw
 * tests pass it OneThrow, a rule chart with a single row, so the outcome of a throw is known in
 * advance. They then follow the screen through its phases, sticks flying, bonus, walk, and compare
 * what it shows with the stored data.
 */
using KIVARA.Backend;

namespace KIVARA.Client.Tests;

/// <summary>The Yut screen: where the board puts its points, the shortcut hints, the sticks of each throw, and the trade tokens
/// held back until they are shown.</summary>
public sealed class YutEventPopupTests : IDisposable
{
    private const int Sticks = 10034;
    private const int Token = 10028;

    private readonly Wiretap _wire = new();
    /// <summary>
    /// Filled by Open and not by a constructor, because the start differs between tests. Each test
    /// must call Open first, as Dispose relies on it too.
    /// </summary>
    private GameDriver _game = null!;

    public void Dispose() => _game.Dispose();

    private UIYutEventPopup Open(int currentIndex = 0, ChartSet? charts = null)
    {
        _game = GameDriver.SignedIn(
            player =>
            {
                player.Event.Object("event_yut")["current_index"] = currentIndex;
                player.Grant(Sticks, 3);
            },
            charts == null ? _wire.Options : _wire.Options.With(charts));
        var screen = (UIYutEventPopup)_game.Open("ui_yut_event_popup", EUI_LoadType.EVENT_YUT);
        _game.Play(0.4f);
        return screen;
    }

    /// <summary>
    /// With a single row the throw can have no other result. The bonus is inserted as JSON text, so
    /// "[]" means no reward. Double braces mark inserted values here, which leaves single braces
    /// for the JSON itself.
    /// </summary>
    private static ChartSet OneThrow(string rule, int value, string bonus) => ChartSet.Shipped.With("out_game_event_yut_rule", $$"""
        [{"Idx": 1, "Yut_Rule": "{{rule}}", "Value": {{value}}, "Rule_Reward": {{bonus}}, "Text_Key": 912021, "Yut_Rate": 1}]
        """);

    [Fact]
    public void The_board_puts_the_corners_at_the_corners_and_the_centre_between_them()
    {
        var screen = Open();
        var items = screen.BoardItems;
        Assert.Equal(29, items.Count);
        var (rightBottom, rightTop, leftTop, leftBottom) = (items[1].RectTr, items[6].RectTr, items[11].RectTr, items[16].RectTr);
        // Together with the next check this makes the four corners an upright rectangle, so the
        // middle of one diagonal is the middle of both.
        Assert.Equal((rightBottom.X, leftTop.Y), (rightTop.X, rightTop.Y));
        Assert.Equal((leftTop.X, rightBottom.Y), (leftBottom.X, leftBottom.Y));
        Assert.Equal((leftTop + rightBottom) / 2, items[23].RectTr);
        Assert.Equal(
            [E_YUT_CORNER.RIGHT_BOTTOM, E_YUT_CORNER.RIGHT_TOP, E_YUT_CORNER.LEFT_TOP, E_YUT_CORNER.LEFT_BOTTOM, E_YUT_CORNER.CENTER],
            new[] { 1, 6, 11, 16, 23 }.Select(idx => items[idx].YutCorner));
        Assert.All(items.Where(item => item.Key is not (1 or 6 or 11 or 16 or 23)), item => Assert.Equal(E_YUT_CORNER.NONE, item.Value.YutCorner));

        // The edge from the start is spread evenly up to the next corner, and a diagonal meets the centre halfway.
        Assert.Equal(rightBottom + ((rightTop - rightBottom) * 0.4f), items[3].RectTr);
        // Point 21 is the first of six equal steps from corner 6 to corner 16, and the third step
        // falls on the centre, 23. Along the edge above, point 3 is two of five steps from 1 to 6,
        // hence 0.4.
        Assert.Equal(rightTop + ((leftBottom - rightTop) * (1 / 6f)), items[21].RectTr);
    }

    /// <summary>
    /// Corner 6 points left, while corner 11 and the centre point right. Corner 16 gives no hint
    /// although it is a corner, and neither does a plain point such as 3.
    /// </summary>
    [Theory]
    [InlineData(6, true, false)]
    [InlineData(11, false, true)]
    [InlineData(23, false, true)]
    [InlineData(16, false, false)]
    [InlineData(3, false, false)]
    public void A_stone_that_can_take_a_shortcut_points_its_way(int currentIndex, bool left, bool right)
    {
        var screen = Open(currentIndex);
        Assert.Equal(screen.BoardItems[currentIndex].RectTr, screen.StonePosition);
        Assert.Equal((left, right), screen.Arrows);
    }

    /// <summary>
    /// The steps come from the rule's value and not from the flat sides: no flat side up moves 5.
    /// </summary>
    [Theory]
    [InlineData("FLAT_SIDE_UP_0", 5, 0)]
    [InlineData("FLAT_SIDE_UP_3", 3, 3)]
    public void The_sticks_land_with_as_many_flat_sides_up_as_the_throw_has(string rule, int value, int flat)
    {
        var screen = Open(charts: OneThrow(rule, value, "[]"));
        _game.Tap("OnClick_Throw");
        _game.WaitUntil(() => screen.Sticks.ResultText.Length > 0, "the sticks to land");
        Assert.Equal(flat, screen.Sticks.StickFaces.Count(face => face == "yut_stick_flat"));
        Assert.Equal(4 - flat, screen.Sticks.StickFaces.Count(face => face == "yut_stick_round"));
        _game.WaitUntil(() => !screen.IsProcessing, "the walk");
        // The stone starts from index 0, which counts as standing on point 1, so 3 steps end on
        // index 4 and 5 steps on index 6.
        Assert.Equal(value + 1, _game.ReadPlayer(player => player.Event.Object("event_yut").Int("current_index")));
    }

    [Fact]
    public void The_tokens_shown_wait_for_the_bonus_and_then_for_the_points_passed()
    {
        var screen = Open(charts: OneThrow("FLAT_SIDE_UP_4", 4, $$"""[{"idx": {{Token}}, "count": 3}]"""));
        long before = Managers.Goods.GetCount(Token);
        _game.Tap("OnClick_Throw");
        _game.WaitUntil(() => screen.Sticks.IsThrowing, "the sticks to fly");
        // The goods already hold the whole payment while the sticks fly. The screen must hold it
        // back, so GoldText still shows the old amount below.
        long paid = Managers.Goods.GetCount(Token) - before;
        var result = Managers.Promotion.YutResult!;
        Assert.Equal([(Token, 3L)], result.RuleRewards.Select(item => (item.Idx, item.Count)));
        // The payment has two parts, the rule's bonus and the rewards of the points passed. The
        // text adds the first when the bonus shows and the second by the end of the walk.
        Assert.Equal(paid, result.MoveRewards.Concat(result.RuleRewards).Where(item => item.Idx == Token).Sum(item => item.Count));
        Assert.Equal(Shown(before), screen.GoldText);

        _game.WaitUntil(() => screen.Sticks.IsBonusShown, "the bonus");
        Assert.Equal(Shown(before + 3), screen.GoldText);
        _game.SaveScreenshot("yut_event_bonus");
        _game.WaitUntil(() => !screen.IsProcessing, "the walk");
        Assert.Equal(Shown(before + paid), screen.GoldText);
        Assert.Equal(screen.BoardItems[5].RectTr, screen.StonePosition);

        // Groups thousands with commas whatever the machine's culture, for example 1,234.
        static string Shown(long count) => count.ToString("N0", System.Globalization.CultureInfo.InvariantCulture);
    }
}
