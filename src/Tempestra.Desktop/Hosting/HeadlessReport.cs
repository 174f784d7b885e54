namespace Tempestra.Desktop.Hosting;

/// <summary>
/// What a headless run prints: the warm-up and the steady state measured apart (frame times,
/// collections and allocation on every thread), the mean frame time per ten seconds of play, and
/// the live objects at the end. The top-level frame times and garbage figures are the steady
/// state's, so p95 and p99 describe the warmed-up game, not the runtime compiling it.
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
    BotReport? Bot = null);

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
