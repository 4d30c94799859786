/*
 * Drives the game's screen manager through a GameDriver and checks what opens, closes, waits or
 * overlaps. A test asks ManagerUI for a screen, acts on it with keys or taps, lets frames run with
 * Step, Play, Await or WaitUntil, and then reads the open screens, their texts or rendered pixels.
 * Callbacks write to a shared log, so a test can compare the order of events as well as their
 * number. The text chart and the refresh test work on a TextTable and a UIContainer built in
 * place, the latter with a small counting screen. Play matters: much of what is checked depends on
 * how far a toast or popup has got.
 */
namespace KIVARA.Client.Tests;

public sealed class ScreenStackTests : IDisposable
{
    private readonly GameDriver _game = GameDriver.AtFrame();
    /// <summary>
    /// Filled by the callbacks that tests hand to the UI. xUnit makes a new instance of the class
    /// per test, so entries don't carry over from one test to another.
    /// </summary>
    private readonly List<string> _log = [];

    /// <summary>
    /// Looked up at every use instead of being kept in a field, so it follows whatever manager
    /// Managers holds at that moment.
    /// </summary>
    private static ManagerUI UI => Managers.UI;

    public void Dispose() => _game.Dispose();

    [Fact]
    public void EscapeAsksToQuitAndTheQuestionWaitsForAnAnswer()
    {
        // With nothing open, Back brings up the quit question; pressed again it neither closes the
        // question nor stacks a second one.
        _game.Hit(Key.Back);
        Assert.Equal(["ui_choice_2"], _game.OpenScreens);
        _game.Hit(Key.Back);
        Assert.Equal(["ui_choice_2"], _game.OpenScreens);

        _game.Tap("OnClick_No");
        Assert.Empty(_game.OpenScreens);
        Assert.False(_game.App.IsQuitRequested);

        // The No above closed the question, so it has to be opened again before Yes can be tapped.
        _game.Hit(Key.Back);
        _game.Tap("OnClick_Yes");
        Assert.True(_game.App.IsQuitRequested);
    }

    [Fact]
    public void ADialogClosesBeforeItsAnswerRunsUnlessItIsLocked()
    {
        UI.OnCloseAllPopupUI += () => _log.Add("all closed");
        // The answer to the first dialog opens the locked one. The first tap empties the popup
        // area before that answer runs, which logs "all closed"; the next two taps each log "yes"
        // while the locked dialog stays. Had the answer run first, the locked dialog would already
        // be open and the area would not have become empty.
        UI.ShowChoice2("first", () => UI.ShowChoice2("locked", () => _log.Add("yes"), isLock: true));
        _game.Tap("OnClick_Yes");
        _game.Tap("OnClick_Yes");
        _game.Tap("OnClick_Yes");
        _game.Hit(Key.Back);

        Assert.Equal(["all closed", "yes", "yes"], _log);
        Assert.Contains("locked", _game.Texts());
    }

    [Fact]
    public void EachLoadingScreenCountsItsOwnOpeningsAndLeavesNothingBehind()
    {
        // Two openings of each kind: one CloseLoading leaves the plain screen with one opening
        // still to be closed.
        UI.ShowLoading();
        UI.ShowLoading();
        UI.ShowLoading_MultiGame();
        UI.ShowLoading_MultiGame();
        UI.CloseLoading();
        Assert.True(UI.IsLoading());

        // The first of these closes the plain screen and the second is one too many; it must not
        // take an opening from the multi-game screen.
        UI.CloseLoading();
        UI.CloseLoading();
        Assert.Equal(["ui_multi_game_loading"], _game.OpenScreens);

        // Closes the multi-game screen at once, although it was opened twice.
        UI.CloseLoading_Force_MultiGame();
        Assert.Empty(UI.Container(EUI_AreaType.LOADING).Screens);
        // One opening and one closing must balance again, which shows that neither the surplus
        // close nor the forced one upset the counts.
        UI.ShowLoading();
        UI.CloseLoading();
        Assert.False(UI.IsLoading());
    }

