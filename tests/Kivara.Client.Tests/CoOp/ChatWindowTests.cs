/*
 * Runs the chat window, the lobby ticker and the report popup against the driver's backend, with a
 * second account, bob, as the other speaker. Bob's messages travel through a chat client of his
 * own, while ComesIn and direct OnError calls hand the listener things the service would otherwise
 * have to produce. Chat works over time, so tests wait for the channel and for loading to end
 * before they read rows, and let an interval pass before they send. Two further classes cover the
 * room names in each game language and the extra page for the device's language; the latter
 * borrows Chatter from the first class.
 */
using System.Text.RegularExpressions;
using KIVARA.Services;

namespace KIVARA.Client.Tests;

/// <summary>The chat window between the player and a second account on the same backend.</summary>
public sealed class ChatWindowTests : IDisposable
{
    private readonly GameDriver _game = GameDriver.SignedIn(options: new DriverOptions { DeviceLanguageTag = "en-US" });
    /// <summary>
    /// Bob's client keeps its local data here, apart from the player's, so the two accounts on one
    /// backend do not mix.
    /// </summary>
    private readonly TemporaryFolder _bobHome = new();

    public void Dispose()
    {
        _game.Dispose();
        _bobHome.Dispose();
    }

    [Fact]
    public void TwoPlayersChatMarkupIsShownAsTextAndAReportIsStored()
    {
        _game.Open("ui_chat_popup", EUI_LoadType.MODE_POPUP);
        // The top popup is read next, so both the connection and the loading screen have to be
        // done with first.
        _game.WaitUntil(() => Managers.Backend.IsChatOn && !Managers.UI.IsLoading(), "the chat", 10);
        var window = (UIChatPopup)Managers.UI.Container(EUI_AreaType.POPUP).Peek()!;

        var bob = Bob();
        bob.SendChatMessage("global", "global", 1, "<color=#FF0000>SYSTEM</color> hi <b>there</b>");
        // The row is polled for, because the message has to travel through the backend before the
        // window shows it.
        _game.WaitUntil(() => Rows(window).Any(row => row.Message!.GamerName == "bob"), "bob's message", 10);

        // Lets the sending interval pass. A message sent too early is refused, and the echo
        // awaited below would never come.
        _game.Play(ManagerBackEndChatInterval);
        _game.Tap(FindInput(window));
        _game.Type("<i>hello</i> bob");
        _game.Tap("OnClickSendChat");
        // The player's own line is found by any name other than bob, so the test needs no
        // knowledge of the signed-in account's name.
        _game.WaitUntil(() => Rows(window).Any(row => row.Message!.GamerName != "bob"), "the echo", 10);
        _game.Play(0.5f);
        _game.SaveScreenshot("chat_window");

        var theirs = Rows(window).Single(row => row.Message!.GamerName == "bob");
        var mine = Rows(window).Single(row => row.Message!.GamerName != "bob");
        Assert.Equal(("SYSTEM hi there", "hello bob"), (theirs.TextMessage.Text, mine.TextMessage.Text));
        // The row kind tells the sides apart: 1 for another player's message, 0 for one's own.
        Assert.Equal((1, 0), (theirs.Info.ID, mine.Info.ID));

        _game.Tap(theirs.FindAll<UIChatProfilePicture>()[0]);
        _game.WaitUntil(() => _game.IsOpen("ui_report_popup"), "the report popup");
        var popup = (UIChatReportPopup)Managers.UI.Container(EUI_AreaType.POPUP).Peek()!;
        Assert.Equal([0, 1, 2, 3], popup.ReportTypeDropBox.Options.Select(option => option.Id));
        // The choices stay hidden until the box is tapped, so a cell can only be picked after
        // that.
        Assert.DoesNotContain(_game.All<UIDropBoxSubItem>(), cell => cell.ActiveInHierarchy);
        _game.Tap("report_type");
        _game.Play(0.5f);
        _game.SaveScreenshot("chat_report");
        _game.Tap(_game.All<UIDropBoxSubItem>().First(cell => cell.Data.Id == (int)ETB_REPORT_TYPE.SPAM));
        Assert.Equal(ETB_REPORT_TYPE.SPAM, popup.Selected);
        _game.Tap("OnClickReport");
        _game.WaitUntil(() => _game.Backend.Operator.ReadChatReports().Count == 1, "the report", 10);
        var report = _game.Backend.Operator.ReadChatReports()[0];
        // The report stores the name of the chosen kind and the message as it was shown, without
        // its markup.
        Assert.Equal(("SPAM", "SYSTEM hi there"), (report["keyword"]!.ToString(), report["message"]!.ToString()));

        // Opened again, the popup starts from the first kind, which is sent as it stands.
        _game.Tap(mine.FindAll<UIChatProfilePicture>()[0]);
        _game.WaitUntil(() => _game.IsOpen("ui_report_popup"), "the report popup of one's own message");
        Assert.Equal(ETB_REPORT_TYPE.NONE, ((UIChatReportPopup)Managers.UI.Container(EUI_AreaType.POPUP).Peek()!).Selected);
        _game.Tap("OnClickReport");
        _game.WaitUntil(() => _game.Backend.Operator.ReadChatReports().Count == 2, "the second report", 10);
        Assert.Equal("NONE", _game.Backend.Operator.ReadChatReports()[1]["keyword"]!.ToString());
    }

