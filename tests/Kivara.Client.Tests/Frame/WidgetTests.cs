/*
 * Exercises single widgets of the frame without signing in: scroll lists, reward cells, a shaker,
 * buttons, a stepper, a drop box, a tooltip and tilting layers. A test adds its widget to the
 * canvas of the open scene, or opens a test screen, moves time on through the driver, and reads
 * back positions, texts and state. A check placed straight after a call, with no step between,
 * demands that the call did its work at once. xUnit makes a new instance for each test, so no
 * scene carries over to the next.
 */
using System.Numerics;

namespace KIVARA.Client.Tests;

public sealed class WidgetTests : IDisposable
{
    private readonly GameDriver _game = GameDriver.AtFrame();

    private Node Canvas => _game.App.Scene!;

    public void Dispose() => _game.Dispose();

    [Fact]
    public void AListOfTenThousandHoldsOnlyTheRowsInView()
    {
        var list = Canvas.Add(new UIDynamicScrollView<UIText>(() => Kit.Text(TextStyles.Body).Sized(100, 90), columns: 3).Sized(400, 500));
        list.Make(10_000, (i, cell) => cell.Text = $"{i}");
        _game.Step();

        // The cells are as wide as their prototype: three columns of 100 stand at -100, 0 and 100 about the list's middle.
        Assert.Equal([-100f, 0f, 100f], Enumerable.Range(0, 3).Select(i => list.GetItemObject(i)!.WorldRect.Center.X - list.WorldRect.Center.X));
        _game.TurnWheel(list, -20);
        // A view of 500 over rows of 90 holds 5 whole rows; with 3 spare rows, at 3 cells a row,
        // that makes 24 cells for 10,000 entries.
        Assert.Equal((5 + 3) * 3, list.Content.Children.Count);
        // The offset over 90, rounded down, is the row at the view's top edge, and the row after
        // it is used. An offset of 200 would give row 3, whose first entry, 9, must stand in the
        // left column and show its own number.
        int row = (int)(list.Offset / 90) + 1;
        Assert.Equal(-100f, list.GetItemObject(row * 3)!.WorldRect.Center.X - list.WorldRect.Center.X);
        Assert.Equal($"{row * 3}", list.GetItemObject(row * 3)?.Text);

        list.MoveToLastPos();
        Assert.Equal(9999, _game.Texts(list).Max(int.Parse));

        // The list is still scrolled to its end here, so a shorter content must also bring the
        // view back, before any frame runs.
        list.Make(2, (i, cell) => cell.Text = $"new {i}");
        Assert.Equal(["new 0", "new 1"], _game.Texts(list));
    }

    /// <summary>A VIP item's count is green; a piece's, even a VIP one's, is not; an item without a row pictures nothing.</summary>
    [Theory]
    [InlineData(101, true, "icon_diamond icon_vip", "1,500", true)]
    [InlineData(31001, true, "icon_joker_piece icon_vip joker_1001", "1,500", false)]
    [InlineData(10028, false, "icon_event icon_token_trade", "1,500", false)]
    [InlineData(987_654, true, "icon_vip", null, false)]
    public void ARewardCellShowsItsPictureMarksAndCountByTheKindOfItem(int idx, bool vip, string pictures, string? count, bool isGreen)
    {
        var cell = Canvas.Add(new UIRewardSubItem());
        cell.Set(0, new Data_Item(idx, 1500, vip));
        _game.Step();

        // Only visible images count, and the ordinal sort makes the expected names independent of
        // their order in the tree. For 987654 the VIP mark alone is left, and the hidden count
        // reads as null.
        var shown = cell.FindAll<Image>().Where(image => image.ActiveInHierarchy && image.Sprite != null).Select(image => image.Sprite!.Name);
        Assert.Equal(pictures, string.Join(' ', shown.Order(StringComparer.Ordinal)));
        var text = cell.UI_TextCount;
        Assert.Equal((count, isGreen), (text.ActiveInHierarchy ? text.Text : null, text.Color == Palette.Vip));
    }

    [Fact]
    public void ARewardRowThatScrollsShowsWholeCellsAndAnArrowWhereMoreLie()
    {
        // The arrows leave 250 - 2 * 26 = 198. Two cells take 156 and three would take 240, so the
        // view shrinks to 156 instead of cutting the third.
        var board = Canvas.Add(new UIRewardBoard(72).Sized(250, 80));
        board.Set([.. Enumerable.Range(0, 6).Select(_ => new Data_Item((int)E_GOODS.GOLD, 100))]);
        _game.Step();

        // Cells of 72 with gaps of 12, beside an arrow of 26 on each side: two whole cells, none cut.
        Assert.Equal(2 * 84 - 12, board.ViewWidth);
        Assert.Equal((false, true), board.MoreShown);
        _game.SaveScreenshot("reward_row_scrolls");

        var list = board.FindAll<UIDynamicScrollView<UIRewardSubItem>>().Single();
        list.Offset = list.MaxOffset;
        _game.Step();
        Assert.Equal((true, false), board.MoreShown);

        // The board is still scrolled to its end; one cell fits whole, so neither arrow may stay
        // from the longer row.
        board.Set([new Data_Item((int)E_GOODS.GOLD, 100)]);
        _game.Step();
        Assert.Equal((72f, (false, false)), (board.ViewWidth, board.MoreShown));
    }