    [Fact]
    public void AnErrorClosesBeforeOrAfterItsAnswerAsAskedAndARewardToastTakesATapOnlyOnceItIsIn()
    {
        foreach (bool isFirstClose in new[] { true, false })
        {
            // The callback records whether the error is still open while it runs: closed already
            // when isFirstClose is true ("True: False"), still open when it is false ("False:
            // True").
            UI.ShowWarningError("error", () => _log.Add($"{isFirstClose}: {_game.IsOpen("ui_warning_error")}"), isFirstClose);
            _game.Tap("OnClick_Yes");
        }

        Assert.Equal(["True: False", "False: True"], _log);
        Assert.Empty(_game.OpenScreens);

        var toast = UI.ShowToastReward([new((int)E_GOODS.GOLD, 5)], onClose: () => _log.Add("closed"))!;
        // Comes before any frame has played, while the toast is still on its way in, so it has no
        // effect. After 0.6 seconds the next call still leaves the toast open, and the one
        // following closes it and runs onClose.
        toast.OnClickClose();
        _game.Play(0.6f);
        Assert.True(_game.IsOpen("ui_toast_reward"));
        toast.OnClickClose();
        Assert.True(_game.IsOpen("ui_toast_reward"));
        toast.OnClickClose();
        Assert.False(_game.IsOpen("ui_toast_reward"));
        Assert.Equal("closed", _log[^1]);

        // Six kinds of reward are more than a toast holds: the reward popup takes them.
        List<Data_Item> six = [.. Managers.Table.out_game_item.arrayTable.Where(ItemPicture.IsCounted).Take(6).Select(row => new Data_Item(row.Idx, 1))];
        // A null result tells the caller that no toast was made, which is why the earlier call,
        // with a single reward, can use the null-forgiving operator.
        Assert.Null(UI.ShowToastReward(six));
        Assert.True(_game.IsOpen("ui_reward_popup"));
    }

    [Fact]
    public void ARewardToastClosesItselfAndNotTheTextToastAboveIt()
    {
        // The two gold entries are merged into one item showing 700 + 800 = 1,500, and the entry
        // with id 987654 gets no item, so a single UIRewardSubItem remains.
        UI.ShowToastReward([new((int)E_GOODS.GOLD, 700), new((int)E_GOODS.GOLD, 800), new(987654, 1)], onClose: () => _log.Add("closed"));
        _game.TapAt(default);
        _game.Play(1);
        Assert.Contains("1,500", _game.Texts());
        Assert.Single(_game.All<UIRewardSubItem>());

        // These lie above the reward toast when it closes. It has to remove its own entry and not
        // the topmost one; the two text toasts show up as one open screen.
        UI.ShowToast("one");
        UI.ShowToast("two");
        _game.TapAt(default);
        _game.Play(0.5f);
        Assert.Equal(["closed"], _log);
        Assert.Equal(["ui_toast"], _game.OpenScreens);

        _game.Play(3);
        Assert.Empty(UI.Container(EUI_AreaType.OVERAY).Screens);
    }

    [Fact]
    public void AToastIsDrawnOverThePopupsAndTheStoryChatBeneathIt()
    {
        _game.Open("ui_setting_popup", EUI_LoadType.SETTING);
        Managers.Dialog.ShowARChat("TUTO_01", isHideBlackBackground: false, closeAction: null);
        UI.ShowToast("Over everything");
        _game.Play(0.5f);
        // The sample point lies 16 units inside the card's left edge at half its height, so it
        // falls on the card itself.
        var card = _game.All<UIToast>().Single().FindAll<Box>().First().WorldRect;
        var centre = new System.Numerics.Vector2(card.Min.X + 16, card.Center.Y);
        var over = PixelAt(centre);

        // By now the toast is gone and the same point shows what lay beneath. Had the toast been
        // drawn under the popup or the chat, both samples would be equal.
        _game.Play(3);
        Assert.NotEqual(over, PixelAt(centre));

        // Where nothing lies beneath, the toast may stand elsewhere; it looks the same there.
        UI.CloseAllUI(EUI_AreaType.POPUP);
        UI.ShowToast("Over everything");
        _game.Play(0.5f);
        // Measured afresh, since the toast may have been placed elsewhere.
        card = _game.All<UIToast>().Single().FindAll<Box>().First().WorldRect;
        Assert.Equal(over, PixelAt(new(card.Min.X + 16, card.Center.Y)));
    }