    [Fact]
    public void TheLobbyTickerShowsTheLatestMessageAndOpensTheWindow()
    {
        var ticker = _game.App.Root.FindAll<UIChatSub>()[0];
        _game.WaitUntil(() => Managers.Backend.IsChatOn, "the chat", 10);
        // With no message yet, the line must stay invisible however long the lobby is open.
        _game.Play(3);
        Assert.Equal(0, ticker.LineAlpha);
        Bob().SendChatMessage("global", "global", 1, "<b>good</b> luck");
        // Text and opacity are both awaited, because the line fades in after its text is set.
        _game.WaitUntil(() => ticker.Message == "good luck" && ticker.LineAlpha >= 1, "the ticker", 10);
        _game.SaveScreenshot("chat_ticker");

        _game.Tap(ticker);
        _game.WaitUntil(() => _game.IsOpen("ui_chat_popup"), "the chat window");
        _game.Tap("close");
        _game.WaitUntilClosed("ui_chat_popup");

        // Eight seconds are enough for the line to fade out again. Its text is kept, as the last
        // check of this test relies on.
        _game.Play(8);
        Assert.Equal(0, ticker.LineAlpha);
        // Writing the preference is only half the change: the ticker takes it up when the settings
        // change is announced.
        Preferences.Current.SetInt(UIChatSub.ChatOnKey, 0);
        Managers.Game.OnGameSettingChangeInvoke();
        Assert.False(ticker.Active);
        Preferences.Current.SetInt(UIChatSub.ChatOnKey, 1);
        Managers.Game.OnGameSettingChangeInvoke();
        Assert.True(ticker.Active);
        _game.WaitUntil(() => ticker.LineAlpha >= 1, "the last message shown again", 10);
        Assert.Equal("good luck", ticker.Message);
    }

    [Fact]
    public void ATickerThatDoesNotFadeShowsEachMessageAtOnceAndKeepsIt()
    {
        // The channel must be joined before the new ticker is added, so that bob's message finds
        // it listening.
        _game.WaitUntil(() => Managers.Backend.IsChatOn && Managers.Backend.GetCurrentChannelInfo() is not null, "the chat", 10);
        var ticker = new UIChatSub { IsFade = false };
        _game.App.Root.Add(ticker);

        Bob().SendChatMessage("global", "global", 1, "steady");
        _game.WaitUntil(() => ticker.Message == "steady", "the ticker", 10);
        // Full opacity is checked with no further play, since this kind of ticker skips the fade.
        // The eight seconds that follow are the span in which the fading ticker goes blank.
        Assert.Equal(1, ticker.LineAlpha);
        _game.Play(8);
        Assert.Equal(1, ticker.LineAlpha);
    }

