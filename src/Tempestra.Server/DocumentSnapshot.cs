namespace Tempestra.Server;

/// <summary>What the server knows of one published document after its latest look at the file.</summary>
/// <param name="Served">
/// What requests get: the file's content when it is good; while the file is too large, unreadable
/// or broken, the last good content read since the server started (so a bad write never wipes
/// the clients' view), or null when there was none. Null when the file is missing.
/// </param>
/// <param name="Problem">Why the file itself cannot be served, or <see cref="DocumentProblem.None"/>.</param>
/// <param name="Reason">The problem in words, for the log and "/health"; null when there is none.</param>
internal sealed record DocumentSnapshot(StoredDocument? Served, DocumentProblem Problem, string? Reason)
{
    /// <summary>True when the file in the data folder is the document being served.</summary>
    public bool IsHealthy => Problem == DocumentProblem.None;
}
