namespace Tempestra.Desktop.Hosting;

/// <summary>
/// What a headless run prints: the warm-up and the steady state measured apart (frame times,
/// collections and allocation on every thread), the mean frame time per ten seconds of play, and
/// the live objects at the end. The top-level frame times and garbage figures are the steady
/// state's, so p95 and p99 describe the warmed-up game, not the runtime compiling it.
/// <see cref="FirstFrameMs"/> is the first frame alone; <see cref="OwnStormLostAtFrame"/> the first
/// frame of a match with its own storm lost (a match without the player's storm costs less a frame,
/// so a steady state that holds such frames is not the same game as the first ten seconds); null
/// when it stayed in play or no match ran. <see cref="SteadyInPlayMeanMs"/> is the mean of the
/// steady frames before that (all of them when the storm stayed in play; null when none of the
/// steady state had the storm in play).
/// </summary>
public sealed record HeadlessReport(
    int Frames,
    string Scene,
    int Seed,
    FrameMsReport FrameMs,
    int Gen0Collections,
    long AllocatedBytesPerFrame,
    int SteadyFrames,
    HeadlessPhase WarmUp,
    HeadlessPhase Steady,
    IReadOnlyList<double> MeanMsPerTenSeconds,
    IReadOnlyDictionary<string, int> Objects,
    BotReport? Bot = null,
    double FirstFrameMs = 0,
    HeadlessTitle? Title = null,
    int? OwnStormLostAtFrame = null,
    double? SteadyInPlayMeanMs = null);

/// <summary>
/// The title before an offline match, as a player spends it (frames paced at 60 a second) while
/// the hidden warm-up game plays, until the warm-up ends or the cap; then Play is clicked. The
/// frames from the click until the match is loaded belong here too.
/// </summary>
/// <param name="Frames">Title frames, the click and the load included.</param>
/// <param name="Seconds">Wall time on the title.</param>
/// <param name="FrameMs">Wall-clock times of the title frames.</param>
/// <param name="WarmUp">What the hidden game did (outcome, frames, round trips, seconds).</param>
public sealed record HeadlessTitle(int Frames, double Seconds, FrameMsReport FrameMs, TitleWarmUp.Summary WarmUp);

/// <summary>One part of a headless run.</summary>
/// <param name="Frames">Frames in this part.</param>
/// <param name="Settled">Whether the warm-up ended because the runtime stopped compiling (false: it hit its limit of half the run).</param>
/// <param name="FrameMs">Wall-clock frame times.</param>
/// <param name="MeanMs">Mean frame time.</param>
/// <param name="Gen0Collections">Collections of the youngest generation during this part.</param>
/// <param name="AllocatedBytes">Bytes allocated on every thread during this part.</param>
/// <param name="AllocatedBytesPerFrame">The same per frame.</param>
public sealed record HeadlessPhase(
    int Frames,
    bool Settled,
    FrameMsReport FrameMs,
    double MeanMs,
    int Gen0Collections,
    long AllocatedBytes,
    long AllocatedBytesPerFrame);
