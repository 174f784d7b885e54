using Microsoft.Data.Sqlite;
using Tempestra.Game.Services.Leaderboards;

namespace Tempestra.Server.Leaderboards;

internal sealed partial class LeaderboardStore
{
    /// <summary>
    /// Takes a report whose signature was checked: refuses it when its sequence is not above the
    /// last one taken from the player (a replay), else records the sequence and the name and keeps
    /// the score the rules allow when it beats the player's best. All in one transaction.
    /// </summary>
    public ReportOutcome Apply(ScoreReport report, string name, ScoreRules rules)
    {
        lock (_writeGate)
        {
            using var connection = Open();
            using var transaction = connection.BeginTransaction(deferred: false);
            var stored = Secret(connection, transaction, report.Player);
            if (stored == null) return ReportOutcome.Unknown;
            if (report.Sequence <= stored.Value.LastSequence) return ReportOutcome.Replay;
            using (var update = Command(connection, "UPDATE players SET last_seq = $seq, name = $name WHERE id = $id", transaction,
                ("$seq", report.Sequence), ("$name", name), ("$id", report.Player)))
                update.ExecuteNonQuery();

            var best = Best(connection, transaction, report.Board, report.Player);
            var accepted = rules.Accept(report, best?.Score);
            if (best == null || accepted > best.Value.Score)
            {
                using var upsert = Command(connection, """
                    INSERT INTO scores (board, player, score, reached)
                    VALUES ($board, $player, $score, (SELECT COALESCE(MAX(reached), 0) + 1 FROM scores))
                    ON CONFLICT (board, player) DO UPDATE SET score = excluded.score, reached = excluded.reached
                    """, transaction, ("$board", report.Board), ("$player", report.Player), ("$score", accepted));
                upsert.ExecuteNonQuery();
                best = Best(connection, transaction, report.Board, report.Player);
            }
            var rank = RankOf(connection, transaction, report.Board, best!.Value.Score, best.Value.Reached);
            transaction.Commit();
            return ReportOutcome.Taken(new ReportAnswer(accepted, best.Value.Score, rank));
        }
    }

    /// <summary>
    /// A page of a board from rank <paramref name="offset"/> + 1, best first, and the row of
    /// <paramref name="player"/> (when given and on the board) wherever it lies.
    /// </summary>
    public BoardPage Page(string board, long offset, int limit, string? player)
    {
        using var connection = Open();
        var entries = new List<BoardEntry>(limit);
        using (var select = Command(connection, """
            SELECT s.player, p.name, s.score FROM scores s JOIN players p ON p.id = s.player
            WHERE s.board = $board ORDER BY s.score DESC, s.reached ASC LIMIT $limit OFFSET $offset
            """, null, ("$board", board), ("$limit", limit), ("$offset", offset)))
        using (var reader = select.ExecuteReader())
        {
            var rank = offset;
            while (reader.Read())
                entries.Add(new BoardEntry(++rank, reader.GetString(1), reader.GetInt64(2), reader.GetString(0) == player));
        }
        BoardEntry? me = null;
        if (player != null && Best(connection, null, board, player) is { } best)
            me = new BoardEntry(RankOf(connection, null, board, best.Score, best.Reached), NameOf(connection, player), best.Score, true);
        using var count = Command(connection, "SELECT COUNT(*) FROM scores WHERE board = $board", null, ("$board", board));
        return new BoardPage(board, (long)count.ExecuteScalar()!, entries, me);
    }

    /// <summary>The rank of a player on a board (1 = best), or null when they have no score there.</summary>
    public long? RankOf(string board, string player)
    {
        using var connection = Open();
        return Best(connection, null, board, player) is { } best ? RankOf(connection, null, board, best.Score, best.Reached) : null;
    }

    private static (long Score, long Reached)? Best(SqliteConnection connection, SqliteTransaction? transaction, string board, string player)
    {
        using var select = Command(connection, "SELECT score, reached FROM scores WHERE board = $board AND player = $player",
            transaction, ("$board", board), ("$player", player));
        using var reader = select.ExecuteReader();
        return reader.Read() ? (reader.GetInt64(0), reader.GetInt64(1)) : null;
    }

    // Equal scores rank by who reached the score first; "reached" is unique, so no two rows tie.
    private static long RankOf(SqliteConnection connection, SqliteTransaction? transaction, string board, long score, long reached)
    {
        using var count = Command(connection, """
            SELECT COUNT(*) FROM scores WHERE board = $board AND (score > $score OR (score = $score AND reached < $reached))
            """, transaction, ("$board", board), ("$score", score), ("$reached", reached));
        return (long)count.ExecuteScalar()! + 1;
    }

    private static string NameOf(SqliteConnection connection, string player)
    {
        using var select = Command(connection, "SELECT name FROM players WHERE id = $id", null, ("$id", player));
        return select.ExecuteScalar() as string ?? "";
    }
}
