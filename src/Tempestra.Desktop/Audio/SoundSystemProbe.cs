namespace Tempestra.Desktop.Audio;

/// <summary>
/// Tells, before the audio device is opened, whether the machine has anything to play through:
/// a sound card the kernel knows, or a running sound server (PulseAudio, PipeWire).
/// Opening the device on a machine with neither makes libasound print dozens of lines to stderr,
/// so the host skips it instead.
/// </summary>
public sealed class SoundSystemProbe
{
    /// <summary>The kernel's list of sound cards.</summary>
    public string CardsFile { get; init; } = "/proc/asound/cards";

    /// <summary>Reads an environment variable (replaceable for tests).</summary>
    public Func<string, string?> Environment { get; init; } = System.Environment.GetEnvironmentVariable;

    /// <summary>Whether a path exists, file or socket (replaceable for tests).</summary>
    public Func<string, bool> Exists { get; init; } = p => File.Exists(p) || Directory.Exists(p);

    /// <summary>Reads a whole text file, or null when it cannot be read (replaceable for tests).</summary>
    public Func<string, string?> ReadText { get; init; } = ReadOrNull;

    /// <summary>
    /// Null when sound can be played; otherwise why not. Windows and macOS always have their
    /// own sound system, so only Linux is checked.
    /// </summary>
    public string? WhyNoSound()
    {
        if (!OperatingSystem.IsLinux() || HasSoundServer() || HasSoundCard()) return null;
        return "no sound card and no sound server";
    }

    bool HasSoundCard()
    {
        var cards = ReadText(CardsFile);
        // With no cards the kernel writes "--- no soundcards ---"; with some, lines such as " 0 [PCH ]: ...".
        return cards != null && !cards.Contains("no soundcards", StringComparison.OrdinalIgnoreCase)
            && cards.Trim().Length > 0;
    }

    bool HasSoundServer()
    {
        if (!string.IsNullOrEmpty(Environment("PULSE_SERVER"))) return true;
        var runtime = Environment("XDG_RUNTIME_DIR");
        if (string.IsNullOrEmpty(runtime)) return false;
        return Exists(Path.Combine(runtime, "pulse", "native"))
            || Exists(Path.Combine(runtime, "pipewire-0"));
    }

    static string? ReadOrNull(string path)
    {
        try { return File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }
}
