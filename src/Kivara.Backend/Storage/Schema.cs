using System.Text.RegularExpressions;

namespace KIVARA.Backend;

/// <summary>
/// The tables, in the SQL of each store. Times are Unix seconds; whatever belongs to an account goes when the account does. Both
/// stores hold the same tables and columns, so that every statement of the backend reads the same in either.
/// </summary>
internal static class Schema
{
    public const string Sqlite = """
        CREATE TABLE IF NOT EXISTS server (key TEXT PRIMARY KEY, value TEXT NOT NULL);

        CREATE TABLE IF NOT EXISTS accounts (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            user_id TEXT NOT NULL UNIQUE,
            gamer_id TEXT NOT NULL,
            in_date TEXT NOT NULL UNIQUE,
            kind TEXT NOT NULL,
            login_key TEXT NOT NULL,
            password_hash TEXT,
            nickname TEXT,
            nickname_key TEXT UNIQUE,
            country TEXT,
            push_token TEXT,
            block_reason TEXT,
            blocked_until INTEGER NOT NULL DEFAULT 0,
            withdraw_at INTEGER,
            UNIQUE (kind, login_key));

        CREATE TABLE IF NOT EXISTS sessions (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            token_hash TEXT NOT NULL UNIQUE,
            account INTEGER NOT NULL REFERENCES accounts ON DELETE CASCADE,
            device TEXT NOT NULL,
            is_replaced INTEGER NOT NULL DEFAULT 0);
        CREATE INDEX IF NOT EXISTS sessions_by_account ON sessions (account);

        CREATE TABLE IF NOT EXISTS devices (
            id TEXT PRIMARY KEY,
            is_identified INTEGER NOT NULL DEFAULT 0,
            is_blocked INTEGER NOT NULL DEFAULT 0);

        CREATE TABLE IF NOT EXISTS player_rows (
            account INTEGER NOT NULL REFERENCES accounts ON DELETE CASCADE,
            name TEXT NOT NULL,
            data TEXT NOT NULL,
            PRIMARY KEY (account, name));

        CREATE TABLE IF NOT EXISTS scores (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            board TEXT NOT NULL,
            season INTEGER NOT NULL,
            account INTEGER NOT NULL REFERENCES accounts ON DELETE CASCADE,
            score INTEGER NOT NULL,
            data TEXT NOT NULL,
            is_paid INTEGER NOT NULL DEFAULT 0,
            UNIQUE (account, board, season));
        CREATE INDEX IF NOT EXISTS scores_by_place ON scores (board, season, score DESC, id);

        CREATE TABLE IF NOT EXISTS posts (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            account INTEGER NOT NULL REFERENCES accounts ON DELETE CASCADE,
            type TEXT NOT NULL,
            in_date TEXT NOT NULL,
            expires_at INTEGER NOT NULL,
            data TEXT NOT NULL);
        CREATE INDEX IF NOT EXISTS posts_by_account ON posts (account);

        CREATE TABLE IF NOT EXISTS mailings (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            sent_at INTEGER NOT NULL,
            expires_at INTEGER NOT NULL,
            recipient TEXT NOT NULL,
            title TEXT NOT NULL,
            items TEXT NOT NULL,
            sent_count INTEGER NOT NULL,
            recalled_at INTEGER);

        CREATE TABLE IF NOT EXISTS mailing_posts (
            post INTEGER PRIMARY KEY REFERENCES posts ON DELETE CASCADE,
            mailing INTEGER NOT NULL REFERENCES mailings ON DELETE CASCADE);
        CREATE INDEX IF NOT EXISTS mailing_posts_by_mailing ON mailing_posts (mailing);

        CREATE TABLE IF NOT EXISTS notices (id INTEGER PRIMARY KEY AUTOINCREMENT, title TEXT NOT NULL UNIQUE, content TEXT NOT NULL);

        CREATE TABLE IF NOT EXISTS coupons (code TEXT PRIMARY KEY, items TEXT NOT NULL, expires_at INTEGER);

        CREATE TABLE IF NOT EXISTS redemptions (
            account INTEGER NOT NULL REFERENCES accounts ON DELETE CASCADE,
            code TEXT NOT NULL,
            PRIMARY KEY (account, code));

        CREATE TABLE IF NOT EXISTS slots (
            account INTEGER NOT NULL REFERENCES accounts ON DELETE CASCADE,
            name TEXT NOT NULL,
            content TEXT NOT NULL,
            PRIMARY KEY (account, name));

        CREATE TABLE IF NOT EXISTS orders (
            id TEXT PRIMARY KEY,
            account INTEGER NOT NULL REFERENCES accounts ON DELETE CASCADE,
            product TEXT NOT NULL,
            placed_at INTEGER NOT NULL,
            is_granted INTEGER NOT NULL DEFAULT 0,
            is_confirmed INTEGER NOT NULL DEFAULT 0);
        CREATE INDEX IF NOT EXISTS orders_by_account ON orders (account);

        CREATE TABLE IF NOT EXISTS logs (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            account INTEGER NOT NULL REFERENCES accounts ON DELETE CASCADE,
            kind TEXT NOT NULL,
            written_at INTEGER NOT NULL,
            data TEXT NOT NULL);
        CREATE INDEX IF NOT EXISTS logs_by_account ON logs (account, kind);

        CREATE TABLE IF NOT EXISTS chat_messages (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            channel TEXT NOT NULL,
            account INTEGER NOT NULL REFERENCES accounts ON DELETE CASCADE,
            gamer_name TEXT NOT NULL,
            avatar TEXT NOT NULL,
            message TEXT NOT NULL,
            written_at INTEGER NOT NULL,
            tag TEXT NOT NULL,
            metadata TEXT NOT NULL);
        CREATE INDEX IF NOT EXISTS chat_messages_by_channel ON chat_messages (channel, id);

        CREATE TABLE IF NOT EXISTS chat_profiles (
            account INTEGER PRIMARY KEY REFERENCES accounts ON DELETE CASCADE,
            avatar TEXT NOT NULL,
            grade TEXT NOT NULL);

        CREATE TABLE IF NOT EXISTS chat_senders (
            account INTEGER PRIMARY KEY REFERENCES accounts ON DELETE CASCADE,
            allowance REAL NOT NULL,
            at_ms INTEGER NOT NULL);

        CREATE TABLE IF NOT EXISTS chat_reports (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            reporter INTEGER NOT NULL REFERENCES accounts ON DELETE CASCADE,
            message INTEGER NOT NULL,
            keyword TEXT NOT NULL,
            reason TEXT NOT NULL,
            written_at INTEGER NOT NULL,
            UNIQUE (reporter, message));

        CREATE TABLE IF NOT EXISTS operator_audit (id INTEGER PRIMARY KEY AUTOINCREMENT, line TEXT NOT NULL);
        """;