    /// <summary>
    /// Two popups that open one over the other with no tap between fail in the frame that shows them together; one opened from the
    /// other by a tap does not, and popups asked for in turn come one after another.
    /// </summary>
    [Fact]
    public void PopupsThatNobodyAskedForComeOneAtATime()
    {
        // No tap and no frame comes between the two calls, so the next Step meets both popups
        // together and throws.
        UI.ShowChoice1("first");
        UI.ShowChoice2("second", null);
        Assert.Contains("are shown at once", Assert.Throws<DriverException>(() => _game.Step()).Message);

        UI.CloseAllUI(EUI_AreaType.POPUP);
        UI.ShowChoice1("first");
        _game.Play(0.5f);
        // The tap is what makes the second popup count as asked for; without it this pair would
        // fail as the one above did.
        _game.TapAt(ManagerUI.BaseResolution / 2);
        UI.ShowChoice2("asked for", null);
        _game.Play(0.5f);
        _game.SaveScreenshot("popup_over_popup");

        UI.CloseAllUI(EUI_AreaType.POPUP);
        UI.ShowPopupInTurn("ui_choice_1", EUI_LoadType.COMMON, new() { ["Desc"] = "first" });
        UI.ShowPopupInTurn("ui_choice_1", EUI_LoadType.COMMON, new() { ["Desc"] = "second" });
        _game.Play(0.5f);
        // Other texts, such as button captions, are filtered out, so the comparison sees which of
        // the two popups is up. PopupsWaiting counts the one still queued and not the one shown.
        Assert.Equal(["first"], _game.Texts().Where(text => text is "first" or "second"));
        Assert.Equal(1, UI.PopupsWaiting);
        _game.SaveScreenshot("popups_in_turn");
        _game.Tap("OnClick_Yes");
        _game.Play(0.5f);
        Assert.Equal(["second"], _game.Texts().Where(text => text is "first" or "second"));
        Assert.Equal(0, UI.PopupsWaiting);
    }

    /// <summary>
    /// A toast stands where it covers no control beneath it, though its home is over the close button of the popup beneath, and a
    /// second toast where it covers neither a control nor the first; the check fails where a toast covers either.
    /// </summary>
    [Fact]
    public void AToastCoversNoControlAndNoOtherToast()
    {
        _game.Open("ui_notices_popup");
        var close = _game.All<Node>().Single(node => node.Name == "close" && node.ActiveInHierarchy);
        UI.ShowToastMission("Daily mission complete\nSign in today");
        _game.Play(0.1f);
        UI.ShowToast("Roll the dice first.");
        _game.Play(0.5f);
        Assert.Null(_game.ToastOverControl());
        _game.SaveScreenshot("toast_beside_a_popups_close");

        var (mission, notice) = (_game.All<UIToastMission>().Single().Plate!, _game.All<UIToast>().Single().Plate!);
        // Keeps the notice's x and shifts its y by the distance between the two centres: with
        // centres at 300 and 100, y grows by 200. The swap that follows leaves the old position in
        // onto, to be restored later.
        var onto = notice.Position + new System.Numerics.Vector2(0, mission.WorldRect.Center.Y - notice.WorldRect.Center.Y);
        (notice.Position, onto) = (onto, notice.Position);
        // No frame is stepped after the move, so the layout is updated by hand before the check
        // reads the plates' places.
        _game.App.Root.UpdateLayout();
        Assert.Contains("cover each other", _game.ToastOverControl());

        // The notice goes back first, so that the mission toast's overlap with the close button is
        // the fault reported and not the two toasts' overlap.
        notice.Position = onto;
        mission.Position += new System.Numerics.Vector2(0, close.WorldRect.Center.Y - mission.WorldRect.Center.Y);
        _game.App.Root.UpdateLayout();
        Assert.Contains("covers the control", _game.ToastOverControl());
    }

