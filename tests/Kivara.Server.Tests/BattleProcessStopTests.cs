using System.Net;
using System.Net.Sockets;
using System.Text.Json.Nodes;
using KIVARA.Backend;
using KIVARA.Testing;
using static KIVARA.Server.Tests.ServerFixture;

namespace KIVARA.Server.Tests;

/// <summary>
/// A match server and two battle processes as `./run server` and `./run server battle` start them. One battle process is killed
/// outright and the other stopped: each time only that process's players lose their room, and the match server sends new rooms
/// where they can still be played.
/// </summary>
public sealed class BattleProcessStopTests : IDisposable
{
    private readonly TemporaryFolder _folder = new();
    private readonly List<ServerProcess> _processes = [];
    private readonly List<ScriptedPeer> _peers = [];
    private readonly MatchTickets _tickets = new(sharedSecret: BattleCluster.Key);
    private readonly string _rule = $"CHAPTER_{ChartFiles.Shipped.LoadTable().in_game_round.arrayTable[0].Stage_idx}";
    private int _nextAddress;

    public void Dispose()
    {
        foreach (var peer in _peers)
            peer.Dispose();
        foreach (var process in _processes)
            process.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void AKilledOrStoppedBattleProcessEndsOnlyItsOwnRooms()
    {
        var match = Start("match");
        int matchPort = match.RealtimePort;
        var killed = Start("killed", "battle", "--match", match.MatchAddress);
        var stopped = Start("stopped", "battle", "--match", match.MatchAddress);
        Wait(match.WaitToSay("Battle process linked", 2));

        var first = Joined("first");
        var second = Joined("second");
        Assert.Equal(new[] { killed.RealtimePort, stopped.RealtimePort }.Order(),
            new[] { first.MatchA.MatchPort, second.MatchA.MatchPort }.Order());
        var (onKilled, onStopped) = first.MatchA.MatchPort == killed.RealtimePort ? (first, second) : (second, first);
        SetUp(onKilled.A, onKilled.B, onStopped.A, onStopped.B);

        // Killed outright, the process says nothing: its players' connections drop, and a rejoin finds no server, which the
        // game takes as the room's end. The other room is not touched.
        killed.Kill();
        foreach (var peer in new[] { onKilled.A, onKilled.B })
            peer.WaitUntilClosed();
        Assert.Throws<SocketException>(() => ScriptedPeer.Connect(killed.RealtimePort).Dispose());
        Wait(match.WaitToSay("Battle process lost", 1));

        var emotion = new C2S_BattleGameCommand { CommandType = GameCommandType.Emotion, Emotion = new() { Type = EmotionType.Good } };
        Assert.Equal(ErrorCode.Success, onStopped.A.Command(emotion).Result);
        Assert.Equal(GameCommandType.Emotion, onStopped.B.Next<S2C_BattleGameCommandNoti>(PacketID.S2CBattleGameCommandNoti, noti =>
            noti.EmotionNoti is not null).CommandType);
        onStopped.A.Next<S2C_GameStatusCommand>(PacketID.S2CGameStatusCommand);

        // New rooms go to the process that is left.
        var third = BattleCluster.Pair("third", matchPort, _tickets, Connect, _rule);
        Assert.Equal(stopped.RealtimePort, third.MatchA.MatchPort);

        // Stopped by a signal, the other process kicks its players first; with no battle process left, the match server keeps
        // the next room itself.
        stopped.Terminate();
        foreach (var peer in new[] { onStopped.A, onStopped.B })
        {
            peer.Next<S2C_BattleRoomKick>(PacketID.S2CBattleRoomKick);
            peer.WaitUntilClosed();
        }

        Assert.True(stopped.WaitForExit(), "the stopped battle process did not end");
        Assert.Equal(0, stopped.ExitCode);
        Assert.Contains(stopped.Lines, line => line.StartsWith("Stopping: the rooms end", StringComparison.Ordinal));
        // A battle process keeps no data, and says nothing of a database.
        Assert.Contains(stopped.Lines, line => line.StartsWith("Secrets: MatchTicketKey set", StringComparison.Ordinal));
        Assert.DoesNotContain(stopped.Lines, line => line.Contains("BackendDatabase", StringComparison.Ordinal));
        Wait(match.WaitToSay("Battle process lost", 2));
        Assert.Equal(matchPort, BattleCluster.Pair("fourth", matchPort, _tickets, Connect, _rule).MatchA.MatchPort);
    }

    private BattleCluster.Joined Joined(string name) => BattleCluster.Join(BattleCluster.Pair(name, _processes[0].RealtimePort, _tickets,
        Connect, _rule), Connect);

    private ScriptedPeer Connect(int port)
    {
        int address = ++_nextAddress;
        var peer = ScriptedPeer.Connect(port, new IPAddress([127, 10, 0, (byte)address]));
        _peers.Add(peer);
        return peer;
    }

    private ServerProcess Start(string name, params string[] options)
    {
        var settings = new JsonObject { ["MatchTicketKey"] = BattleCluster.Key };
        var process = ServerProcess.StartAsync(name, Path.Combine(_folder.Path, name), settings, options).GetAwaiter().GetResult();
        _processes.Add(process);
        return process;
    }

    private static void Wait(Task said) => said.GetAwaiter().GetResult();
}
