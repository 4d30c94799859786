namespace KIVARA.Backend;

/// <summary>
/// The tables, in the SQL of each store, as the ordered steps that made them. Times are Unix seconds; whatever belongs to an
/// account goes when the account does. Both stores hold the same tables and columns, so that every statement of the backend reads
/// the same in either. A database records the steps that it has taken in <c>schema_versions</c>, and
/// <see cref="SchemaVersions"/> takes the missing ones at start-up.
/// </summary>
/// <remarks>
/// A change to the tables is a new step at the end of <see cref="Steps"/>, in the SQL of both stores; a step once shipped is
/// never changed, since databases have taken it as it was.
/// </remarks>
internal static class Schema
{
    /// <summary>Every step, in the order that a database takes them; each one's version is its place.</summary>
    public static IReadOnlyList<SchemaStep> Steps { get; } =
    [
        new(0, "the tables", Sqlite0, Postgres0),
        new(1, "the players' rows leave half of each page free", Sqlite: "", Postgres: Postgres1),
        new(2, "the operator's mailings and audit", Sqlite2, Postgres2),
        new(3, "a device's block has a reason, a start and an end, and a notice the time it was published", Sqlite3, Postgres3),
        new(4, "a log and a slot record their size in bytes", Sqlite4, Postgres4),
    ];

    /// <summary>The version of the schema that this program writes: that of its last step.</summary>
    public static int Version => Steps[^1].Version;

    /// <summary>The tables as they were before the database recorded its version, which it then does as this step's.</summary>
    private const string Sqlite0 = """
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
        """;

