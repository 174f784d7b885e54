namespace Tempestra.Game.Match;

/// <summary>
/// Which storm a player whose storm has died watches: the one it watches while that one lives;
/// else the storm that beat the last one watched (or the player's own), following the chain of
/// who beat whom past storms that are gone; else the leader (highest wind, the lower key on a tie);
/// else none.
/// </summary>
public static class WatchChoice
{
    /// <summary>A storm as the choice sees it: a key, whether it still plays, its wind, and the key of the storm that beat it (0: none known).</summary>
    public readonly record struct Candidate(int Key, bool Alive, float Wind, int BeatenBy);

    /// <summary>The key of the storm to watch, or 0 for none.</summary>
    /// <param name="storms">Every storm of the match but the player's own.</param>
    /// <param name="current">The storm watched now (0: none yet).</param>
    /// <param name="ownBeatenBy">The storm that beat the player's own (0: none known).</param>
    public static int Next(IReadOnlyList<Candidate> storms, int current, int ownBeatenBy)
    {
        ArgumentNullException.ThrowIfNull(storms);
        if (current != 0 && Find(storms, current) is { Alive: true }) return current;
        // Who beat the storm that was watched, else who beat the player; a cycle or a gap ends the chain.
        var next = current != 0 && Find(storms, current) is { } gone ? gone.BeatenBy : ownBeatenBy;
        if (current != 0 && next == 0) next = ownBeatenBy;
        var seen = new HashSet<int>();
        while (next != 0 && seen.Add(next))
        {
            if (Find(storms, next) is not { } storm) break;
            if (storm.Alive) return storm.Key;
            next = storm.BeatenBy;
        }
        var leader = 0;
        var best = float.NegativeInfinity;
        foreach (var storm in storms)
        {
            if (!storm.Alive) continue;
            if (storm.Wind > best || storm.Wind == best && storm.Key < leader)
            {
                leader = storm.Key;
                best = storm.Wind;
            }
        }
        return leader;
    }

    static Candidate? Find(IReadOnlyList<Candidate> storms, int key)
    {
        foreach (var storm in storms)
            if (storm.Key == key) return storm;
        return null;
    }
}
