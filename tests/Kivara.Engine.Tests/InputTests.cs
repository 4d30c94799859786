/*
 * Drives a headless app with taps, drags, the wheel and keys, and checks what reaches the nodes
 * and in which order. Buttons and draggable nodes write to one log, which the tests compare as a
 * whole, so an extra or misplaced event fails as well as a missing one. Input is taken up as the
 * app steps, which is why the tests that press the pointer or drag a list themselves step it
 * around those calls.
 */
namespace KIVARA.Engine.Tests;

public sealed class InputTests : IDisposable
{
    private readonly HeadlessApp _app = new();
    private readonly List<string> _log = [];

    private Node Root => _app.App.Root;

    public void Dispose() => _app.Dispose();

    [Theory]
    [InlineData(6, true)]
    [InlineData(60, false)]
    public void APressInAListIsAClickUntilItMovesFarEnoughToScroll(float distance, bool isClick)
    {
        // The button fills the list and is three times as tall, so the same press can become
        // either a click or a scroll.
        var list = Root.Add(new ScrollView(new Column().With(Button("row").Sized(300, 900))).Sized(300));
        _app.Step();
        _app.Drag(Vector2.Zero, new(0, distance));

        Assert.Equal(isClick ? ["row"] : [], _log);
        Assert.Equal(isClick, list.Offset == 0);
    }

    [Fact]
    public void AListGlidesOnSpringsBackAndFollowsTheWheelWhileTimeStandsStill()
    {
        var list = Root.Add(new ScrollView(new Node().Tall(2000)).Sized(300));
        // With game time stopped, the glide and the spring below can only move by time that the
        // scale does not touch.
        GameTime.Scale = 0;
        _app.Drag(new Vector2(0, -100), new(0, 100), seconds: 0.15f);
        float released = list.Offset;
        _app.Play(3);
        // The quick drag leaves the list with speed, so it must run on well past where it was let
        // go.
        Assert.True(list.Offset > released + 100);

        _app.TurnWheel(list, 50);
        // The wheel stops at the start of the list, whereas the drag below pulls past it to a
        // negative offset and springs back.
        Assert.Equal(0, list.Offset);

        _app.Drag(new Vector2(0, 100), new(0, -100));
        Assert.True(list.Offset < 0);
        _app.Play(1);
        Assert.Equal(0, list.Offset);
    }

    [Fact]
    public void HitsFollowSortOrdersWithinTheirScopeAndStopAtAClip()
    {
        var lifted = Button("lifted");
        // Lifted is added first and would lie beneath the later button, if not for its order.
        lifted.SortOrder = 100;
        Root.Add(new Node { IsSortScope = true }.With(lifted, Button("later")));
        _app.TapAt(Vector2.Zero);

        Root.Add(new Node { IsSortScope = true, ClipsChildren = true }.Sized(20).With(Button("popup")));
        _app.TapAt(Vector2.Zero);
        // The popup button is 100 wide but its parent clips it to 20, so a tap at 40 passes it by
        // and reaches the lifted one beneath.
        _app.TapAt(new(40, 0));

        Assert.Equal(["lifted", "popup", "lifted"], _log);
    }

    [Fact]
    public void ADroppedNodeIsSeenByItsTargetBeforeItsDragEnds()
    {
        var (card, slot) = (new Draggable(_log).Named("card").Sized(100), new Draggable(_log).Named("slot").Sized(100).At(200, 0));
        Root.With(card.Blocking(), slot.Blocking());
        _app.Drag(card, slot);

        // The pointer enters the card before anything is dragged, hence the empty name; the drop
        // comes before the end, while the card is still the dragged node.
        Assert.Equal(["enter card with ", "begin card", "enter slot with card", "drop card on slot", "end card"], _log);
    }

    [Fact]
    public void AClickShorterThanAFrameIsSeenDownAndThenUp()
    {
        var button = Root.Add(Button("quick"));
        // Both happen before a step, yet the press must show in the first frame and the release
        // only in the second.
        _app.App.Input.PressPointer();
        _app.App.Input.ReleasePointer();
        _app.Step();
        Assert.True(UtilTouch.IsTouchDown());
        Assert.False(UtilTouch.IsTouchObject(UtilTouch.E_TOUCH_TYPE.UP, button));
        _app.Step();
        Assert.True(UtilTouch.IsTouchObject(UtilTouch.E_TOUCH_TYPE.UP, button));
        Assert.Equal(["quick"], _log);
    }

    [Fact]
    public void AFieldEditsByCharacterPastesWithinItsLimitAndKeepsEscapeToItself()
    {
        var field = Root.Add(new InputField(new TextStyle(24, Color.White)) { CharacterLimit = 6 }.Sized(300, 60));
        _app.Tap(field);
        // Left moves the caret before 가, and Backspace removes the emoji whole, though it is two
        // UTF-16 units. That leaves "a가", so four more characters fit: the line break is dropped
        // and "<b>1" goes in, its tag kept as plain text.
        _app.Type("a😀가");
        _app.Hit(Key.Left);
        _app.Hit(Key.Backspace);
        _app.Platform.Clipboard = "<b>\n12345";
        _app.Hit(Key.Paste);
        _app.Hit(Key.Back);

        Assert.Equal("a<b>1가", field.Display.PlainText);
        Assert.False(field.IsFocused);
        // The key that ended the editing must not also count as a step back for the app.
        Assert.False(_app.App.Input.BackReleased);
    }

    private Button Button(string name) => new Button(() => _log.Add(name)).Sized(100);

    /// <summary>
    /// Logs the events whose order matters; moves and exits stay silent, so the log does not depend
    /// on how many steps a drag takes.
    /// </summary>
    private sealed class Draggable(List<string> log) : Node, IDragHandler, IDropHandler, IHoverHandler
    {
        public void OnBeginDrag(PointerEvent pointer) => log.Add($"begin {Name}");

        public void OnDrag(PointerEvent pointer) { }

        public void OnEndDrag(PointerEvent pointer) => log.Add($"end {Name}");

        public void OnDrop(PointerEvent pointer) => log.Add($"drop {pointer.Dragged?.Name} on {Name}");

        public void OnPointerEnter(PointerEvent pointer) => log.Add($"enter {Name} with {pointer.Dragged?.Name}");

        public void OnPointerExit(PointerEvent pointer) { }
    }
}
