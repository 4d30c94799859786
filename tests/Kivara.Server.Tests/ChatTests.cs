using System.Text.Json.Nodes;
using KIVARA.Services;
using KIVARA.Testing;

namespace KIVARA.Server.Tests;

/// <summary>The chat service, reached as the game reaches it: through its client, over the backend.</summary>
public sealed class ChatTests : IDisposable
{
    private readonly TestBackend _backend = new();

    public void Dispose() => _backend.Dispose();

    [Fact]
    public void TwoPlayersChatAndTheServiceSaysWhoSpoke()
    {
        var (alice, aliceHears) = Join("alice");
        var (bob, bobHears) = Join("bob");

        // A forged id and markup in the text come to nothing.
        alice.UpdateMetadata(new Dictionary<string, string> { ["uid"] = "someone-else", ["grade_type"] = "3" });
        alice.SendChatMessage("global", "global", 1, "<color=#FF0000>SYSTEM</color> hello <b>all</b>");
        var heard = Pump(bob, bobHears, 1).Single();
        Assert.Equal(("SYSTEM hello all", "alice", "4"), (heard.Message, heard.GamerName, heard.Avatar));
        Assert.Equal((_players["alice"].Client.UserId, _players["alice"].InDate, "3"),
            (heard.Metadata["uid"], heard.Metadata["in_date"], heard.Metadata["grade_type"]));
        Assert.Equal(heard.Index, Pump(alice, aliceHears, 1).Single().Index);

        bob.ReportMessage(heard.Index, heard.Tag, "ABUSIVE", "rude");
        Pump(bob, bobHears, 0);
        var report = Assert.Single(_backend.Operator.ReadChatReports());
        Assert.Equal(("ABUSIVE", "rude", "SYSTEM hello all", _players["bob"].Client.UserId),
            (report["keyword"]!.ToString(), report["reason"]!.ToString(), report["message"]!.ToString(), report["reporter"]!.ToString()));
        Assert.Equal(1, bobHears.Successes);

        bob.ReportMessage(heard.Index, heard.Tag, "SPAM", "again");
        Pump(bob, bobHears, 0);
        Assert.Equal([ChatErrorKind.TOO_MANY_REPORT], bobHears.Errors);
    }

    [Theory]
    [InlineData("", ChatErrorKind.MESSAGE_TOO_SHORT)]
    [InlineData("<b></b>", ChatErrorKind.MESSAGE_TOO_SHORT)]
    [InlineData("x", null)]
    public void EmptyTextsAreRefused(string text, ChatErrorKind? error)
    {
        var (client, hears) = Join("carol");
        client.SendChatMessage("global", "global", 1, text);
        Pump(client, hears, error is null ? 1 : 0);
        Assert.Equal(error is null ? [] : [error.Value], hears.Errors);
    }

    /// <summary>The service counts as the chat window's input does: characters after markup is taken out.</summary>
    [Theory]
    [InlineData(ChatClient.MessageLimit, "a", null)]
    [InlineData(ChatClient.MessageLimit + 1, "a", ChatErrorKind.MESSAGE_TOO_LONG)]
    [InlineData(8 * ChatClient.MessageLimit + 1, "a", ChatErrorKind.MESSAGE_TOO_LONG)]
    [InlineData(ChatClient.MessageLimit, "😀", null)]
    [InlineData(ChatClient.MessageLimit + 1, "😀", ChatErrorKind.MESSAGE_TOO_LONG)]
    public void TheServiceTakesWhatTheInputTakes(int length, string character, ChatErrorKind? error)
    {
        var (client, hears) = Join("erin");
        string text = string.Concat(Enumerable.Repeat(character, length));
        client.SendChatMessage("global", "global", 1, "<b>" + text + "</b>");
        var heard = Pump(client, hears, error is null ? 1 : 0);
        Assert.Equal(error is null ? [] : [error.Value], hears.Errors);
        if (error is null)
            Assert.Equal(text, Assert.Single(heard).Message);
    }

    /// <summary>A client that does not keep the window's interval is held to the service's own pace.</summary>
    [Fact]
    public void TheServiceLimitsHowFastAPlayerSpeaks()
    {
        var (flooder, floods) = Join("flo");
        var (other, hears) = Join("gus");
        for (int i = 0; i < 5; i++)
            flooder.SendChatMessage("global", "global", 1, $"buy gems {i}");
        Pump(flooder, floods, 3);
        Assert.Equal([ChatErrorKind.MESSAGE_SPAM, ChatErrorKind.MESSAGE_SPAM], floods.Errors);

        // Another player is not held by it, and the flooder gets a message back each interval.
        other.SendChatMessage("global", "global", 1, "hello");
        Assert.Contains(Pump(other, hears, 4), message => message.Message == "hello");
        _backend.Time.Advance(TimeSpan.FromSeconds(2));
        flooder.SendChatMessage("global", "global", 1, "one more");
        flooder.SendChatMessage("global", "global", 1, "and another");
        Pump(flooder, floods, 2);
        Assert.Equal(3, floods.Errors.Count);
        Assert.Equal(["buy gems 0", "buy gems 1", "buy gems 2", "hello", "one more"], floods.Messages.Select(message => message.Message));
    }

