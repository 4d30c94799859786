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
        _game.TurnWheel(list, -20);
        Assert.Equal((5 + 3) * 3, list.Content.Children.Count);
        Assert.Equal(new Vector2(-110, 205), list.GetItemObject(26 * 3)?.WorldRect.Center);
        Assert.Equal("78", list.GetItemObject(78)?.Text);

        list.MoveToLastPos();
        Assert.Equal(9999, _game.Texts(list).Max(int.Parse));

        list.Make(2, (i, cell) => cell.Text = $"new {i}");
        Assert.Equal(["new 0", "new 1"], _game.Texts(list));
    }

    [Fact]
    public void AnIrregularListFollowsItsEndKeepsItsLimitAndRefillsAfterAJump()
    {
        var screen = (UITestScroll)_game.Open("ui_test_scroll");
        var list = _game.All<UIDynamicScrollViewIrregular>()[0];
        for (int i = 0; i < 30; i++, _game.Play(0.4f))
            screen.OnClick_Add(i % 3);

        Assert.Equal(24, list.InfoList.Count);
        Assert.Equal(list.GetLastPos(), list.GetCurrentPos());
        Assert.Contains(_game.Texts(list), text => text.StartsWith("30 :"));

        list.Offset = 0;
        Assert.Contains(_game.Texts(list), text => text.StartsWith("7 :"));
        Assert.DoesNotContain(_game.Texts(list), text => text.StartsWith("30 :"));
    }

    [Fact]
    public void OverlappingShakesLeaveTheNodeWhereItWas()
    {
        var node = Canvas.Add(new Node().At(7, 9));
        Canvas.Run(new UIShaker([node]).Shake);
        _game.Step(6);
        Assert.True(Vector2.Distance(new(7 + 41.1f, 9 - 18.8f), node.Position) < 0.1f);

        Canvas.Run(new UIShaker([node], magnitude: 90).Shake);
        _game.Play(1);
        Assert.Equal(new(7, 9), node.Position);
    }

    [Fact]
    public void AHeldButtonRepeatsEverFaster()
    {
        int fired = 0;
        Canvas.Add(new UIButtonLongPress(ButtonTone.Go, CommonText.Start)).OnEventDown += () => fired++;
        _game.Press(default);
        _game.Play(1);
        _game.Release();
        _game.Play(1);
        Assert.Equal(3, fired);
    }

    [Fact]
    public void AStepperStaysBetweenOneAndItsMaximum()
    {
        var stepper = Canvas.Add(new UICountController().Wide(560));
        stepper.SetMaxValue(8);
        stepper.SetUnitCount(1000);
        _game.Tap("minus");
        _game.Tap("plus");
        Assert.Contains("Amount: 2,000", _game.Texts());

        _game.Drag(_game.All<Slider>()[0], new Vector2(700, 0));
        Assert.Equal(8, stepper.CurrentValue);
        stepper.SetMaxValue(0);
        _game.Tap("plus");
        Assert.Equal(1, stepper.CurrentValue);
    }

    [Fact]
    public void ADropBoxOpensAboveItsNeighboursAndRemembersTheChoice()
    {
        var box = Canvas.Add(new UIDropBox());
        Canvas.Add(new Node().Sized(600, 200).At(0, -140).Blocking());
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
        _game.Platform.Attitude = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1);
        _game.Play(2);
        Assert.Equal([75, 50, 25], layers.Select(layer => MathF.Round(layer.X)));
    }
}
