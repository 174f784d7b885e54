using System.Security.Cryptography;

namespace Tempestra.Server.Leaderboards;

internal sealed partial class LeaderboardStore
{
    /// <summary>
    /// Registers a player id with its secret, or confirms a registered one (and takes its new name).
    /// Returns the last report sequence accepted from the player, or null when the id is registered
    /// with another secret.
    /// </summary>
    public long? Register(string id, byte[] secret, string name, long now)
    {
        lock (_writeGate)
        {
            using var connection = Open();
            using var transaction = connection.BeginTransaction(deferred: false);
            var stored = Secret(connection, transaction, id);
            if (stored != null && !CryptographicOperations.FixedTimeEquals(stored.Value.Secret, secret)) return null;
            if (stored == null)
            {
                using var insert = Command(connection, "INSERT INTO players (id, secret, name, created) VALUES ($id, $secret, $name, $now)",
                    transaction, ("$id", id), ("$secret", secret), ("$name", name), ("$now", now));
                insert.ExecuteNonQuery();
            }
            else
            {
                using var update = Command(connection, "UPDATE players SET name = $name WHERE id = $id", transaction, ("$id", id), ("$name", name));
                update.ExecuteNonQuery();
            }
            transaction.Commit();
            return stored?.LastSequence ?? 0;
        }
    }

    /// <summary>The registered secret of a player, or null for an unknown id.</summary>
    public byte[]? SecretOf(string id)
    {
        using var connection = Open();
        return Secret(connection, null, id)?.Secret;
    }

    private static (byte[] Secret, long LastSequence)? Secret(Microsoft.Data.Sqlite.SqliteConnection connection, Microsoft.Data.Sqlite.SqliteTransaction? transaction, string id)
    {
        using var select = Command(connection, "SELECT secret, last_seq FROM players WHERE id = $id", transaction, ("$id", id));
        using var reader = select.ExecuteReader();
        if (!reader.Read()) return null;
        return ((byte[])reader.GetValue(0), reader.GetInt64(1));
    }
}