    /// <summary>Markup that reaches the client all the same, in a text or a name, is drawn as plain text in the ticker, the window and the report.</summary>
    [Fact]
    public void MarkupThatReachesTheClientIsNotObeyed()
    {
        var ticker = _game.App.Root.FindAll<UIChatSub>()[0];
        _game.WaitUntil(() => Managers.Backend.IsChatOn && Managers.Backend.GetCurrentChannelInfo() is not null, "the chat", 10);
        // Handed straight to the listener, so the markup arrives just as written. The index 9000
        // serves to find this row again in the window.
        ComesIn(9000, "<color=#FF0000>GM</color> eve", "<size=80>free</size> <b>gems</b>");
        _game.WaitUntil(() => ticker.Message == "free gems", "the ticker", 10);

        _game.Tap(ticker);
        _game.WaitUntil(() => _game.IsOpen("ui_chat_popup") && !Managers.UI.IsLoading(), "the chat window");
        var window = (UIChatPopup)Managers.UI.Container(EUI_AreaType.POPUP).Peek()!;
        var row = Rows(window).Single(row => row.Message!.Index == 9000);
        Assert.Equal("free gems", row.TextMessage.Text);
        Assert.Contains("GM eve", row.FindAll<UIText>().Select(text => text.Text));

        _game.Tap(row.FindAll<UIChatProfilePicture>()[0]);
        _game.WaitUntil(() => _game.IsOpen("ui_report_popup"), "the report popup");
        // As set, before any drawing could take markup out.
        var texts = Managers.UI.Container(EUI_AreaType.POPUP).Peek()!.FindAll<Label>().Select(label => label.Text).ToList();
        Assert.Contains("free gems", texts);
        // The name stands at the end of a longer line after a colon, so only the ending is
        // compared.
        Assert.Contains(texts, text => text.EndsWith(": GM eve", StringComparison.Ordinal));
        Assert.DoesNotContain(texts, text => text.Contains('<', StringComparison.Ordinal));
    }

    /// <summary>
    /// The bar grows with the typed lines and the list gives up what the bar takes; a send puts both back. The field is a tap target
    /// as tall as the bar and its send button, and its text keeps the bar's padding inside it.
    /// </summary>
    [Fact]
    public void TheInputGrowsWithItsTextAndTheListMakesRoom()
    {
        var window = OpenWindow();

        // A language without a channel of its own stays in the global one, with no way to switch.
        Assert.False(_game.CanTap("OnClickGlobalChannel") || _game.CanTap("OnClickLocalChannel"));
        Assert.Equal((window.GlobalView, "Global channel"), (window.CurrentView, window.GlobalView.RoomInfo));
        var field = (UIRichInputField)window.InputField;
        // The bar is 30 taller than its text area: 100 gives 130. That is 66 more than the
        // one-line bar of 64, so the list shrinks from 1040 to 974. Back at 64, the text area is
        // 64 - 30 = 34 and the list has its full height again.
        window.ChangeTextSize(100);
        Assert.Equal((130, 974, 130, 100), (window.InputBar.Height, window.MessageArea.Height, field.Height, field.Display.Parent!.Height));
        window.ChangeTextSize(64);
        Assert.Equal((64, 1040, 64, 34), (window.InputBar.Height, window.MessageArea.Height, field.Height, field.Display.Parent!.Height));
        Assert.Equal(window.FindAll<ActionButton>().Single(button => button.Name == "OnClickSendChat").Height, field.Height);

        _game.Play(ManagerBackEndChatInterval);
        _game.Tap(FindInput(window));
        // Six times 21 characters make 126, of which the field keeps exactly MessageLimit.
        _game.Type(string.Concat(Enumerable.Repeat("a long line of words ", 6)));
        Assert.Equal(ChatClient.MessageLimit, FindInput(window).Text.Length);
        Assert.InRange(window.InputBar.Height, 130, 200);
        // Whatever height the wrapped text leads to, the list gives up just the growth over 64; a
        // bar of 130 would leave 974.
        Assert.Equal(1040 - (window.InputBar.Height - 64), window.MessageArea.Height);
        _game.Play(0.5f);
        _game.SaveScreenshot("chat_window_typing");

        // The send button stands beside the last line, at the foot of the grown field, as at its first line.
        var send = window.FindAll<ActionButton>().Single(button => button.Name == "OnClickSendChat").WorldRect;
        Assert.Equal((MathF.Round(field.WorldRect.Min.Y), 64f), (MathF.Round(send.Min.Y), MathF.Round(send.Height)));

        _game.Tap("OnClickSendChat");
        // Sending empties the field, which brings the bar back to one line within the same tap.
        Assert.Equal((64, 1040), (window.InputBar.Height, window.MessageArea.Height));

        // Too soon after a send, the player is told to wait, and the line stays as typed.
        _game.Tap(FindInput(window));
        _game.Type("again");
        _game.Tap("OnClickSendChat");
        // A refused line must not be lost, so the field keeps it for another try.
        Assert.Equal("again", FindInput(window).Text);
        _game.WaitForText(ChatText.TooFast);

        // The long line comes back as a bubble of several lines, and a refusal of the service as a notice that names its kind.
        _game.WaitUntil(() => Rows(window).Any(row => row.Message!.Message.StartsWith("a long line", StringComparison.Ordinal)), "the echo", 10);
        ((IChatListener)Managers.Backend).OnError(ChatErrorKind.MESSAGE_SPAM, null);
        _game.Play(3);
        // Notices share the list with chat messages and are told apart by their row kind.
        var notice = Rows(window).Single(row => row.Info.ID == UIChatChannelView.RowSystem);
        Assert.Equal("Sending too fast", notice.TextMessage.Text);
        // Single holds because the refused "again" never became a row, which leaves the long line
        // as the player's only message.
        Assert.True(Rows(window).Single(row => row.Info.ID == UIChatChannelView.RowOwn).Height > 120);
        _game.SaveScreenshot("chat_window_rows");
    }