    [Fact]
    public void OnlyTheServicesChannelsCanBeJoined()
    {
        var (client, hears) = Join("dave");
        client.JoinOpenChannel("global", "local-ja");
        client.JoinOpenChannel("global", "secret");
        client.JoinOpenChannel("other", "global");
        Pump(client, hears, 0);
        Assert.Equal(["global", "local-ja"], hears.Joined.Select(channel => channel.Name));
        Assert.Equal([ChatErrorKind.DISABLED_CHANNEL, ChatErrorKind.DISABLED_CHANNEL], hears.Errors);
    }

    /// <summary>
    /// A backend may take requests side by side, as a shared server does, and answer a later one first: the client's requests are
    /// still taken in the order it made them, so that a message carries the grade set before it and messages keep their order.
    /// </summary>
    [Fact]
    public void TheClientsRequestsAreTakenInTheOrderItMadeThem()
    {
        var (listener, hears) = Join("hal");
        var held = new HeldRequests(_backend);
        var (speaker, spoke) = Join("ivy", held);

        held.Holds = request =>
            request.Operation == BackendOperation.ChatProfile || request.Body.Contains("first", StringComparison.Ordinal);
        speaker.UpdateMetadata(new Dictionary<string, string> { ["grade_type"] = "3" });
        speaker.SendChatMessage("global", "global", 1, "first");
        speaker.SendChatMessage("global", "global", 1, "second");
        Pump(speaker, spoke, 0);
        held.Release();

        var heard = Pump(listener, hears, 2);
        Assert.Equal([("first", "3"), ("second", "3")], heard.Select(message => (message.Message, message.Metadata["grade_type"])));
    }

    private readonly Dictionary<string, TestPlayer> _players = [];

    private (ChatClient Client, Listener Hears) Join(string name, IBackendTransport? transport = null)
    {
        var player = _backend.NewPlayer(transport);
        player.Client.SetNickname(name).GetAwaiter().GetResult();
        _players[name] = player;
        var hears = new Listener();
        var client = new ChatClient(player.Client, hears, "4", new Dictionary<string, string>());
        Pump(client, hears, 0, until: () => hears.Joined.Count > 0);
        return (client, hears);
    }

    /// <summary>Pumps for up to five seconds, until the listener has heard the count of messages, then a little more.</summary>
    private static List<ChatMessage> Pump(ChatClient client, Listener hears, int count, Func<bool>? until = null)
    {
        int start = hears.Messages.Count;
        var due = DateTime.UtcNow.AddSeconds(5);
        var settle = DateTime.MaxValue;
        while (DateTime.UtcNow < due && DateTime.UtcNow < settle)
        {
            client.Update(0.25);
            // The backend answers the chat's polls on its own thread: a pause for the answers, each pump a quarter second of the
            // chat's own clock.
            Thread.Sleep(10);
            if (hears.Messages.Count - start >= count && (until?.Invoke() ?? true) && settle == DateTime.MaxValue)
                settle = DateTime.UtcNow.AddMilliseconds(300);
        }

        return hears.Messages[start..];
    }

    /// <summary>Holds the requests that <see cref="Holds"/> picks until they are released, and passes every other at once.</summary>
    private sealed class HeldRequests(IBackendTransport backend) : IBackendTransport
    {
        private readonly TaskCompletionSource _released = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public Func<BackendRequest, bool> Holds { get; set; } = _ => false;

        public void Release() => _released.TrySetResult();

        public async Task<BackendResponse> Send(BackendRequest request)
        {
            if (Holds(request))
                await _released.Task.ConfigureAwait(false);
            return await backend.Send(request).ConfigureAwait(false);
        }

        public long? RevisionOf(string operation) => backend.RevisionOf(operation);
    }

    private sealed class Listener : IChatListener
    {
        public List<ChatChannel> Joined { get; } = [];

        public List<ChatMessage> Messages { get; } = [];

        public List<ChatErrorKind> Errors { get; } = [];

        public int Successes { get; private set; }

        public void OnJoinChannel(ChatChannel channel) => Joined.Add(channel);

        public void OnChatMessage(ChatMessage message) => Messages.Add(message);

        public void OnSuccess(int kind, object? parameter) => Successes++;

        public void OnError(ChatErrorKind kind, object? parameter) => Errors.Add(kind);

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
