using System.Text.Json.Nodes;
using KIVARA.Server.Operating;
using KIVARA.Services;
using KIVARA.Testing;

namespace KIVARA.Server.Tests.Operating;

/// <summary>
/// "A day of operating" of docs/online.md, command by command: two server processes over one PostgreSQL database, the operator's
/// command line as a program of its own against either, and real clients, each in a process of its own, that see every effect.
/// The exit codes of the command line are checked on the way: 0 done, 1 refused, 2 for the backend's port, a database down and a
/// server down.
/// </summary>
public sealed class DayOfOperatingTests : IDisposable
{
    private const string Secret = "a-long-operator-secret-for-the-day";
    private const int TextMaintenance = 51174;
    private const int TextForcedUpdate = 51177;
    private const int TextNewMail = 51437;
    private const int TextNewNotice = 51438;
    private const int Gold = (int)E_GOODS.GOLD;

    private readonly ServerCluster _cluster = new(new JsonObject { ["MatchTicketKey"] = new string('k', 40), ["OperatorSecret"] = Secret },
        isCuttable: true);
    private readonly List<ClientProcess> _players = [];

    public void Dispose()
    {
        foreach (var player in _players)
            player.Dispose();
        _cluster.Dispose();
    }

    [Fact]
    public async Task AnOperatorsDayIsSeenByThePlayersAndEveryExitCodeTellsTheTruth()
    {
        var first = await _cluster.Start("first");
        var second = await _cluster.Start("second", "--match", first.MatchAddress);
        var (alice, _) = InTheLobby("alice", first);
        var (bob, bobId) = InTheLobby("bob", second);

        // Morning: a notice of tonight's maintenance, then the maintenance itself, which turns the players out.
        Done(first, "notice", "--title", "Maintenance tonight", "--text", "The server closes at nine for an hour.");
        alice.Run("waitText", TextNewNotice, 60);
        Done(second, "state", "maintenance");
        Assert.Contains("state: maintenance", Done(first, "status"), StringComparison.Ordinal);
        alice.Run("waitText", TextMaintenance, 60);
        bob.Run("waitText", TextMaintenance, 60);

        // The new version goes up, forced: an older game stops at the update.
        Done(first, "version", "99.0", "--forced");
        Done(first, "state", "online");
        bob.Run("relaunch");
        bob.Run("waitText", TextForcedUpdate, 60);
        Done(first, "version", GameVersion.Text);
        bob.Run("relaunch");
        bob.Run("lobby");
        alice.Run("relaunch");
        alice.Run("lobby");

        // A mail to all, with a mistake caught before it is sent, then recalled from whoever has not received it yet.
        var (code, said) = first.Admin("mail", "--all", "--title", "Sorry", "--item", "999999:1");
        Assert.True(code == OperatorCommandLine.Refused, said);
        Assert.Contains("There is no item 999999 in the charts.", said, StringComparison.Ordinal);
        Assert.Equal(OperatorCommandLine.Refused, first.Admin("mail", "--all", "--title", "Sorry", "--item", "GOLD:99999999999999").Code);
        string sent = Done(first, "mail", "--all", "--title", "Sorry for the wait", "--item", "GOLD:500");
        string mail = sent.Split(' ')[1];
        alice.Run("waitText", TextNewMail, 60);
        Pays(alice, 500, () => Assert.Equal(1, alice.Run("receiveMail")!.GetValue<int>()));
        var listed = JsonNode.Parse(Done(second, "mails", "--last", "1"))!;
        Assert.Equal((2, 1), (listed["recipients"]!.GetValue<int>(), listed["waiting"]!.GetValue<int>()));
        Assert.Contains("taken back from 1 mailbox;", Done(second, "recall", mail), StringComparison.Ordinal);
        Pays(bob, 0, () => Assert.Equal(0, bob.Run("receiveMail")!.GetValue<int>()));

        // A block, which the player is told of at the next start, and its lifting.
        Done(first, "block-account", bobId, "--reason", "Trading accounts", "--days", "3");
        Assert.Contains(bobId, Done(second, "blocks"), StringComparison.Ordinal);
        bob.Run("relaunch");
        bob.Run("waitContains", "Trading accounts", 60);
        Done(second, "unblock-account", bobId);
        bob.Run("relaunch");
        bob.Run("lobby");

        // The backend's port is not the operator interface, and the command line says which is which.
        (code, said) = first.Admin("--server", first.Backend.ToString(), "status");
        Assert.True(code == OperatorCommandLine.NotDone, said);
        Assert.Contains("is the server's backend, the HTTP port for players (--http-port)", said, StringComparison.Ordinal);

        // The database down: nothing is done, the command line says so, and the attempt is in the audit once it is back.
        _cluster.Database.Cut();
        (code, said) = first.Admin("state", "maintenance");
        Assert.True(code == OperatorCommandLine.NotDone, said);
        Assert.Contains("The server could not do it", said, StringComparison.Ordinal);
        _cluster.Database.Restore();
        Assert.Equal(ServerState.Online, _cluster.Operator.ReadState().State);

        // A request that finds a connection that the outage broke, while the database is not yet back, is told as such; then all is
        // as before.
        foreach (var server in new[] { first, second })
        {
            int tries = 0;
            while ((code = server.Admin("status").Code) != OperatorCommandLine.Done && ++tries < 20)
                Assert.Equal(OperatorCommandLine.NotDone, code);
        }

        // Evening: the audit, one trail of both processes, the attempt while the database was down among it.
        var audit = Done(second, "audit", "--last", "500").Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(line =>
            JsonNode.Parse(line)!).ToList();
        Assert.Contains(audit, line => Is(line, "recall", "done: Mail " + mail));
        Assert.Contains(audit, line => Is(line, "notice", "done:"));
        Assert.Contains(audit, line => Is(line, "mail", "refused: There is no item 999999"));
        Assert.Contains(audit, line => Is(line, "state", "failed: The server could not do it"));
        Assert.Contains("kind", Done(first, "logs"), StringComparison.Ordinal);
        Assert.Contains(Directory.GetFiles(Path.Combine(first.Folder, "logs"), "server-*.log"), file => Read(file).Contains(
            "Operator action state of ops failed: NpgsqlException", StringComparison.Ordinal));

        // A server down: nothing answers, and the command line says where it looked.
        second.Terminate();
        Assert.True(second.WaitForExit());
        (code, said) = second.Admin("status");
        Assert.True(code == OperatorCommandLine.NotDone, said);
        Assert.Contains($"nothing answers at {second.OperatorInterface.GetLeftPart(UriPartial.Authority)}", said, StringComparison.Ordinal);
    }

    /// <summary>A log file that the server may still be writing.</summary>
    private static string Read(string file)
    {
        using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return new StreamReader(stream).ReadToEnd();
    }

    private static bool Is(JsonNode line, string action, string outcome) =>
        line["action"]!.GetValue<string>() == action && line["outcome"]!.GetValue<string>().StartsWith(outcome, StringComparison.Ordinal);

    private string Done(ServerProcess server, params string[] words)
    {
        var (code, said) = server.Admin(words);
        Assert.True(code == OperatorCommandLine.Done, $"admin {string.Join(' ', words)} exited with {code}: {said}\n{_cluster.Said}");
        return said;
    }

    private static void Pays(ClientProcess player, long gold, Action action)
    {
        long before = player.Run("goods", Gold)!.GetValue<long>();
        action();
        Assert.Equal(before + gold, player.Run("goods", Gold)!.GetValue<long>());
    }

    private (ClientProcess Player, string Id) InTheLobby(string name, ServerProcess server)
    {
        var player = new ClientProcess(name);
        _players.Add(player);
        string id = player.Run("launch", server.Backend.ToString())!.GetValue<string>();
        _cluster.Operator.Edit(id, GameDriver.FinishTutorial);
        player.Run("lobby");
        return (player, id);
    }
}
