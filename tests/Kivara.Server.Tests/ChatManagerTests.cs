/*
 * Calls the chat callbacks by hand on Managers.Backend, which is both the chat's listener and the
 * holder of the mirrored channels and messages, then checks the state and events that result.
 * xUnit builds a new instance for each test, so the constructor subscribes afresh and Dispose ends
 * that test's game. A test usually joins a channel first, since messages, notices and errors land
 * in a joined channel. The collection keeps these tests from running beside others of the same
 * collection, which matters because Managers is reached statically.
 */
using KIVARA.Services;
using KIVARA.Testing;

namespace KIVARA.Server.Tests;

/// <summary>The game's mirror of the chat, fed as the chat client feeds it.</summary>
[Collection(GameDriverCollection.Name)]
public sealed class ChatManagerTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor's body, so the game is there when the
    /// constructor subscribes to Backend.
    /// </summary>
    private readonly GameDriver _game = GameDriver.AtFrame();
    /// <summary>
    /// One entry per event, in the order raised, so a test can check order and absence as well as
    /// content.
    /// </summary>
    private readonly List<string> _raised = [];

    public ChatManagerTests()
    {
        Backend.OnChatRefresh += () => _raised.Add("refresh");
        Backend.OnChatReceive += message => _raised.Add("receive " + message.Message);
        Backend.OnChatWhisperReceive += whisper => _raised.Add("whisper " + whisper.Message);
    }

    private static ManagerBackEnd Backend => Managers.Backend;

    /// <summary>
    /// The same object as Backend, seen through the interface, so a callback made here shows in
    /// Backend's state.
    /// </summary>
    private static IChatListener Listener => Managers.Backend;

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Chinese is told apart by region: "zh-HK" and "zh-CN" match, while "zh-Hans" falls to NONE.
    /// Japanese matches without a region and Korean with one.
    /// </summary>
    [Theory]
    [InlineData("zh-HK", E_CHAT_LOCAL_TYPE.CHINESE_TRADITIONAL)]
    [InlineData("zh-CN", E_CHAT_LOCAL_TYPE.CHINESE_SIMPLIFIED)]
    [InlineData("zh-Hans", E_CHAT_LOCAL_TYPE.NONE)]
    [InlineData("ja", E_CHAT_LOCAL_TYPE.JAPANESE)]
    [InlineData("ko-KR", E_CHAT_LOCAL_TYPE.KOREAN)]
    [InlineData("en-US", E_CHAT_LOCAL_TYPE.NONE)]
    public void TheLanguageChoosesTheChannel(string tag, E_CHAT_LOCAL_TYPE type) => Assert.Equal(type, ManagerBackEnd.LocalChatTypeOf(tag));

    [Fact]
    public void TheFirstChannelJoinedIsCurrentAndAChannelIsMirroredOnce()
    {
        Listener.OnJoinChannel(Channel("global"));
        Listener.OnJoinChannel(Channel("global"));
        Assert.Equal("global", Backend.CurrentChannelName);
        Assert.True(Backend.IsChatOn && Backend.IsInGlobalChannel());
        Assert.Equal(["refresh"], _raised);
        // Asking for the channel that is already current is turned down and leaves no change
        // pending.
        Assert.False(Backend.SendChangeChannel("global"));
        Assert.False(Backend.IsChatChanging);
    }

    [Fact]
    public void AChannelKeepsItsLatestMessages()
    {
        Listener.OnJoinChannel(Channel("global"));
        for (int i = 1; i <= 202; i++)
            Listener.OnChatMessage(Message("global", i));

        var messages = Backend.GetCurrentChannelInfo()!.Messages;
        // The mirror holds 201 messages: of the 202 sent, only index 1 has been dropped, from the
        // front.
        Assert.Equal(201, messages.Count);
        Assert.Equal((2ul, 202ul), (messages[0].Index, messages[^1].Index));
        // No such channel was joined, so this message raises nothing and the count stays at the
        // loop's 202.
        Listener.OnChatMessage(Message("elsewhere", 1));
        Assert.Equal(202, _raised.Count(raised => raised.StartsWith("receive", StringComparison.Ordinal)));
    }

    [Fact]
    public void LeavingTheCurrentChannelChoosesTheFirstLeft()
    {
        Listener.OnJoinChannel(Channel("global"));
        Listener.OnJoinChannel(Channel("local-ja"));
        Listener.OnJoinChannel(Channel("local-ko"));
        Assert.Equal("local-ko", Backend.CurrentChannelName);
        _raised.Clear();

        Listener.OnLeaveChannel(Channel("local-ko"));
        Assert.Equal("global", Backend.CurrentChannelName);
        Assert.Equal(["refresh"], _raised);
        Assert.False(Backend.IsContainChannel(ChatClient.DefaultGroup, "local-ko"));
        // This channel is not the current one, so leaving it adds no second refresh.
        Listener.OnLeaveChannel(Channel("local-ja"));
        Assert.Equal(["refresh"], _raised);
    }

    [Fact]
    public void WhispersNoticesAndErrorsLandInTheCurrentChannel()
    {
        Listener.OnJoinChannel(Channel("global"));
        _raised.Clear();
        Listener.OnWhisperMessage(new ChatWhisper("bob", "2", 9, "psst", "", "t"));
        Listener.OnSuccess(1, null);
        Listener.OnSuccess(7, null);
        Listener.OnError(ChatErrorKind.CHAT_BAN, "3600");
        Listener.OnError((ChatErrorKind)99, null);

        var messages = Backend.GetCurrentChannelInfo()!.Messages;
        // The prefix belongs to the mirrored line only; the whisper event below still carries the
        // bare "psst".
        Assert.Equal("[귓속말] psst", messages[0].Message);
        // Only one of the two successes leaves a line: index 1 holds this text and index 2 is
        // already the ban.
        Assert.Equal(Managers.UI.GetText(51351), messages[1].Message);
        Assert.Equal(ChatMessageType.System, messages[1].Type);
        Assert.Matches(@"^Chat ban : \d{4}-\d\d-\d\d \d\d:\d\d:\d\d$", messages[2].Message);
        var bannedUntil = DateTime.ParseExact(
            messages[2].Message["Chat ban : ".Length..], "yyyy-MM-dd HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture);
        // The ban's parameter is a number of seconds, shown as an end in local time. The text
        // drops fractions of a second and the test takes time to run, so the difference may fall a
        // little under 3600.
        Assert.InRange((bannedUntil - DateTime.Now).TotalSeconds, 3590, 3601);
        Assert.Equal("Unknown error", messages[3].Message);
        Assert.Equal(["whisper psst", "receive " + messages[1].Message, "receive " + messages[2].Message,
            "receive " + messages[3].Message], _raised);
    }

    /// <summary>The kind's name in the player's language, then the channel that an error of a channel names, or the ban's end.</summary>
    [Theory]
    [InlineData(ChatErrorKind.CHANNEL_FULL, "local-ko", "Channel full : global / local-ko / 1")]
    [InlineData(ChatErrorKind.ALREADY_CREATED_CHANNEL, "local-ja", "Channel already created : global / local-ja / 1")]
    [InlineData(ChatErrorKind.CHANNEL_NAME_FILTERED, null, "Channel name filtered")]
    [InlineData(ChatErrorKind.CHAT_SERVER_FULL, "local-ko", "Chat server full")]
    [InlineData(ChatErrorKind.NOT_JOIN_CHANNEL, "local-ko", "Not in the channel")]
    [InlineData(ChatErrorKind.CHAT_BAN, null, "Chat ban")]
    [InlineData(ChatErrorKind.MESSAGE_TOO_LONG, "local-ko", "Message too long")]
    [InlineData((ChatErrorKind)41, null, "Unknown error")]
    public void ARefusalReadsAsItsKindAndWhatItConcerns(ChatErrorKind kind, string? channel, string told)
    {
        Listener.OnJoinChannel(Channel("global"));
        Backend.SendChangeChannel("local-ko");
        // Only the first two kinds append the channel, as group, name and number; the other rows
        // given one ignore it.
        Listener.OnError(kind, channel is null ? null : Channel(channel));
        Assert.Equal(told, Backend.GetCurrentChannelInfo()!.Messages[^1].Message);
        Assert.False(Backend.IsChatChanging);
    }

    [Fact]
    public void EveryKindOfRefusalHasANameInWords()
    {
        var names = Enum.GetValues<ChatErrorKind>().Select(kind => ManagerBackEnd.ChatErrorText(kind, null)).ToList();
        // Letters and spaces only, so an enum name with its underscores would fail.
        Assert.All(names, name => Assert.Matches(@"^\p{Lu}[\p{L} ]+$", name));
        Assert.Equal(names.Count, names.Distinct().Count());
    }

    [Fact]
    public void ADisposedClientIsForgottenAndASendRestartsTheInterval()
    {
        Backend.InitChatClient();
        Assert.NotNull(Backend.ChatClient);
        Backend.ChatClientDispose();
        Assert.Null(Backend.ChatClient);
        // Steps the game while there is no client, before a second one is made.
        _game.Step(3);

        Backend.InitChatClient();
        Listener.OnJoinChannel(Channel("global"));
        // Lets ChatSendTime grow to at least 2.2, so that its fall below 0.1 can only come from
        // the send.
        _game.Step(150);
        Assert.True(Backend.ChatSendTime >= 2.2f);
        Backend.SendChatMessage("hi");
        Assert.True(Backend.ChatSendTime < 0.1f);
        Assert.Equal("", Backend.GetReportTypeText((ETB_REPORT_TYPE)9));
        Assert.Equal(Managers.UI.GetText(51356), Backend.GetReportTypeText(ETB_REPORT_TYPE.SPAM));
    }

    private static ChatChannel Channel(string name) => new(ChatClient.DefaultGroup, name, 1);

    private static ChatMessage Message(string channel, int index) => new()
    {
        ChannelGroup = ChatClient.DefaultGroup,
        ChannelName = channel,
        ChannelNumber = 1,
        Index = (ulong)index,
        Message = index.ToString(System.Globalization.CultureInfo.InvariantCulture),
    };
}