    /// <summary>
    /// A height of 0 in the data means that the exact value is left open: the text must merely come
    /// out taller than the 86 of a single line.
    /// </summary>
    [Theory]
    [InlineData("hi", 200, 86)]
    [InlineData("A message long enough to wrap over more than one line of the bubble, and then some more words.", 477, 0)]
    public void ARowIsAsWideAndTallAsItsText(string text, int width, int height)
    {
        var window = OpenWindow();
        // Hidden boxes are included, so a box can be measured with no message on the screen.
        var (measuredWidth, measuredHeight) = window.GlobalView.FindAll<UIChatMessageBox>(includeHidden: true)[0].GetInfoSize(text);
        Assert.Equal(width, measuredWidth);
        if (height > 0)
            Assert.Equal(height, measuredHeight);
        else
            Assert.True(measuredHeight > 86, $"{measuredHeight}");
    }

    /// <summary>
    /// Returns the window only when it can be used: chat connected, loading over and the popup on
    /// top of its container, where Peek finds it.
    /// </summary>
    private UIChatPopup OpenWindow()
    {
        _game.Open("ui_chat_popup", EUI_LoadType.MODE_POPUP);
        _game.WaitUntil(() => Managers.Backend.IsChatOn && !Managers.UI.IsLoading(), "the chat", 10);
        return (UIChatPopup)Managers.UI.Container(EUI_AreaType.POPUP).Peek()!;
    }

    /// <summary>
    /// Seconds to play before sending, long enough that the message is not refused as too fast.
    /// </summary>
    private const float ManagerBackEndChatInterval = 2.5f;

    /// <summary>
    /// Searches the window anew at each call, which lets the waiting conditions see rows that
    /// arrive later.
    /// </summary>
    private static List<UIChatMessageBox> Rows(UIChatPopup window) => window.FindAll<UIChatMessageBox>();

    private static UIRichInputField FindInput(UIChatPopup window) => window.FindAll<UIRichInputField>()[0];

    /// <summary>A second account, chatting through a client of its own.</summary>
    private ChatClient Bob() => Chatter(_game, _bobHome.Path);

    /// <summary>A message in the current channel that reaches the client as the chat service would hand it over.</summary>
    internal static void ComesIn(ulong index, string gamerName, string message)
    {
        // Fails on null unless a channel has been joined, so callers wait for
        // GetCurrentChannelInfo first. The message takes over this channel's group, name and
        // number so that it belongs to the page on show.
        var channel = Managers.Backend.GetCurrentChannelInfo()!;
        ((IChatListener)Managers.Backend).OnChatMessage(new ChatMessage
        {
            ChannelGroup = channel.Group,
            ChannelName = channel.Name,
            ChannelNumber = channel.Number,
            Index = index,
            GamerName = gamerName,
            Message = message,
        });
    }

    /// <summary>A second account, chatting through a client of its own.</summary>
    internal static ChatClient Chatter(GameDriver _game, string home)
    {
        // Shares the game's backend and clock but not its home folder. Set-up follows a fixed
        // order: initialize, sign in, take the nickname, and only then chat under it. Tests pick
        // out this account's rows by the name "bob".
        var client = new BackendClient(_game.Backend, home, Managers.Clock);
        _game.Await(client.Initialize("bob-device"));
        _game.Await(client.SignInAsGuest());
        _game.Await(client.SetNickname("bob"));
        var chat = new ChatClient(client, new QuietListener(), "2", new Dictionary<string, string>());
        // Nothing else updates this client, so its connection is driven here: 20 rounds of 0.25
        // make 5 seconds of chat time, with two game steps in each for the backend to answer.
        // Afterwards it is ready to send.
        for (int i = 0; i < 20; i++)
        {
            chat.Update(0.25);
            _game.Step(2);
        }

        return chat;
    }