    /// <summary>
    /// The same tables on PostgreSQL: every integer is 64 bits, a real is a double, the orders number their rows as SQLite does,
    /// in a column of that name, and the players' rows leave half of each page free.
    /// </summary>
    private const string Postgres0 = """
        CREATE TABLE IF NOT EXISTS server (key TEXT PRIMARY KEY, value TEXT NOT NULL);

        CREATE TABLE IF NOT EXISTS accounts (
            id BIGINT GENERATED BY DEFAULT AS IDENTITY PRIMARY KEY,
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
            blocked_until BIGINT NOT NULL DEFAULT 0,
            withdraw_at BIGINT,
            UNIQUE (kind, login_key));

        CREATE TABLE IF NOT EXISTS sessions (
            id BIGINT GENERATED BY DEFAULT AS IDENTITY PRIMARY KEY,
            token_hash TEXT NOT NULL UNIQUE,
            account BIGINT NOT NULL REFERENCES accounts ON DELETE CASCADE,
            device TEXT NOT NULL,
            is_replaced BIGINT NOT NULL DEFAULT 0);
        CREATE INDEX IF NOT EXISTS sessions_by_account ON sessions (account);

        CREATE TABLE IF NOT EXISTS devices (
            id TEXT PRIMARY KEY,
            is_identified BIGINT NOT NULL DEFAULT 0,
            is_blocked BIGINT NOT NULL DEFAULT 0);

        CREATE TABLE IF NOT EXISTS player_rows (
            account BIGINT NOT NULL REFERENCES accounts ON DELETE CASCADE,
            name TEXT NOT NULL,
            data TEXT NOT NULL,
            PRIMARY KEY (account, name)) WITH (fillfactor = 50);

        CREATE TABLE IF NOT EXISTS scores (
            id BIGINT GENERATED BY DEFAULT AS IDENTITY PRIMARY KEY,
            board TEXT NOT NULL,
            season BIGINT NOT NULL,
            account BIGINT NOT NULL REFERENCES accounts ON DELETE CASCADE,
            score BIGINT NOT NULL,
            data TEXT NOT NULL,
            is_paid BIGINT NOT NULL DEFAULT 0,
            UNIQUE (account, board, season));
        CREATE INDEX IF NOT EXISTS scores_by_place ON scores (board, season, score DESC, id);

        CREATE TABLE IF NOT EXISTS posts (
            id BIGINT GENERATED BY DEFAULT AS IDENTITY PRIMARY KEY,
            account BIGINT NOT NULL REFERENCES accounts ON DELETE CASCADE,
            type TEXT NOT NULL,
            in_date TEXT NOT NULL,
            expires_at BIGINT NOT NULL,
            data TEXT NOT NULL);
        CREATE INDEX IF NOT EXISTS posts_by_account ON posts (account);

        CREATE TABLE IF NOT EXISTS notices (
            id BIGINT GENERATED BY DEFAULT AS IDENTITY PRIMARY KEY,
            title TEXT NOT NULL UNIQUE,
            content TEXT NOT NULL);

        CREATE TABLE IF NOT EXISTS coupons (code TEXT PRIMARY KEY, items TEXT NOT NULL, expires_at BIGINT);

        CREATE TABLE IF NOT EXISTS redemptions (
            account BIGINT NOT NULL REFERENCES accounts ON DELETE CASCADE,
            code TEXT NOT NULL,
            PRIMARY KEY (account, code));

        CREATE TABLE IF NOT EXISTS slots (
            account BIGINT NOT NULL REFERENCES accounts ON DELETE CASCADE,
            name TEXT NOT NULL,
            content TEXT NOT NULL,
            PRIMARY KEY (account, name));

        CREATE TABLE IF NOT EXISTS orders (
            id TEXT PRIMARY KEY,
            account BIGINT NOT NULL REFERENCES accounts ON DELETE CASCADE,
            product TEXT NOT NULL,
            placed_at BIGINT NOT NULL,
            is_granted BIGINT NOT NULL DEFAULT 0,
            is_confirmed BIGINT NOT NULL DEFAULT 0, rowid BIGINT GENERATED ALWAYS AS IDENTITY);
        CREATE INDEX IF NOT EXISTS orders_by_account ON orders (account);

        CREATE TABLE IF NOT EXISTS logs (
            id BIGINT GENERATED BY DEFAULT AS IDENTITY PRIMARY KEY,
            account BIGINT NOT NULL REFERENCES accounts ON DELETE CASCADE,
            kind TEXT NOT NULL,
            written_at BIGINT NOT NULL,
            data TEXT NOT NULL);
        CREATE INDEX IF NOT EXISTS logs_by_account ON logs (account, kind);

        CREATE TABLE IF NOT EXISTS chat_messages (
            id BIGINT GENERATED BY DEFAULT AS IDENTITY PRIMARY KEY,
            channel TEXT NOT NULL,
            account BIGINT NOT NULL REFERENCES accounts ON DELETE CASCADE,
            gamer_name TEXT NOT NULL,
            avatar TEXT NOT NULL,
            message TEXT NOT NULL,
            written_at BIGINT NOT NULL,
            tag TEXT NOT NULL,
            metadata TEXT NOT NULL);
        CREATE INDEX IF NOT EXISTS chat_messages_by_channel ON chat_messages (channel, id);

        CREATE TABLE IF NOT EXISTS chat_profiles (
            account BIGINT PRIMARY KEY REFERENCES accounts ON DELETE CASCADE,
            avatar TEXT NOT NULL,
            grade TEXT NOT NULL);

        CREATE TABLE IF NOT EXISTS chat_senders (
            account BIGINT PRIMARY KEY REFERENCES accounts ON DELETE CASCADE,
            allowance DOUBLE PRECISION NOT NULL,
            at_ms BIGINT NOT NULL);

        CREATE TABLE IF NOT EXISTS chat_reports (
            id BIGINT GENERATED BY DEFAULT AS IDENTITY PRIMARY KEY,
            reporter BIGINT NOT NULL REFERENCES accounts ON DELETE CASCADE,
            message BIGINT NOT NULL,
            keyword TEXT NOT NULL,
            reason TEXT NOT NULL,
            written_at BIGINT NOT NULL,
            UNIQUE (reporter, message));
        """;

    /// <summary>
    /// Nearly every command rewrites a row of its player. With room left on the row's page, the new version stays there and the
    /// key's index is not written: a new index entry would collide with every serializable transaction of another player that
    /// read the same page of the index, and one of the two would have to start again. A database made while the table filled its
    /// pages keeps them full until the table is written anew, which this does, once, under a lock that holds every request to the
    /// table meanwhile; a database made with the room left is not written again. SQLite has no such room to leave.
    /// </summary>
    private const string Postgres1 = """
        DO $$
        BEGIN
            IF NOT EXISTS (SELECT FROM pg_class WHERE oid = 'player_rows'::regclass AND reloptions @> ARRAY['fillfactor=50']) THEN
                ALTER TABLE player_rows SET (fillfactor = 50);
                CLUSTER player_rows USING player_rows_pkey;
            END IF;
        END $$;
        """;