    [Fact]
    public void AnIrregularListFollowsItsEndKeepsItsLimitAndRefillsAfterAJump()
    {
        var screen = (UITestScroll)_game.Open("ui_test_scroll");
        var list = _game.All<UIDynamicScrollViewIrregular>()[0];
        for (int i = 0; i < 30; i++, _game.Play(0.4f))
            screen.OnClick_Add(i % 3);

        // Of 30 entries the limit keeps 24: the first six are dropped, and number 7 is the oldest
        // that the jump to the top can find.
        Assert.Equal(24, list.InfoList.Count);
        Assert.Equal(list.GetLastPos(), list.GetCurrentPos());
        Assert.Contains(_game.Texts(list), text => text.StartsWith("30 :"));
        _game.SaveScreenshot("ui_test_scroll");

        list.Offset = 0;
        Assert.Contains(_game.Texts(list), text => text.StartsWith("7 :"));
        Assert.DoesNotContain(_game.Texts(list), text => text.StartsWith("30 :"));
    }

    /// <summary>
    /// Entries stack down from 0 with the gap between them. At its limit the list drops its first entry and moves up by as much, so
    /// that what the reader sees stays where it was; it follows the new end only from within its gap of it.
    /// </summary>
    [Theory]
    [InlineData(400, true)]
    [InlineData(50, false)]
    public void AnIrregularListAtItsLimitKeepsTheViewStillAndFollowsTheEndOnlyFromNearIt(float moveLastGap, bool follows)
    {
        var list = Canvas.Add(new UIDynamicScrollViewIrregular(10, () => new UIDynamicScrollViewIrregular.Item()).Sized(300, 250));
        list.Init(limitCount: 3);
        list.MoveLastGap = moveLastGap;
        // The list works on this very linked list, so the checks after AddLast can read the
        // changed entries from it.
        LinkedList<UIDynamicScrollViewIrregular.Info> entries = new([new(0, 100), new(0, 200), new(0, 50)]);
        list.Make(entries, moveLast: false);
        _game.Step();
        // With the gap of 10 the second entry starts at -(100 + 10) and the third at -(110 + 200 +
        // 10); the content is 350 of entries and two gaps.
        Assert.Equal([0, -110, -320], entries.Select(entry => entry.CurrentPos));
        Assert.Equal(370, list.Content.Height);

        // Taken before the addition, since dropping the first entry makes this one the head.
        var second = entries.ElementAt(1);
        list.Offset = 110;
        _game.Step();
        float seenAt = CellOf(second).WorldRect.Max.Y;
        // The fourth entry exceeds the limit of 3, so the first leaves with its gap, 110 in all.
        // The offset falls from 110 to 0 by the same amount, which keeps the second entry in
        // place.
        list.AddLast(new(0, 80));
        Assert.Equal([0, -210, -270], entries.Select(entry => entry.CurrentPos));
        Assert.Equal(350, list.Content.Height);
        Assert.Equal(seenAt, CellOf(second).WorldRect.Max.Y, 0.01f);

        // The new end is at offset 350 - 250 = 100 and the view at 0: within a gap of 400, but
        // outside one of 50. Half a second lets the move finish.
        _game.Play(0.5f);
        Assert.Equal(follows ? list.MaxOffset : 0, list.Offset, 0.01f);

        UIDynamicScrollViewIrregular.Item CellOf(UIDynamicScrollViewIrregular.Info info) =>
            list.FindAll<UIDynamicScrollViewIrregular.Item>().Single(cell => cell.Active && cell.Info == info);
    }

