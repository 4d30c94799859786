using Microsoft.Extensions.Logging;

namespace KIVARA.Backend;

/// <summary>What a <see cref="LocalBackend"/> is made of. The defaults give the shipped content and a database in memory.</summary>
public sealed record BackendOptions
{
    public const string DatabaseFileName = "backend.db";

    /// <summary>Null keeps the database in memory. Unused when <see cref="DatabaseConnection"/> names a PostgreSQL database.</summary>
    public string? DatabasePath { get; init; }

    /// <summary>
    /// A PostgreSQL connection string, for a backend that shares its database with other processes; null or empty for SQLite at
    /// <see cref="DatabasePath"/>. A password is best left out of it, to the server's password file or its environment.
    /// </summary>
    public string? DatabaseConnection { get; init; }

    public TimeProvider Time { get; init; } = TimeProvider.System;

    /// <summary>For the draws of commands. Tokens and ids never come from it.</summary>
    public Random Random { get; init; } = Random.Shared;

    public ChartSet Charts { get; init; } = ChartSet.Shipped;

    public BackendContent Content { get; init; } = BackendContent.Shipped;

    /// <summary>Accepts custom ids, whose password the game derives from the id itself.</summary>
    public bool AllowDeveloperSignIn { get; init; }

    /// <summary>A provider without a verifier is unavailable.</summary>
    public IReadOnlyDictionary<FederationType, IIdentityVerifier> Verifiers { get; init; } = new Dictionary<FederationType, IIdentityVerifier>();

    /// <summary>
    /// Where the backend tells what went wrong on its side: each request that failed with an exception, which was rolled back and
    /// answered as a server error (one line with its operation, command, player, duration and the exception), and an identity
    /// provider that does not answer; and what it did of its own accord, such as the steps that brought its database's schema up
    /// to date. The game's own log unless told otherwise. Never a token or a secret.
    /// </summary>
    public ILoggerFactory Logging { get; init; } = GameLog.Factory;

    /// <summary>The instruments that the backend counts on: a host's, from its meter factory, or those of backends without one.</summary>
    public BackendMetrics Metrics { get; init; } = BackendMetrics.Unhosted;

    /// <summary>The kinds of game log that one account may hold; a log of a further kind is refused.</summary>
    public int LogKindsPerAccount { get; init; } = new Settings().LogKindsPerAccount;

    /// <summary>The bytes of game logs that one account may hold, its oldest dropped first; a log larger than all of them is refused.</summary>
    public long LogBytesPerAccount { get; init; } = new Settings().LogBytesPerAccount;

    /// <summary>The bytes of cloud slots, names included, that one account may hold; a write beyond them is refused.</summary>
    public long SlotBytesPerAccount { get; init; } = new Settings().SlotBytesPerAccount;

    /// <summary>The realtime server that co-op players are sent to. Without one, co-op is unavailable.</summary>
    public System.Net.IPEndPoint? MatchServer { get; init; }

    /// <summary>Issues the tickets that the match server redeems; without it, no ticket is issued.</summary>
    public MatchTickets? MatchTickets { get; init; }

    /// <summary>A backend that keeps its database in the folder and follows the operator's settings.</summary>
    public static BackendOptions InFolder(string folder, Settings settings)
    {
        var verifiers = new Dictionary<FederationType, IIdentityVerifier>();
        if (settings.GoogleClientId.Length > 0 && Uri.TryCreate(settings.GoogleTokenInfoUrl, UriKind.Absolute, out var endpoint))
            verifiers[FederationType.Google] = new TokenInfoVerifier(endpoint, settings.GoogleClientId);

        return new BackendOptions
        {
            DatabasePath = Path.Combine(folder, DatabaseFileName),
            DatabaseConnection = settings.BackendDatabase is { Length: > 0 } connection ? connection : null,
            AllowDeveloperSignIn = settings.DeveloperMode,
            LogKindsPerAccount = settings.LogKindsPerAccount,
            LogBytesPerAccount = settings.LogBytesPerAccount,
            SlotBytesPerAccount = settings.SlotBytesPerAccount,
            Verifiers = verifiers,
        };
    }
}