    /// <summary>
    /// In every language a completed mission's toast names its kind once, as the missions' window names its tab, over the mission's
    /// own name; a round's mission, told by its reward alone, stands under the general title.
    /// </summary>
    [Fact]
    public void AMissionToastNamesTheKindOfMissionOnceOverItsName()
    {
        foreach (var language in Language.All)
        {
            UI.OnChangeLanguage(language);
            // These ids name texts whose first line is the kind of mission and which take the
            // mission's name as argument. The toast must split the formatted text into those two
            // lines without adding the general title.
            foreach (int kind in (int[])[19087, 19088, 19089])
            {
                UI.ShowToastMission(UI.Format(kind, "Collect stars"));
                _game.Step();
                var lines = _game.Texts(_game.All<UIToastMission>().Single());
                Assert.Equal([UI.GetText(kind).Split('\n')[0], "Collect stars"], lines);
                Assert.DoesNotContain(UI.GetText(CommonText.MissionComplete), lines);
            }

            // A text without a line break has no kind to show, so the general title stands over
            // it.
            UI.ShowToastMission("+10");
            _game.Step();
            Assert.Equal([UI.GetText(CommonText.MissionComplete), "+10"], _game.Texts(_game.All<UIToastMission>().Single()));
        }
    }

    /// <summary>
    /// A toast leaves the title ribbon of the popup beneath to be read, as it leaves its controls, and the picture fails where it
    /// covers one; a ribbon that a popup above hides is no longer kept clear.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AToastCoversNoTitle(bool closes)
    {
        _game.Open("ui_notices_popup");
        _game.Play(0.5f);
        var ribbon = _game.All<Ribbon>().Single(ribbon => ribbon.ActiveInHierarchy);

        // A title without a close button beside it, as a popup that must be answered has, keeps the toast away by itself.
        _game.All<Node>().Single(node => node.Name == "close" && node.ActiveInHierarchy).Active = closes;
        UI.ShowToastMission("Daily mission complete: Sign in today");
        _game.Play(0.5f);
        var plate = _game.All<UIToastMission>().Single().Plate!;
        // An overlap is accepted while its width or height is at most 2 units, so plates that
        // merely touch at an edge pass.
        Assert.False(plate.WorldRect.Intersect(ribbon.WorldRect) is { Width: > 2, Height: > 2 }, $"The toast lies over {ribbon}.");
        Assert.Null(_game.ToastOverControl());
        _game.SaveScreenshot(closes ? "toast_beside_a_popups_title" : "toast_beside_a_popups_title_alone");

        // Narrow, so that it lies over the title alone and not over the close button beside it.
        plate.Wide(240);
        // Narrowing changes the plate's rectangle, so the layout is updated before the shift to
        // the ribbon's centre is worked out, and again after the move for the check to see it.
        _game.App.Root.UpdateLayout();
        plate.Position += new System.Numerics.Vector2(ribbon.WorldRect.Center.X - plate.WorldRect.Center.X, ribbon.WorldRect.Center.Y - plate.WorldRect.Center.Y);
        _game.App.Root.UpdateLayout();
        Assert.Contains("covers the title", _game.ToastOverControl());
    }