    /// <summary>
    /// The mails that the operator sent, each with the posts it put in players' mailboxes so that it can be listed and recalled
    /// from those who have not received it, and the operator's audit, kept in the database where several processes share one.
    /// </summary>
    private const string Sqlite2 = """
        CREATE TABLE mailings (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            sent_at INTEGER NOT NULL,
            expires_at INTEGER NOT NULL,
            recipient TEXT NOT NULL,
            title TEXT NOT NULL,
            items TEXT NOT NULL,
            sent_count INTEGER NOT NULL,
            recalled_at INTEGER);

        CREATE TABLE mailing_posts (
            post INTEGER PRIMARY KEY REFERENCES posts ON DELETE CASCADE,
            mailing INTEGER NOT NULL REFERENCES mailings ON DELETE CASCADE);
        CREATE INDEX mailing_posts_by_mailing ON mailing_posts (mailing);

        CREATE TABLE operator_audit (id INTEGER PRIMARY KEY AUTOINCREMENT, line TEXT NOT NULL);
        """;

    private const string Postgres2 = """
        CREATE TABLE mailings (
            id BIGINT GENERATED BY DEFAULT AS IDENTITY PRIMARY KEY,
            sent_at BIGINT NOT NULL,
            expires_at BIGINT NOT NULL,
            recipient TEXT NOT NULL,
            title TEXT NOT NULL,
            items TEXT NOT NULL,
            sent_count BIGINT NOT NULL,
            recalled_at BIGINT);

        CREATE TABLE mailing_posts (
            post BIGINT PRIMARY KEY REFERENCES posts ON DELETE CASCADE,
            mailing BIGINT NOT NULL REFERENCES mailings ON DELETE CASCADE);
        CREATE INDEX mailing_posts_by_mailing ON mailing_posts (mailing);

        CREATE TABLE operator_audit (id BIGINT GENERATED BY DEFAULT AS IDENTITY PRIMARY KEY, line TEXT NOT NULL);
        """;

    /// <summary>
    /// What the operator reads of a device's block and of a notice: the block's reason, when it began and when it ends (none for
    /// a block until it is lifted, as every block before this step was), and when a notice was published or last replaced.
    /// </summary>
    private const string Sqlite3 = """
        ALTER TABLE devices ADD COLUMN block_reason TEXT;
        ALTER TABLE devices ADD COLUMN blocked_at INTEGER;
        ALTER TABLE devices ADD COLUMN blocked_until INTEGER;
        ALTER TABLE notices ADD COLUMN published_at INTEGER;
        """;

    private const string Postgres3 = """
        ALTER TABLE devices ADD COLUMN block_reason TEXT;
        ALTER TABLE devices ADD COLUMN blocked_at BIGINT;
        ALTER TABLE devices ADD COLUMN blocked_until BIGINT;
        ALTER TABLE notices ADD COLUMN published_at BIGINT;
        """;

    /// <summary>What an account holds is bounded in bytes, which the rows record as they are written: the stored ones are measured.</summary>
    private const string Sqlite4 = """
        ALTER TABLE logs ADD COLUMN size INTEGER NOT NULL DEFAULT 0;
        UPDATE logs SET size = length(CAST(kind AS BLOB)) + length(CAST(data AS BLOB));
        ALTER TABLE slots ADD COLUMN size INTEGER NOT NULL DEFAULT 0;
        UPDATE slots SET size = length(CAST(name AS BLOB)) + length(CAST(content AS BLOB));
        """;

    private const string Postgres4 = """
        ALTER TABLE logs ADD COLUMN size BIGINT NOT NULL DEFAULT 0;
        UPDATE logs SET size = octet_length(kind) + octet_length(data);
        ALTER TABLE slots ADD COLUMN size BIGINT NOT NULL DEFAULT 0;
        UPDATE slots SET size = octet_length(name) + octet_length(content);
        """;
}

/// <summary>One change to the tables, in the SQL of each store; empty for a store that it does not concern.</summary>
internal sealed record SchemaStep(int Version, string Name, string Sqlite, string Postgres)
{
    public string In(Dialect dialect) => dialect == Dialect.Sqlite ? Sqlite : Postgres;
}
