/*
 * Checks how Preferences treats a file above Preferences.MaxFileBytes: the main file is passed
 * over for its .bak copy, and two oversized copies give defaults. The oversized file is saved by a
 * separate Preferences in a "huge" subfolder and then copied over the files under test, so it is
 * rejected for its size and not for bad form. Dispose deletes the temporary folder after a test.
 */
using Tempestra.Engine.Prefs;

namespace Tempestra.Engine.Tests.Prefs;

/// <summary>A preferences file far larger than any the game writes is not read into memory.</summary>
public sealed class PreferencesSizeTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "tempestra-prefs-size-" + Guid.NewGuid().ToString("N"));

    string FilePath => Path.Combine(_dir, "default", "prefs.json");

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    /// <summary>A well-formed preferences file holding one huge text, written by the class itself.</summary>
    string WellFormedFileWithText(int length)
    {
        var path = Path.Combine(_dir, "huge", "prefs.json");
        new Preferences(path).SetString("hurc_myname", new string('x', length));
        return path;
    }

    [Fact]
    public void AnOversizedMainFileIsPassedOverForTheBackup()
    {
        var p = new Preferences(FilePath);
        p.SetInt("hurc_prefs_coin", 50);
        p.SetString("hurc_myname", "Old");
        // Replaces the main file alone. Both values read below must therefore come from the
        // backup, which already holds the last save.
        File.Copy(WellFormedFileWithText(Preferences.MaxFileBytes + 1), FilePath, overwrite: true);

        var again = new Preferences(FilePath);

        Assert.Equal("Old", again.GetString("hurc_myname"));
        Assert.Equal(50, again.GetInt("hurc_prefs_coin"));
    }

    [Fact]
    public void OversizedCopiesBothStartFromDefaultsAndSaveAgain()
    {
        var huge = WellFormedFileWithText(4 * Preferences.MaxFileBytes);
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        File.Copy(huge, FilePath);
        File.Copy(huge, FilePath + ".bak");

        var p = new Preferences(FilePath);
        Assert.False(p.HasKey("hurc_myname"));

        // Saving over two rejected copies must still work, and the new file must be small enough
        // to load.
        p.SetString("hurc_myname", "New");
        Assert.Equal("New", new Preferences(FilePath).GetString("hurc_myname"));
    }

    [Fact]
    public void AFileWithinTheBoundLoadsUnchanged()
    {
        // Half the bound leaves room for the JSON around the text, as an x takes one byte.
        var text = new string('x', Preferences.MaxFileBytes / 2);
        new Preferences(FilePath).SetString("hurc_myname", text);

        Assert.Equal(text, new Preferences(FilePath).GetString("hurc_myname"));
    }
}