    [Fact]
    public void TheRouletteStopsOnEachPrizeAndOnlyThenCloses()
    {
        // Eight gold prizes with counts 1 to 8, so the count shown identifies the slot: table[2]
        // reads "3" and table[5] reads "6".
        List<Data_Item> table = [.. Enumerable.Range(1, 8).Select(count => new Data_Item((int)E_GOODS.GOLD, count))];
        var spinning = UI.ShowRouletteRewardPopup(table, [table[2], table[5]]);
        // Pressed while the wheel spins, this must not close the popup; the same key does so once
        // the spin has been awaited.
        _game.Hit(Key.Back);
        _game.Await(spinning);

        // The marker rests on the last prize won, while the board lists both in the order they
        // were given.
        Assert.Equal(["6"], _game.Texts(_game.All<UIRouletteRewardSubItem>().Single(slot => slot.GoRoulette.Active)));
        Assert.Equal(["3", "6"], _game.Texts(_game.All<UIRewardBoard>()[0]));
        _game.Hit(Key.Back);
        Assert.Empty(_game.OpenScreens);
    }

    [Fact]
    public void AChangeOfLanguageRetextsBuiltScreens()
    {
        // The message is plain text and survives the change of language; the button's caption
        // comes from the text table and must follow it.
        UI.ShowChoice1("kept");
        UI.OnChangeLanguage(EUI_LanguageType.KOREAN);
        Assert.Equal(["kept", "확인"], _game.Texts());
        UI.OnChangeLanguage(EUI_LanguageType.TURKISH);
        Assert.Equal(["kept", UI.GetText(CommonText.Confirm)], _game.Texts());
        // Guards the check above, which would prove nothing if the Turkish caption were the same
        // as the Korean one.
        Assert.NotEqual("확인", UI.GetText(CommonText.Confirm));
    }

    [Fact]
    public void AMalformedRowOfADownloadedTextChartIsSkipped()
    {
        var table = new TextTable("String_Tip_Text");
        // Row by row: "x" is no number, row 2 lacks the French column, row 3 has "0" for French
        // and falls back to its English text, and row 4 loads as it stands. The bad rows come
        // first, so the good ones also show that loading went on past them.
        table.LoadChart(
            Json.Parse("""[{"Idx":"x","En":"a","Fr":"b"}, {"Idx":2,"En":"no column"}, {"Idx":3,"En":"three","Fr":"0"}, {"Idx":4,"En":"four","Fr":"quatre"}]"""),
            Language.Of(EUI_LanguageType.FRENCH));

        Assert.Equal((false, "three", "quatre"), (table.Has(2), table.Get(3), table.Get(4)));
    }

    [Fact]
    public void AServiceThatDidNotComeUpIsTriedAgain()
    {
        var network = (Services.FixedReachability)Managers.Services.Network;
        network.Current = Services.Reachability.None;
        // The failed attempt must not be remembered as the final result, or the second Initialize
        // would return false too.
        Assert.False(_game.Await(Managers.EngineServices.Initialize()));
        network.Current = Services.Reachability.LocalNetwork;
        Assert.True(_game.Await(Managers.EngineServices.Initialize()));
    }

    [Fact]
    public void AScreenShownTwiceIsStackedTwiceAndARefreshReachesTheScreensThatListItsType()
    {
        var stack = new UIContainer();
        stack.SetRoot(_game.App.Root.Add(new Node()));
        // Named for how often each is pushed or for what it lists: twice lists both refresh types,
        // once lists FUND, and none lists nothing and so stays at zero throughout.
        var (twice, once, none) = (new CountingScreen(EUI_RefreshType.ACCOUNT, EUI_RefreshType.FUND), new CountingScreen(EUI_RefreshType.FUND), new CountingScreen());
        stack.Push(once);
        stack.Push(twice);
        stack.Push(none);
        stack.Push(twice);

        // One close takes one entry and hides the screen, which stays beneath, hidden.
        stack.Pop(twice);
        Assert.Equal([once, twice, none], stack.Screens);
        Assert.False(twice.Active);

        // A screen that lists both types is refreshed once; a hidden one only when hidden ones are asked for.
        stack.RefreshActive([EUI_RefreshType.ACCOUNT, EUI_RefreshType.FUND]);
        // The counts add up over both calls: once goes from 1 to 2, while twice, hidden by the
        // Pop, is reached by RefreshAll alone and gains one, not one per type listed.
        Assert.Equal((0, 1, 0), (twice.Refreshes, once.Refreshes, none.Refreshes));
        stack.RefreshAll([EUI_RefreshType.ACCOUNT, EUI_RefreshType.FUND]);
        Assert.Equal((1, 2, 0), (twice.Refreshes, once.Refreshes, none.Refreshes));
    }

