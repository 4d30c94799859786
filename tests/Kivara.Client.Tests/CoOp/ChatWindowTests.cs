using KIVARA.Services;

namespace KIVARA.Client.Tests;

/// <summary>The chat window between the player and a second account on the same backend.</summary>
public sealed class ChatWindowTests : IDisposable
{
    private readonly GameDriver _game = GameDriver.SignedIn();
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
        _game.WaitUntil(() => Managers.Backend.IsChatOn && !Managers.UI.IsLoading(), "the chat", 10);
        var window = (UIChatPopup)Managers.UI.Container(EUI_AreaType.POPUP).Peek()!;

        var bob = Bob();
        bob.SendChatMessage("global", "global", 1, "<color=#FF0000>SYSTEM</color> hi <b>there</b>");
        _game.WaitUntil(() => Rows(window).Any(row => row.Info.GamerName == "bob"), "bob's message", 10);

        _game.Play(ManagerBackEndChatInterval);
        _game.Tap(FindInput(window));
        _game.Type("<i>hello</i> bob");
        _game.Tap("OnClickSendChat");
        _game.WaitUntil(() => Rows(window).Any(row => row.Info.GamerName != "bob"), "the echo", 10);
        _game.Play(0.5f);
        _game.SaveScreenshot("chat_window");

        var theirs = Rows(window).Single(row => row.Info.GamerName == "bob");
        var mine = Rows(window).Single(row => row.Info.GamerName != "bob");
        Assert.Equal(("SYSTEM hi there", "hello bob"), (theirs.TextMessage.Text, mine.TextMessage.Text));
        Assert.Equal((1, 0), (UIChatChannelView.RowKind(theirs.Info, Managers.Services.Backend.UserId), UIChatChannelView.RowKind(mine.Info, Managers.Services.Backend.UserId)));

        _game.Tap(theirs.FindAll<UIChatProfilePicture>()[0]);
        _game.WaitUntil(() => _game.IsOpen("ui_report_popup"), "the report popup");
        _game.Tap("report_SPAM");
        _game.Play(0.5f);
        _game.SaveScreenshot("chat_report");
        _game.Tap("OnClickReport");
        _game.WaitUntil(() => _game.Backend.Operator.ReadChatReports().Count == 1, "the report", 10);
        var report = _game.Backend.Operator.ReadChatReports()[0];
        Assert.Equal(("SPAM", "SYSTEM hi there"), (report["keyword"]!.ToString(), report["message"]!.ToString()));
    }

    [Fact]
    public void TheLobbyTickerShowsTheLatestMessageAndOpensTheWindow()
    {
        var ticker = _game.App.Root.FindAll<UIChatSub>()[0];
        _game.WaitUntil(() => Managers.Backend.IsChatOn, "the chat", 10);
        Bob().SendChatMessage("global", "global", 1, "<b>good</b> luck");
        _game.WaitUntil(() => ticker.Message == "bob: good luck" && ticker.LineAlpha >= 1, "the ticker", 10);
        _game.SaveScreenshot("chat_ticker");

        _game.Tap(ticker);
        _game.WaitUntil(() => _game.IsOpen("ui_chat_popup"), "the chat window");
        _game.Tap("close");
        _game.WaitUntilClosed("ui_chat_popup");

        _game.Play(8);
        Assert.Equal(0, ticker.LineAlpha);
        Preferences.Current.SetInt(UIChatSub.ChatOnKey, 0);
        Managers.Game.OnGameSettingChangeInvoke();
        Assert.False(ticker.Active);
        Preferences.Current.SetInt(UIChatSub.ChatOnKey, 1);
        Managers.Game.OnGameSettingChangeInvoke();
        Assert.True(ticker.Active);
    }

    /// <summary>Markup that reaches the client all the same, in a text or a name, is drawn as plain text in the ticker, the window and the report.</summary>
    [Fact]
    public void MarkupThatReachesTheClientIsNotObeyed()
    {
        var ticker = _game.App.Root.FindAll<UIChatSub>()[0];
        _game.WaitUntil(() => Managers.Backend.IsChatOn && Managers.Backend.GetCurrentChannelInfo() is not null, "the chat", 10);
        var channel = Managers.Backend.GetCurrentChannelInfo()!;
        ((IChatListener)Managers.Backend).OnChatMessage(new ChatMessage
        {
            ChannelGroup = channel.Group,
            ChannelName = channel.Name,
            ChannelNumber = channel.Number,
            Index = 9000,
            GamerName = "<color=#FF0000>GM</color> eve",
            Message = "<size=80>free</size> <b>gems</b>",
        });
        _game.WaitUntil(() => ticker.Message == "GM eve: free gems", "the ticker", 10);

        _game.Tap(ticker);
        _game.WaitUntil(() => _game.IsOpen("ui_chat_popup") && !Managers.UI.IsLoading(), "the chat window");
        var window = (UIChatPopup)Managers.UI.Container(EUI_AreaType.POPUP).Peek()!;
        var row = Rows(window).Single(row => row.Info.Index == 9000);
        Assert.Equal("free gems", row.TextMessage.Text);
        Assert.Contains("GM eve", row.FindAll<UIText>().Select(text => text.Text));

        _game.Tap(row.FindAll<UIChatProfilePicture>()[0]);
        _game.WaitUntil(() => _game.IsOpen("ui_report_popup"), "the report popup");
        // As set, before any drawing could take markup out.
        var texts = Managers.UI.Container(EUI_AreaType.POPUP).Peek()!.FindAll<Label>().Select(label => label.Text).ToList();
        Assert.Contains("free gems", texts);
        Assert.Contains(texts, text => text.EndsWith(": GM eve", StringComparison.Ordinal));
        Assert.DoesNotContain(texts, text => text.Contains('<', StringComparison.Ordinal));
    }

    private const float ManagerBackEndChatInterval = 2.5f;

    private static List<UIChatMessageBox> Rows(UIChatPopup window) => window.FindAll<UIChatMessageBox>();

    private static UIRichInputField FindInput(UIChatPopup window) => window.FindAll<UIRichInputField>()[0];

    /// <summary>A second account, chatting through a client of its own.</summary>
    private ChatClient Bob()
    {
        var client = new BackendClient(_game.Backend, _bobHome.Path, Managers.Clock);
        _game.Await(client.Initialize("bob-device"));
        _game.Await(client.SignInAsGuest());
        _game.Await(client.SetNickname("bob"));
        var chat = new ChatClient(client, new QuietListener(), "2", new Dictionary<string, string>());
        for (int i = 0; i < 20; i++)
        {
            chat.Update(0.25);
            _game.Step(2);
        }

        return chat;
    }

    private sealed class QuietListener : IChatListener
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
