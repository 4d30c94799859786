/*
 * Measures how quickly a realtime server answers under load and turns the result into an exit
 * code. It starts the server in this process, runs all rooms at once into one shared Delays, and
 * reads the sorted delays only after every room has finished. The exit code is 0 when the 99th
 * percentile is below the limit and 1 otherwise.
 */
using System.Diagnostics;
using System.Globalization;
using KIVARA;
using KIVARA.Bench;
using KIVARA.Server;
using KIVARA.Testing;

// Rooms of scripted players on loopback play a turn (a booking and a hand) every pace for a fixed time; every answer's delay
// is measured from its request.
int rooms = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 200;
var playing = TimeSpan.FromSeconds(args.Length > 1 ? double.Parse(args[1], CultureInfo.InvariantCulture) : 10);
var pace = TimeSpan.FromMilliseconds(args.Length > 2 ? double.Parse(args[2], CultureInfo.InvariantCulture) : 1000);
const double LimitMilliseconds = 10;

using var server = new RealtimeServer(new ServerOptions { RealtimePort = 0, PushDelay = TimeSpan.FromMilliseconds(10), PhaseTimeScale = 100 }, RunCharts.Create());
var delays = new Delays();
var clock = Stopwatch.StartNew();
var games = Enumerable.Range(0, rooms).Select(i => BenchRoom.Play(server.Port, $"r{i}", playing, pace, delays)).ToArray();
await Task.WhenAll(games);
clock.Stop();

var sorted = delays.Sorted();
// Takes the nearest rank: of 5 delays, p = 0.5 gives Ceiling(2.5) - 1 = 2, the third smallest. At
// least one answer is needed, as Clamp throws when its upper bound is -1.
double Percentile(double p) => sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];
Console.WriteLine(FormattableString.Invariant(
    $"{rooms} rooms, a turn every {pace.TotalMilliseconds} ms, {sorted.Length} answers in {clock.Elapsed.TotalSeconds:F1} s ({sorted.Length / clock.Elapsed.TotalSeconds:F0} a second)"));
Console.WriteLine(FormattableString.Invariant(
    $"answer delay: median {Percentile(0.5):F2} ms, 99th percentile {Percentile(0.99):F2} ms, slowest {sorted[^1]:F2} ms"));
bool isWithin = Percentile(0.99) < LimitMilliseconds;
Console.WriteLine(isWithin ? $"within the limit of {LimitMilliseconds} ms" : $"OVER the limit of {LimitMilliseconds} ms");
return isWithin ? 0 : 1;
