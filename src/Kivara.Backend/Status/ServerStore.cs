/*
 * Keeps the backend's state, latest version and last row date as text rows of the server table,
 * read and written through the caller's transaction. RequireOnline throws unless the state is
 * Online, and NextInDate hands out row keys, from the transaction's claim function when it has
 * one.
 */
using System.Globalization;
using System.Net;

namespace KIVARA.Backend;

/// <summary>What the backend knows about itself.</summary>
internal sealed class ServerStore(Transaction transaction)
{
    public ServerState State
    {
        // A missing or unparsable value reads as Online, so a database without the row is open.
        get => Enum.TryParse(this["state"], out ServerState state) ? state : ServerState.Online;
        set => this["state"] = value.ToString();
    }

    public (string Version, bool IsForced) LatestVersion
    {
        get => (this["version"] ?? GameVersion.Text, this["version_is_forced"] == bool.TrueString);
        set => (this["version"], this["version_is_forced"]) = (value.Version, value.IsForced.ToString());
    }

    private string? this[string key]
    {
        get => transaction.Text($"SELECT value FROM server WHERE key = {key}");
        set => transaction.Execute($"INSERT INTO server (key, value) VALUES ({key}, {value}) ON CONFLICT (key) DO UPDATE SET value = excluded.value");
    }

    /// <summary>
    /// Fixed width makes the text sort by time; dropping the milliseconds would make NextInDate's
    /// keys collide.
    /// </summary>
    public static string FormatUtc(DateTimeOffset time) => time.UtcDateTime.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture);

    public void RequireOnline()
    {
        if (State != ServerState.Online)
            throw new StatusRefusal(HttpStatusCode.Unauthorized, BackendMessage.Maintenance);
    }

    /// <summary>The key of a new account, row or post: the time, moved on by milliseconds until it is unique.</summary>
    public string NextInDate()
    {
        if (transaction.ClaimMillisecond is { } claim)
            return FormatUtc(DateTimeOffset.FromUnixTimeMilliseconds(claim(transaction.Now.ToUnixTimeMilliseconds())));

        // With .500 stored and the clock at .500 or earlier, this gives .501; a later clock wins.
        long milliseconds = Math.Max(transaction.Now.ToUnixTimeMilliseconds(), GameCalendar.Parse(this["in_date"]).ToUnixTimeMilliseconds() + 1);
        return this["in_date"] = FormatUtc(DateTimeOffset.FromUnixTimeMilliseconds(milliseconds));
    }
}