    [Fact]
    public void ClosingAPopupTellsOfItAndClosingTheLastTellsThatNoneIsLeft()
    {
        UI.OnClosePopupUI += () => _log.Add("closed");
        UI.OnCloseAllPopupUI += () => _log.Add("all closed");
        UI.ShowChoice1("first", null);
        UI.ShowChoice2("second", null);
        UI.CloseUI(EUI_AreaType.POPUP);
        Assert.Equal(["closed"], _log);
        UI.CloseUI(EUI_AreaType.POPUP);
        Assert.Equal(["closed", "closed", "all closed"], _log);
        // Closing with no popup left still raises both events, so a handler can't take them as
        // proof that something was closed.
        UI.CloseUI(EUI_AreaType.POPUP);
        Assert.Equal(["closed", "closed", "all closed", "closed", "all closed"], _log);
    }

    [Fact]
    public void QueuedNoticesWaitForTheLobbyBackdropAndThenFollowEachOtherOnceTheToastBeforeHasHidden()
    {
        // Put straight into the queues, so nothing but the manager's own frames can take them out.
        // Three seconds without the lobby backdrop leave the counts at 3 and 1.
        Array.ForEach(["first", "second", "third"], UI.NoticeSendQueue.Enqueue);
        UI.MissionSendQueue.Enqueue("mission");
        _game.Play(3);
        Assert.Equal((3, 1), (UI.NoticeSendQueue.Count, UI.MissionSendQueue.Count));

        UI.ShowBG("ui_bg_lobby", EUI_LoadType.LOBBY_BG);
        _game.Play(1.1f);
        // One notice and the mission have both been taken, so the two queues don't wait for each
        // other; notices wait for the notice before.
        Assert.Equal((2, 0), (UI.NoticeSendQueue.Count, UI.MissionSendQueue.Count));
        Assert.Contains("first", _game.Texts());
        Assert.Contains("mission", _game.Texts());

        // The first notice's toast is still up a second later, so the second waits for it.
        _game.Play(1);
        Assert.Equal(2, UI.NoticeSendQueue.Count);
        _game.WaitUntil(() => UI.NoticeSendQueue.Count == 1, "the second notice");
        Assert.Contains("second", _game.Texts());
        Assert.DoesNotContain("first", _game.Texts());
    }

    /// <summary>
    /// The smallest screen a UIContainer can hold: an empty node for its layout, the given types as
    /// its refresh list, and a count of the OnRefresh calls that reach it.
    /// </summary>
    private sealed class CountingScreen : UIBase
    {
        public CountingScreen(params EUI_RefreshType[] types) => _refreshTypeList = types;

        public int Refreshes { get; private set; }

        public override void OnRefresh() => Refreshes++;

        protected override Node Layout() => new();
    }

    /// <summary>
    /// World coordinates have their origin at the centre with y upwards, while a bitmap starts at
    /// the top left with y downwards. So y is negated and half the base resolution added: world
    /// (100, 50) becomes (width / 2 + 100, height / 2 - 50). This holds while the rendered image
    /// has one pixel per unit of BaseResolution; fractions are cut off.
    /// </summary>
    private SkiaSharp.SKColor PixelAt(System.Numerics.Vector2 world)
    {
        using var image = _game.Render();
        using var bitmap = SkiaSharp.SKBitmap.FromImage(image);
        var pixel = world * new System.Numerics.Vector2(1, -1) + ManagerUI.BaseResolution / 2;
        return bitmap.GetPixel((int)pixel.X, (int)pixel.Y);
    }
}