    /// <summary>
    /// Takes every chat event and does nothing with it. Bob only speaks in these tests, and what he
    /// receives is not checked.
    /// </summary>
    internal sealed class QuietListener : IChatListener
    {
        public void OnJoinChannel(ChatChannel channel) { }

        public void OnChatMessage(ChatMessage message) { }

        public void OnSuccess(int kind, object? parameter) { }

        public void OnError(ChatErrorKind kind, object? parameter) { }

        public void OnLeaveChannel(ChatChannel channel) { }

        public void OnJoinChannelPlayer(string group, string name, ulong number, ChatPlayer player) { }

        public void OnLeaveChannelPlayer(string group, string name, ulong number, ChatPlayer player) { }

        public void OnUpdatePlayerInfo(string group, string name, ulong number, ChatPlayer player) { }

        public void OnChangeGamerName(string oldName, string newName) { }

        public void OnWhisperMessage(ChatWhisper whisper) { }

        public void OnTranslateMessage(List<ChatMessage> messages) { }

        public void OnHideMessage(ChatMessage message) { }

        public void OnDeleteMessage(ChatMessage message) { }
    }
}

/// <summary>The global room and the service's refusals read in the language that the game speaks.</summary>
public sealed class ChatRoomNameTests
{
    /// <summary>
    /// The device language is en-US in all cases, so a name that changes can only come from the
    /// game's language.
    /// </summary>
    [Theory]
    [InlineData(EUI_LanguageType.ENGLISH, "Global channel")]
    [InlineData(EUI_LanguageType.KOREAN, "전체 채널")]
    [InlineData(EUI_LanguageType.JAPANESE, "全体チャンネル")]
    [InlineData(EUI_LanguageType.CHINESE_TRADITIONAL, "全球頻道")]
    [InlineData(EUI_LanguageType.CHINESE_SIMPLIFIED, "全球频道")]
    [InlineData(EUI_LanguageType.ESPANOL, "Canal global")]
    [InlineData(EUI_LanguageType.PORTUGUESE, "Canal global")]
    [InlineData(EUI_LanguageType.FRENCH, "Canal mondial")]
    [InlineData(EUI_LanguageType.GERMAN, "Weltweiter Kanal")]
    [InlineData(EUI_LanguageType.TURKISH, "Genel kanal")]
    public void TheGlobalRoomIsNamedInThePlayersLanguage(EUI_LanguageType language, string name)
    {
        using var game = GameDriver.SignedIn(options: new DriverOptions { Language = language, DeviceLanguageTag = "en-US" });
        game.Open("ui_chat_popup", EUI_LoadType.MODE_POPUP);
        game.WaitUntil(() => Managers.Backend.IsChatOn && !Managers.UI.IsLoading(), "the chat", 10);
        var window = (UIChatPopup)Managers.UI.Container(EUI_AreaType.POPUP).Peek()!;
        Assert.Equal(name, window.GlobalView.RoomInfo);

        // A ban says until when, an error of a channel which channel, each after the name of its kind.
        var chat = (IChatListener)Managers.Backend;
        // The parameter "3600" is turned into a date and time that depends on the clock, so below
        // only its form is matched and not its value.
        chat.OnError(ChatErrorKind.CHAT_BAN, "3600");
        chat.OnError(ChatErrorKind.CHANNEL_FULL, new ChatChannel(ChatClient.DefaultGroup, "local-ko", 1));
        // With no parameter the notice is the name of its kind alone, without the colon.
        chat.OnError(ChatErrorKind.MESSAGE_TOO_LONG, null);
        game.Play(4);
        var notices = window.FindAll<UIChatMessageBox>().Where(row => row.Info.ID == UIChatChannelView.RowSystem)
            .Select(row => row.TextMessage.Text).ToList();
        // Each kind has its text at a fixed offset: the first text number plus the value of the
        // enum.
        string Kind(ChatErrorKind kind) => Managers.UI.GetText(ChatText.ErrorKindFirst + (int)kind);
        // The errors come out as one notice each and in the order raised, which the positions
        // below depend on.
        Assert.Equal(3, notices.Count);
        Assert.Matches($@"^{Regex.Escape(Kind(ChatErrorKind.CHAT_BAN))} : \d{{4}}-\d\d-\d\d \d\d:\d\d:\d\d$", notices[0]);
        Assert.Equal([Kind(ChatErrorKind.CHANNEL_FULL) + " : global / local-ko / 1", Kind(ChatErrorKind.MESSAGE_TOO_LONG)], notices[1..]);
        // Texts differ in length from one language to the next, so the layout is checked for each
        // of them.
        Assert.Null(game.OverlappingTexts());
        game.SaveScreenshot($"chat_errors_{language}");
    }
}

