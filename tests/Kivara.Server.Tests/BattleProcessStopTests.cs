using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text.Json.Nodes;
using KIVARA.Backend;
using KIVARA.Testing;
using static KIVARA.Tests.ServerFixture;

namespace KIVARA.Tests;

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
    public void A_killed_or_stopped_battle_process_ends_only_its_own_rooms()
    {
        int matchPort = FreePort();
        var match = Start("match", "--port", Text(matchPort), "--http-port", Text(FreePort()), "--admin-port", Text(FreePort()));
        var killed = Start("killed", "battle", "--match", $"127.0.0.1:{matchPort}", "--port", Text(FreePort()));
        var stopped = Start("stopped", "battle", "--match", $"127.0.0.1:{matchPort}", "--port", Text(FreePort()));
        match.WaitFor(lines => lines.Count(line => line.StartsWith("Battle process linked", StringComparison.Ordinal)) == 2);

        var first = Joined("first");
        var second = Joined("second");
        Assert.Equal(new[] { killed.Port, stopped.Port }.Order(), new[] { first.MatchA.MatchPort, second.MatchA.MatchPort }.Order());
        var (onKilled, onStopped) = first.MatchA.MatchPort == killed.Port ? (first, second) : (second, first);
        SetUp(onKilled.A, onKilled.B, onStopped.A, onStopped.B);

        // Killed outright, the process says nothing: its players' connections drop, and a rejoin finds no server, which the
        // game takes as the room's end. The other room is not touched.
        killed.Kill();
        foreach (var peer in new[] { onKilled.A, onKilled.B })
            peer.WaitUntilClosed();
        Assert.Throws<SocketException>(() => ScriptedPeer.Connect(killed.Port).Dispose());
        match.WaitFor(lines => lines.Any(line => line.StartsWith("Battle process lost", StringComparison.Ordinal)));

        var emotion = new C2S_BattleGameCommand { CommandType = GameCommandType.Emotion, Emotion = new() { Type = EmotionType.Good } };
        Assert.Equal(ErrorCode.Success, onStopped.A.Command(emotion).Result);
        Assert.Equal(GameCommandType.Emotion, onStopped.B.Next<S2C_BattleGameCommandNoti>(PacketID.S2CBattleGameCommandNoti, noti => noti.EmotionNoti is not null).CommandType);
        onStopped.A.Next<S2C_GameStatusCommand>(PacketID.S2CGameStatusCommand);

        // New rooms go to the process that is left.
        var third = BattleCluster.Pair("third", matchPort, _tickets, Connect, _rule);
        Assert.Equal(stopped.Port, third.MatchA.MatchPort);

        // Stopped by a signal, the other process kicks its players first; with no battle process left, the match server keeps
        // the next room itself.
        stopped.Terminate();
        foreach (var peer in new[] { onStopped.A, onStopped.B })
        {
            peer.Next<S2C_BattleRoomKick>(PacketID.S2CBattleRoomKick);
            peer.WaitUntilClosed();
        }

        Assert.True(stopped.WaitForExit(), "the stopped battle process did not end");
        match.WaitFor(lines => lines.Count(line => line.StartsWith("Battle process lost", StringComparison.Ordinal)) == 2);
        Assert.Equal(matchPort, BattleCluster.Pair("fourth", matchPort, _tickets, Connect, _rule).MatchA.MatchPort);
    }

    private BattleCluster.Joined Joined(string name) => BattleCluster.Join(BattleCluster.Pair(name, _processes[0].Port, _tickets, Connect, _rule), Connect);

    private ScriptedPeer Connect(int port)
    {
        int address = ++_nextAddress;
        var peer = ScriptedPeer.Connect(port, new IPAddress([127, 10, 0, (byte)address]));
        _peers.Add(peer);
        return peer;
    }

    private ServerProcess Start(string name, params string[] options)
    {
        string folder = Path.Combine(_folder.Path, name);
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, Settings.FileName), new JsonObject { ["MatchTicketKey"] = BattleCluster.Key }.ToJsonString());
        var process = new ServerProcess([.. options, "--data", folder]);
        _processes.Add(process);
        return process;
    }

    private static string Text(int number) => number.ToString(CultureInfo.InvariantCulture);

    private static int FreePort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    /// <summary>A server process whose output is kept line by line; it has started once it says where it listens.</summary>
    private sealed class ServerProcess : IDisposable
    {
        private readonly Process _process;
        private readonly ConcurrentQueue<string> _lines = new();

        public ServerProcess(string[] arguments)
        {
            string program = Path.Combine(AppContext.BaseDirectory, "Kivara.Server.dll");
            var start = new ProcessStartInfo("dotnet", [program, .. arguments]) { RedirectStandardOutput = true, RedirectStandardError = true };
            _process = Process.Start(start)!;
            _process.OutputDataReceived += (_, line) =>
            {
                if (line.Data is { } text)
                    _lines.Enqueue(text);
            };
            _process.ErrorDataReceived += (_, line) =>
            {
                if (line.Data is { } text)
                    _lines.Enqueue("error: " + text);
            };
            _process.BeginOutputReadLine();
            _process.BeginErrorReadLine();
            WaitFor(lines => lines.Any(line => line.StartsWith("Kivara ", StringComparison.Ordinal) && line.Contains(" server:", StringComparison.Ordinal)));
            int at = Array.IndexOf(arguments, "--port");
            Port = int.Parse(arguments[at + 1], CultureInfo.InvariantCulture);
        }

        public int Port { get; }

        public void WaitFor(Func<IReadOnlyList<string>, bool> condition)
        {
            var due = DateTime.UtcNow + TimeSpan.FromSeconds(60);
            while (!condition([.. _lines]))
            {
                Assert.True(DateTime.UtcNow < due && !_process.HasExited, $"the server did not say so:\n{string.Join('\n', _lines)}");
                Thread.Sleep(20);
            }
        }

        public void Kill() => _process.Kill(entireProcessTree: true);

        public void Terminate() => Process.Start("kill", ["-TERM", _process.Id.ToString(CultureInfo.InvariantCulture)])!.WaitForExit();

        public bool WaitForExit() => _process.WaitForExit(TimeSpan.FromSeconds(30));

        public void Dispose()
        {
            if (!_process.HasExited)
                _process.Kill(entireProcessTree: true);
            _process.WaitForExit();
            _process.Dispose();
        }
    }
}
