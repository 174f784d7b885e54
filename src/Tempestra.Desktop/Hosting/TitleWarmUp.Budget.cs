namespace Tempestra.Desktop.Hosting;

public sealed partial class TitleWarmUp
{
    /// <summary>How long and how far the hidden game may play.</summary>
    /// <param name="MaxFrames">Frames of the hidden game at most.</param>
    /// <param name="MaxTime">Wall time at most, from the start of the worker.</param>
    /// <param name="Rounds">Round trips (match, lost, continue, lost, exit) before the last match.</param>
    /// <param name="QuietTime">The last match ends once the runtime has compiled nothing for this long.</param>
    public sealed record Limits(int MaxFrames = 12_000, double MaxTime = 10.0, int Rounds = 2, double QuietTime = 0.5);

    /// <summary>Where the hidden game got to.</summary>
    public enum Outcome
    {
        /// <summary>Still playing.</summary>
        Running,

        /// <summary>Played its script to the end (or until the runtime went quiet).</summary>
        Finished,

        /// <summary>The player left the title first.</summary>
        Stopped,

        /// <summary>Ran out of frames or time.</summary>
        OutOfBudget,

        /// <summary>The hidden game failed (logged once as a warning); the player's game is not affected.</summary>
        Failed,
    }

    /// <summary>What the warm-up did, for logs and reports.</summary>
    public sealed record Summary(Outcome Outcome, int Frames, int RoundTrips, string LastStep, double Seconds, string? Error);
}