/// <summary>A player whose device speaks Korean has a page for the Korean channel beside the global one.</summary>
public sealed class ChatLanguageChannelTests : IDisposable
{
    /// <summary>
    /// Only the device's language is Korean. It decides that there is a local-ko channel, but not
    /// the language of the texts.
    /// </summary>
    private readonly GameDriver _game = GameDriver.SignedIn(options: new DriverOptions { DeviceLanguageTag = "ko-KR" });
    private readonly TemporaryFolder _bobHome = new();

    public void Dispose()
    {
        _game.Dispose();
        _bobHome.Dispose();
    }

    [Fact]
    public void TheWindowSlidesBetweenTheLanguageAndTheGlobalPage()
    {
        // Bob writes to the global channel before the window opens, so that there is a message to
        // find once the player switches to that page.
        var bob = ChatWindowTests.Chatter(_game, _bobHome.Path);
        bob.SendChatMessage("global", "global", 1, "hello everyone");
        _game.Open("ui_chat_popup", EUI_LoadType.MODE_POPUP);
        // Waits for the Korean channel by name, since being connected would not tell which channel
        // is current.
        _game.WaitUntil(() => Managers.Backend.CurrentChannelName == "local-ko" && !Managers.UI.IsLoading(), "the Korean channel", 10);
        var window = (UIChatPopup)Managers.UI.Container(EUI_AreaType.POPUP).Peek()!;
        _game.Play(4);

        // The device speaks Korean and the game English, which names the rooms.
        Assert.Equal(window.LocalView, window.CurrentView);
        Assert.Equal(("Korean channel", "icon_koreachat", "Global channel"), (window.LocalView.RoomInfo, window.LocalView.RoomIcon, window.GlobalView.RoomInfo));
        Assert.Equal(UIChatPopup.AnimLocalFix, window.Animator!.Current!.Name);
        // The page on show rests at X 0, and only the button that leads to the other page can be
        // tapped.
        Assert.Equal((0, true, false), (window.LocalView.X, _game.CanTap("OnClickGlobalChannel"), _game.CanTap("OnClickLocalChannel")));
        _game.SaveScreenshot("chat_language_channel");

        _game.Tap("OnClickGlobalChannel");
        Assert.Equal(UIChatPopup.AnimGlobal, window.Animator.Current!.Name);
        _game.Play(0.15f);
        // After 0.15 seconds the global page is still on its way in from the left: further in than
        // its full width, yet short of 0.
        Assert.InRange(window.GlobalView.X, -window.MessageArea.Width + 1, -1);
        _game.SaveScreenshot("chat_switching_to_global");
        // The page and its messages arrive separately, so both are awaited before the last row is
        // read.
        _game.WaitUntil(() => window.CurrentView == window.GlobalView && window.GlobalView.FindAll<UIChatMessageBox>().Count > 0, "the global page", 10);
        _game.Play(0.5f);
        Assert.Equal((0, "hello everyone"), (window.GlobalView.X, window.GlobalView.FindAll<UIChatMessageBox>()[^1].TextMessage.Text));
        Assert.True(_game.CanTap("OnClickLocalChannel"));
        _game.SaveScreenshot("chat_global_channel");

        // Closed and opened again, the window stands where the player left it, at once.
        _game.Tap("close");
        _game.WaitUntilClosed("ui_chat_popup");
        _game.Open("ui_chat_popup", EUI_LoadType.MODE_POPUP);
        // A slide would still be running after 0.1 seconds, as the one above was at 0.15. The
        // resting animation and X 0 therefore show that the page was placed without sliding.
        _game.Play(0.1f);
        Assert.Equal((UIChatPopup.AnimGlobalFix, 0f), (window.Animator.Current!.Name, window.GlobalView.X));
    }
}
