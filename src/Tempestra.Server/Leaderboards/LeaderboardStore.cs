using Microsoft.Data.Sqlite;

namespace Tempestra.Server.Leaderboards;

/// <summary>
/// The leaderboards' SQLite database: players (id, secret, name, the last report sequence taken)
/// and each player's best score per board with the order in which it was reached. WAL mode, one
/// connection per call from the pool, parameterised statements only; writes run one at a time in
/// immediate transactions, so two servers sharing the file (two clients' embedded ones) wait for
/// each other instead of failing a read that turns into a write.
/// </summary>
internal sealed partial class LeaderboardStore : IDisposable
{
    private const string Schema = """
        CREATE TABLE IF NOT EXISTS players (
            id TEXT PRIMARY KEY NOT NULL,
            secret BLOB NOT NULL,
            name TEXT NOT NULL,
            last_seq INTEGER NOT NULL DEFAULT 0,
            created INTEGER NOT NULL
        );
        CREATE TABLE IF NOT EXISTS scores (
            board TEXT NOT NULL,
            player TEXT NOT NULL REFERENCES players(id),
            score INTEGER NOT NULL,
            reached INTEGER NOT NULL,
            PRIMARY KEY (board, player)
        );
        CREATE INDEX IF NOT EXISTS scores_rank ON scores (board, score DESC, reached ASC);
        CREATE UNIQUE INDEX IF NOT EXISTS scores_reached ON scores (reached);
        """;

    private readonly string _connectionString;
    private readonly Lock _writeGate = new();

    /// <summary>Opens (and on first use creates) the database at <paramref name="path"/>.</summary>
    /// <exception cref="IOException">The file cannot be opened or is not a leaderboard database.</exception>
    public LeaderboardStore(string path)
    {
        Path = System.IO.Path.GetFullPath(path);
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = Path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = 10,
        }.ToString();
        try
        {
            var folder = System.IO.Path.GetDirectoryName(Path);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            // The players' secrets are in the file: made readable by its owner only (SQLite gives
            // its journal files the same mode).
            if (!File.Exists(Path) && !OperatingSystem.IsWindows())
                new FileStream(Path, new FileStreamOptions
                {
                    Mode = FileMode.CreateNew,
                    Access = FileAccess.Write,
                    UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite,
                }).Dispose();
            using var connection = Open();
            Execute(connection, "PRAGMA journal_mode=WAL;");
            Execute(connection, Schema);
        }
        catch (Exception e) when (e is SqliteException or UnauthorizedAccessException)
        {
            SqliteConnection.ClearAllPools();
            throw new IOException($"cannot open the leaderboard database {Path}: {e.Message}", e);
        }
    }

    /// <summary>The database file.</summary>
    public string Path { get; }

    private SqliteConnection Open()
    {
        var connection = new SqliteConnection(_connectionString);
        connection.Open();
        Execute(connection, "PRAGMA foreign_keys=ON; PRAGMA synchronous=NORMAL;");
        return connection;
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static SqliteCommand Command(SqliteConnection connection, string sql, SqliteTransaction? transaction, params (string Name, object? Value)[] parameters)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        command.Transaction = transaction;
        foreach (var (name, value) in parameters) command.Parameters.AddWithValue(name, value ?? DBNull.Value);
        return command;
    }

    /// <summary>Lets go of the file (pooled connections are closed).</summary>
    public void Dispose()
    {
        using var connection = new SqliteConnection(_connectionString);
        SqliteConnection.ClearPool(connection);
    }
}
