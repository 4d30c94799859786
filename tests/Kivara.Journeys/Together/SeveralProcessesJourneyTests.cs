using System.Text.Json.Nodes;

namespace KIVARA.Journeys;

/// <summary>
/// Two real games, each in a process of its own, signed in to two different server processes over one PostgreSQL database, the
/// first of which runs the match server, and a battle process that holds the rooms. The players read the same mail that the
/// operator sends to all, chat with each other, are matched into one ranked co-op room on the battle process, and find each other
/// on its board.
/// </summary>
public sealed class SeveralProcessesJourneyTests : IDisposable
{
    private const int TextNewMail = 51437;
    private const int Gold = (int)E_GOODS.GOLD;
    private const string Secret = "an-operator-secret-for-the-journey";
    private static readonly string TicketKey = new('j', 40);

    private readonly ServerCluster _cluster = new(new JsonObject { ["MatchTicketKey"] = TicketKey, ["OperatorSecret"] = Secret });
    private readonly List<ClientProcess> _players = [];

    public void Dispose()
    {
        foreach (var player in _players)
            player.Dispose();
        _cluster.Dispose();
    }

    [Fact]
    public async Task Players_on_two_processes_share_the_mail_the_chat_a_room_on_a_third_and_its_board()
    {
        var first = await _cluster.Start("first");
        var second = await _cluster.Start("second", "--match", first.MatchAddress);
        var rooms = await _cluster.Start("battle", "battle", "--match", first.MatchAddress);
        await first.WaitToSay("Battle process linked");
        var (alice, bob) = (new ClientProcess("alice"), new ClientProcess("bob"));
        _players.AddRange([alice, bob]);
        var ids = await Task.WhenAll(alice.RunAsync("launch", first.Backend.ToString(), "Alice"), bob.RunAsync("launch", second.Backend.ToString(), "Bob"));
        foreach (var id in ids)
            _cluster.Operator.Edit(id!.GetValue<string>(), GameDriver.FinishTutorial);
        await Task.WhenAll(alice.RunAsync("lobby"), bob.RunAsync("lobby"));

        // One mail to all, sent through the first process's operator interface, reaches both and pays each once.
        var (code, output) = first.Admin("mail", "--all", "--title", "Together", "--text", "For playing with us.", "--item", "GOLD:500");
        Assert.True(code == 0, $"admin mail exited with {code}: {output}");
        foreach (var player in _players)
        {
            player.Run("waitText", TextNewMail, 60);
            long before = player.Run("goods", Gold)!.GetValue<long>();
            Assert.Equal(1, player.Run("receiveMail")!.GetValue<int>());
            Assert.Equal(0, player.Run("receiveMail")!.GetValue<int>());
            Assert.Equal(before + 500, player.Run("goods", Gold)!.GetValue<long>());
        }

        // A line that one writes, the other reads, with the writer's name.
        alice.Run("say", "Shall we play?");
        Assert.Equal("Alice", bob.Run("heard", "Shall we play?", 60)!.GetValue<string>());
        bob.Run("say", "Ready when you are.");
        Assert.Equal("Bob", alice.Run("heard", "Ready when you are.", 60)!.GetValue<string>());

        // Alice waits first, so that Bob's request completes the match; the room is on the battle process.
        alice.Run("coop", "RANK");
        bob.Run("coop", "RANK");
        var ends = await Task.WhenAll(alice.RunAsync("hands", true), bob.RunAsync("hands", true));
        var states = _players.Select(player => player.State()).ToList();
        Assert.True(ends.All(end => end!.GetValue<string>() == "ui_rank_result_popup"), Describe(states));
        Assert.All(states, state => Assert.Equal(rooms.MatchAddress, state["room"]!.GetValue<string>()));
        Assert.Equal(states[0]["hands"]!.ToJsonString(), states[1]["hands"]!.ToJsonString());

        // The week's board shows both, to both.
        foreach (var player in _players)
        {
            var board = player.Run("board")!.AsArray().Select(text => text!.GetValue<string>()).ToList();
            Assert.True(board.Contains("Alice") && board.Contains("Bob"), $"{player.Name} sees on the board: {string.Join(" / ", board)}");
        }
    }

    private string Describe(IEnumerable<JsonObject> states) =>
        $"{string.Join('\n', states.Select(state => state.ToJsonString()))}\n{string.Join('\n', _players.Select(player => $"{player.Name} printed:\n{player.Log}"))}"
        + $"\n{_cluster.Said}";
}