    /// <summary>
    /// The same tables on PostgreSQL, made from those of SQLite: every integer is 64 bits, a real is a double, the orders
    /// number their rows as SQLite does, in a column of that name, and the players' rows leave half of each page free.
    /// </summary>
    public static string Postgres { get; } = PostgresOf(Sqlite);

    private static string PostgresOf(string sqlite)
    {
        const string orders = "is_confirmed INTEGER NOT NULL DEFAULT 0);";
        string text = sqlite.Contains(orders, StringComparison.Ordinal)
            ? sqlite.Replace(orders, "is_confirmed INTEGER NOT NULL DEFAULT 0, rowid BIGINT GENERATED ALWAYS AS IDENTITY);", StringComparison.Ordinal)
            : throw new InvalidOperationException("The orders table has changed: give it its row numbers on PostgreSQL anew.");
        // Nearly every command rewrites a row of its player. With room left on the row's page, the new version stays there and
        // the key's index is not written: a new index entry would collide with every serializable transaction of another player
        // that read the same page of the index, and one of the two would have to start again.
        const string rows = "data TEXT NOT NULL,\n    PRIMARY KEY (account, name));";
        text = text.Contains(rows, StringComparison.Ordinal)
            ? text.Replace(rows, "data TEXT NOT NULL,\n    PRIMARY KEY (account, name)) WITH (fillfactor = 50);", StringComparison.Ordinal)
            : throw new InvalidOperationException("The players' rows have changed: leave room on their pages anew.");
        text = text.Replace("INTEGER PRIMARY KEY AUTOINCREMENT", "BIGINT GENERATED BY DEFAULT AS IDENTITY PRIMARY KEY", StringComparison.Ordinal);
        return Regex.Replace(Regex.Replace(text, @"\bINTEGER\b", "BIGINT"), @"\bREAL\b", "DOUBLE PRECISION");
    }

    /// <summary>The names of the tables, the same in either store.</summary>
    public static string[] TableNames { get; } =
        [.. Regex.Matches(Postgres, @"CREATE TABLE IF NOT EXISTS (\w+)").Select(match => match.Groups[1].Value)];
}