    /// <summary>In a window of 1.25 pixels a unit, under a parent scaled 0.7, and in one of a pixel a unit.</summary>
    [Theory]
    [InlineData(900, 1850, 0.7f)]
    [InlineData(720, 1480, 1)]
    public void OverlappingShakesMoveByWholePixelsOfTheWindowAndLeaveTheNodeWhereItWas(float width, float height, float parentScale)
    {
        var viewport = _game.App.Viewport;
        viewport.ScreenSize = new(width, height);
        var parent = Canvas.Add(new Node { Scale = new(parentScale) }.At(3.3f, -1.7f));
        var node = parent.Add(new Node().At(7.4f, 9.1f));
        var rest = node.WorldPosition;
        // Window pixels for one unit of the shaken node: 1.25 * 0.7 = 0.875 in the first case, 1
        // in the second.
        float pixelsPerUnit = viewport.PixelsPerUnit * parentScale;
        Canvas.Run(new UIShaker([node]).Shake);
        var places = new HashSet<Vector2>();
        for (int frame = 1; frame <= 20; frame++)
        {
            _game.Step(1);
            var pixels = (node.WorldPosition - rest) * viewport.PixelsPerUnit;
            Assert.Equal(MathF.Round(pixels.X), pixels.X, 0.002f);
            Assert.Equal(MathF.Round(pixels.Y), pixels.Y, 0.002f);
            places.Add(new(MathF.Round(pixels.X), MathF.Round(pixels.Y)));
            // Rounding both axes shifts a point by at most half a pixel's diagonal, about 0.71,
            // hence the 0.75. In the first case the offset is (35.96, -16.45) pixels, so (36, -16)
            // passes.
            if (frame == 6)
            {
                // The shake's own offset by then, to the nearest pixel.
                Assert.True(Vector2.Distance(new Vector2(41.1f, -18.8f) * pixelsPerUnit, pixels) <= 0.75f, $"{pixels}");
                // A second shake joins while the first still runs; if it took the displaced
                // position for the resting one, the last check would fail.
                Canvas.Run(new UIShaker([node], magnitude: 90).Shake);
            }
        }

        // Keeps the whole-pixel checks from passing on a node that barely moves.
        Assert.True(places.Count >= 10, $"{places.Count} places");
        _game.Play(1);
        Assert.Equal(new(7.4f, 9.1f), node.Position);
    }

    [Fact]
    public void AHeldButtonRepeatsEverFaster()
    {
        int fired = 0;
        Canvas.Add(new UIButtonLongPress(ButtonTone.Go, CommonText.Start)).OnEventDown += () => fired++;
        _game.Press(default);
        _game.Play(1);
        _game.Release();
        // The count is read after a further second without the press, so repeats that outlived the
        // release would push it past 3.
        _game.Play(1);
        Assert.Equal(3, fired);
    }

    [Fact]
    public void AStepperStaysBetweenOneAndItsMaximum()
    {
        var stepper = Canvas.Add(new UICountController().Wide(560));
        stepper.SetMaxValue(8);
        stepper.SetUnitCount(1000);
        // At 1 the minus must do nothing: had it gone to 0, the plus would give 1,000 and not 2 *
        // 1000.
        _game.Tap("minus");
        _game.Tap("plus");
        Assert.Contains("Amount: 2,000", _game.Texts());

        _game.Drag(_game.All<Slider>()[0], new Vector2(700, 0));
        Assert.Equal(8, stepper.CurrentValue);
        // Even a maximum of 0 leaves the value at 1.
        stepper.SetMaxValue(0);
        _game.Tap("plus");
        Assert.Equal(1, stepper.CurrentValue);
    }

    [Fact]
    public void ADropBoxOpensAboveItsNeighboursAndRemembersTheChoice()
    {
        var box = Canvas.Add(new UIDropBox());
        // This blocker spans -240 to -40 below the box and would take the tap on an option if the
        // list opened beneath it.
        Canvas.Add(new Node().Sized(600, 200).At(0, -140).Blocking());
        // Only the second option names a preference key, under which its id, 2, is stored when it
        // is chosen.
        box.SetOptionList([new(1, "first"), new(2, "second", "filter")]);
        _game.Tap("OnClickDropbox");
        _game.TapText("second");

        Assert.Equal(["second"], _game.Texts());
        Assert.Equal(2, Preferences.Current.GetInt("filter"));
    }

    [Fact]
    public void ATooltipIgnoresASecondRequestAndClosesItself()
    {
        var bubble = Canvas.Add(new UIToolTipSimple());
        bubble.ShowProductInfo(CommonText.Yes, CommonText.No);
        bubble.ShowProductInfo(CommonText.Start, CommonText.Close);
        Assert.Equal(["Yes", "No"], _game.Texts());
        _game.WaitUntil(() => !bubble.Active, "the bubble to close", seconds: 3);
    }

    [Fact]
    public void TiltingShiftsTheLayersByTheirDepthUpToALimit()
    {
        _game.Platform.Attitude = Quaternion.Identity;
        Node[] layers = [new(), new(), new()];
        Canvas.With(layers).Add(new GyroController([layers[0]], [layers[1]], [layers[2]]));
        _game.Play(1);
        // A turn of one radian is meant to reach the limit, where the three layers stand at 75, 50
        // and 25.
        _game.Platform.Attitude = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1);
        _game.Play(2);
        Assert.Equal([75, 50, 25], layers.Select(layer => MathF.Round(layer.X)));
    }
}
