/*
 * Gives a test its own Preferences file under a folder with a random name, so tests running side
 * by side never share stored values.
 */
using Tempestra.Engine.Prefs;

namespace Tempestra.Game.Tests.Core;

/// <summary>Preferences in a temporary folder, removed on dispose.</summary>
public sealed class TempPrefs : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "tempestra-prefs-" + Guid.NewGuid().ToString("N"));

    public TempPrefs() => Prefs = new Preferences(Path.Combine(_dir, "prefs.json"));

    public Preferences Prefs { get; }

    public void Dispose()
    {
        // A missing folder raises DirectoryNotFoundException, which is an IOException, so
        // disposing works even when nothing was saved.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }
}
