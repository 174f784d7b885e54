namespace Tempestra.Desktop.Hosting;

/// <summary>What a headless run prints: frame times, garbage and the live objects at the end.</summary>
public sealed record HeadlessReport(
    int Frames,
    string Scene,
    int Seed,
    FrameMsReport FrameMs,
    int Gen0Collections,
    long AllocatedBytesPerFrame,
    int SteadyFrames,
    IReadOnlyDictionary<string, int> Objects,
    BotReport? Bot = null);
