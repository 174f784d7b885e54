namespace Tempestra.Game.Services.Leaderboards;

/// <summary>
/// One leaderboard page being read on a background task. The panel polls <see cref="IsDone"/>
/// once per frame and reads the page on the game thread.
/// </summary>
public sealed class BoardRequest
{
    readonly Task<BoardPage?> _task;

    internal BoardRequest(string board, Task<BoardPage?> task)
    {
        Board = board;
        _task = task;
    }

    /// <summary>The board asked for.</summary>
    public string Board { get; }

    /// <summary>True once the read has finished, one way or the other.</summary>
    public bool IsDone => _task.IsCompleted;

    /// <summary>The page once done, or null when the service could not be reached or refused.</summary>
    public BoardPage? Page => _task.IsCompletedSuccessfully ? _task.Result : null;
}
