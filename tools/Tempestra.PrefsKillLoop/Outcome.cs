namespace Tempestra.PrefsKillLoop;

/// <summary>What one kill left.</summary>
readonly record struct Outcome(int Saves, string? Problem, bool Mismatch = false, bool Older = false);
