namespace Tempestra.Server;

/// <summary>Why a published document cannot be served as it stands in the data folder.</summary>
internal enum DocumentProblem
{
    /// <summary>The file is there and is valid JSON.</summary>
    None,

    /// <summary>There is no such file: the document is withdrawn (404).</summary>
    Missing,

    /// <summary>The file is larger than the server's limit and is not read at all.</summary>
    TooLarge,

    /// <summary>The file cannot be opened or read (permissions, a folder in its place, ...).</summary>
    Unreadable,

    /// <summary>The file is not valid JSON.</summary>
    NotJson,
}
