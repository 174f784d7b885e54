/*
 * Exercises Preferences against real files: typed reads, auto-save, recovery from damage, batched
 * edits, threads and the choice of path. The usual pattern is to write through one instance,
 * perhaps damage the file with Ruin, then read through a fresh one from Open, so that the
 * assertions test what reached the disk and not what is in memory. Two copies matter here,
 * prefs.json and its .bak, and a .tmp left beside them must do no harm. The path tests at the end
 * work on strings and need no file.
 */
using System.Text;
using Tempestra.Engine.Prefs;

namespace Tempestra.Engine.Tests.Prefs;

public sealed class PreferencesTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the random name gives a case
    /// its own folder and no values leak from one to the next.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "tempestra-prefs-" + Guid.NewGuid().ToString("N"));

    string FilePath => Path.Combine(_dir, "default", "prefs.json");

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// Constructing a new Preferences loads the file again. Calling this after a write is what
    /// proves that the value was saved.
    /// </summary>
    Preferences Open() => new(FilePath);

    /// <summary>
    /// Makes three changes with auto-save on, so both the main file and the backup exist when it
    /// returns. The Chinese characters, quotes and angle brackets check that text survives JSON
    /// escaping.
    /// </summary>
    Preferences Seeded()
    {
        var p = Open();
        p.SetInt("hurc_coin", 50);
        p.SetInt("hurc_best", -7);
        p.SetString("hurc_name", "Storm 风暴 \"quoted\" <b>");
        return p;
    }

    [Fact]
    public void ValuesByKeyWithDefaultsForUnknownKeys()
    {
        var p = Seeded();
        Assert.Equal(50, p.GetInt("hurc_coin"));
        Assert.Equal("Storm 风暴 \"quoted\" <b>", p.GetString("hurc_name"));
        Assert.Equal(3, p.GetInt("hurc_none", 3));
        Assert.Equal("x", p.GetString("hurc_none", "x"));
        // Reading a text as a number gives the default, here 0, and does not throw. Below, storing
        // text under hurc_coin replaces its number 50, so GetInt returns 0 there too.
        Assert.Equal(0, p.GetInt("hurc_name"));
        Assert.True(p.HasKey("hurc_best"));
        Assert.False(p.HasKey("hurc_none"));
        p.SetString("hurc_coin", "now text");
        Assert.Equal(0, p.GetInt("hurc_coin"));
        p.DeleteKey("hurc_best");
        Assert.Equal(1, p.GetInt("hurc_best", 1));
    }

    [Fact]
    public void ValuesSurviveReopening()
    {
        Seeded().SetInt("hurc_coin", 75);
        var again = Open();
        Assert.Equal(75, again.GetInt("hurc_coin"));
        Assert.Equal(-7, again.GetInt("hurc_best"));
        Assert.Equal("Storm 风暴 \"quoted\" <b>", again.GetString("hurc_name"));
    }

    [Fact]
    public void WithoutAutoSaveNothingIsWrittenUntilSave()
    {
        var p = Open();
        p.AutoSave = false;
        p.SetInt("hurc_coin", 9);
        // A second instance sees the file and not p's memory, so 0 means that the 9 has not been
        // written yet.
        Assert.Equal(0, Open().GetInt("hurc_coin"));
        p.Save();
        Assert.Equal(9, Open().GetInt("hurc_coin"));
    }

    /// <summary>
    /// Leaves out "flip a value byte", because that keeps the file well formed and its edited value
    /// is accepted; AValueEditedByHandIsTaken covers it.
    /// </summary>
    public static TheoryData<string> Damage => new() { "truncate", "empty", "garbage", "flip a hash byte", "not an object", "delete" };

    /// <summary>
    /// Reads the file before choosing the damage, so the path must exist even for "delete". A name
    /// that matches no case changes nothing, so a new entry in Damage needs a case here.
    /// </summary>
    static void Ruin(string path, string how)
    {
        var bytes = File.ReadAllBytes(path);
        switch (how)
        {
            case "truncate": File.WriteAllBytes(path, bytes[..(bytes.Length / 2)]); break;
            case "empty": File.WriteAllBytes(path, []); break;
            case "garbage": File.WriteAllBytes(path, Encoding.UTF8.GetBytes("\u0001\u00ff}{ not json")); break;
            case "flip a value byte":
                var text = Encoding.UTF8.GetString(bytes);
                // Looks for the digits of the coin value, so the caller must have stored 75 first.
                // Changing the 7 to an 8 turns 75 into 85 and keeps the length and the JSON
                // intact.
                var at = text.IndexOf("75", StringComparison.Ordinal);
                bytes[at] = (byte)'8';
                File.WriteAllBytes(path, bytes);
                break;
            case "flip a hash byte":
                // The name takes 6 characters and the quote, colon and quote after it take 3, so
                // in compact JSON the hash starts at offset 9 and offset 10 falls inside it.
                // Swapping to A or B guarantees a different byte that is still a hex digit.
                var hashAt = Encoding.UTF8.GetString(bytes).IndexOf("sha256", StringComparison.Ordinal) + 10;
                bytes[hashAt] = bytes[hashAt] == (byte)'A' ? (byte)'B' : (byte)'A';
                File.WriteAllBytes(path, bytes);
                break;
            case "not an object": File.WriteAllText(path, "[1, 2, 3]"); break;
            case "delete": File.Delete(path); break;
        }
    }

    [Theory, MemberData(nameof(Damage))]
    public void DamagingTheMainFileKeepsTheLastGoodValues(string how)
    {
        var p = Seeded();
        // The newest value must survive, not the one from the save before: 75 is expected after
        // the damage, so the backup may not lag behind at 50.
        p.SetInt("hurc_coin", 75);
        Ruin(FilePath, how);
        var again = Open();
        Assert.Equal(75, again.GetInt("hurc_coin"));
        Assert.Equal("Storm 风暴 \"quoted\" <b>", again.GetString("hurc_name"));
        // The next save repairs the main file.
        again.SetInt("hurc_coin", 80);
        // With the backup gone, 80 has to come from the main file, which shows that the save
        // rewrote it.
        File.Delete(FilePath + ".bak");
        Assert.Equal(80, Open().GetInt("hurc_coin"));
    }

    [Fact]
    public void AValueEditedByHandIsTaken()
    {
        // The player (or a cheat) changes a number in the file: the file is still well formed, so
        // its values count, and the game's own checks decide what to make of them.
        var p = Seeded();
        p.SetInt("hurc_coin", 75);
        Ruin(FilePath, "flip a value byte");
        var again = Open();
        // The backup still holds 75, so 85 shows that the main file was used although its stored
        // hash no longer fits its values.
        Assert.Equal(85, again.GetInt("hurc_coin"));
        Assert.Equal("Storm 风暴 \"quoted\" <b>", again.GetString("hurc_name"));
    }

    [Fact]
    public void BothCopiesDamagedStartsFromDefaults()
    {
        Seeded();
        Ruin(FilePath, "garbage");
        // Ruin needs the .bak file to exist, which the saves in Seeded have seen to.
        Ruin(FilePath + ".bak", "truncate");
        var p = Open();
        Assert.Equal(0, p.GetInt("hurc_coin"));
        Assert.False(p.HasKey("hurc_name"));
    }

    [Fact]
    public void AHalfWrittenTemporaryFileIsIgnored()
    {
        Seeded().SetInt("hurc_coin", 75);
        // The text breaks off inside the values and carries 99, a number used nowhere else in the
        // test, so reading it by mistake would show.
        File.WriteAllText(FilePath + ".tmp", "{\"version\":1,\"sha256\":\"00\",\"values\":{\"ints\":{\"hurc_coin\":99");
        Assert.Equal(75, Open().GetInt("hurc_coin"));
        // And a later save goes through despite it.
        Open().SetInt("hurc_coin", 76);
        Assert.Equal(76, Open().GetInt("hurc_coin"));
    }

    [Fact]
    public void AValidLookingFileWithWrongTypesDoesNotCrash()
    {
        // No Preferences has saved here yet, so the folder has to be made before the file is
        // written by hand.
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        // A hand-edited file whose hash matches but whose values have the wrong kinds.
        const string body = "{\"ints\":{\"a\":\"x\",\"b\":null,\"c\":5},\"texts\":{\"t\":7,\"u\":\"ok\"}}";
        // The hash covers the exact bytes of the values object. Reformatting body is fine, but it
        // must be hashed and written as the same string.
        var hash = Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(Encoding.UTF8.GetBytes(body)));
        File.WriteAllText(FilePath, $"{{\"version\":1,\"sha256\":\"{hash}\",\"values\":{body}}}");
        var p = Open();
        // Entries are judged one by one: c and u load although a, b and t beside them have the
        // wrong kind, and a falls back to 0.
        Assert.Equal(5, p.GetInt("c"));
        Assert.Equal("ok", p.GetString("u"));
        Assert.Equal(0, p.GetInt("a"));
    }

    [Fact]
    public void AnEditIsOneSaveWithAllItsValues()
    {
        var p = Seeded();
        var saves = p.SaveCount;
        // Three changes made directly would be three saves; gathered in an edit they are written
        // once, at Commit.
        p.Edit().SetInt("hurc_coin", 120).SetString("hurc_code", "c120").DeleteKey("hurc_best").Commit();
        Assert.Equal(saves + 1, p.SaveCount);
        var again = Open();
        Assert.Equal(120, again.GetInt("hurc_coin"));
        Assert.Equal("c120", again.GetString("hurc_code"));
        Assert.False(again.HasKey("hurc_best"));
        Assert.Equal("Storm 风暴 \"quoted\" <b>", again.GetString("hurc_name"));
    }

    [Theory]
    [InlineData("same values", 0)]
    [InlineData("kind changes", 1)]
    [InlineData("later change of a key wins", 1)]
    [InlineData("delete of a missing key", 0)]
    public void AnEditSavesOnlyWhenSomethingChanged(string edit, int expectedSaves)
    {
        var p = Seeded();
        var saves = p.SaveCount;
        // The changes are held in the edit until Commit, which compares the outcome with the
        // stored values. Setting 50 over 50 costs no save, while 1 and then 2 costs one save and
        // leaves 2.
        var e = p.Edit();
        switch (edit)
        {
            case "same values": e.SetInt("hurc_coin", 50).SetString("hurc_name", "Storm 风暴 \"quoted\" <b>"); break;
            case "kind changes": e.SetString("hurc_coin", "fifty"); break;
            case "later change of a key wins": e.SetInt("hurc_coin", 1).SetInt("hurc_coin", 2); break;
            case "delete of a missing key": e.DeleteKey("hurc_none"); break;
        }
        e.Commit();
        Assert.Equal(saves + expectedSaves, p.SaveCount);
        if (edit == "kind changes") Assert.Equal("fifty", Open().GetString("hurc_coin"));
        if (edit == "later change of a key wins") Assert.Equal(2, Open().GetInt("hurc_coin"));
    }

    [Fact]
    public void AReaderOnAnotherThreadNeverSeesHalfAnEdit()
    {
        var p = Open();
        // With auto-save off, a commit changes memory alone and the reader's Save writes the file.
        // If a commit set a and b separately, a save landing between them could write a = 5 with b
        // = 4, which counts as torn.
        p.AutoSave = false;
        p.Edit().SetInt("a", 0).SetInt("b", 0).Commit();
        // A plain counter is enough: the reader thread alone changes it, and the test reads it
        // after Join.
        var torn = 0;
        var done = false;
        var reader = new Thread(() =>
        {
            while (!Volatile.Read(ref done))
            {
                // A snapshot of the file is what a save writes: take one and read both keys from it.
                p.Save();
                var seen = Open();
                if (seen.GetInt("a") != seen.GetInt("b")) torn++;
            }
        });
        reader.Start();
        for (var i = 1; i <= 2000; i++) p.Edit().SetInt("a", i).SetInt("b", i).Commit();
        Volatile.Write(ref done, true);
        reader.Join();
        Assert.Equal(0, torn);
    }

    [Fact]
    public void TheFolderOfTheFileIsFlushedAfterTheRename()
    {
        // Windows commits a rename with the file; only Unix needs the folder flushed.
        if (OperatingSystem.IsWindows()) return;
        // Saving first creates the folder that is flushed below. A missing folder must be reported
        // by a false result and a message, not by an exception.
        var p = Seeded();
        var folder = Path.GetDirectoryName(FilePath)!;
        Assert.True(FolderSync.Flush(folder, out var error), error);
        Assert.False(FolderSync.Flush(Path.Combine(folder, "missing"), out error));
        Assert.NotNull(error);
        Assert.True(p.SaveCount > 0);
    }

    [Fact]
    public void SavesFromTwoThreadsLeaveTheNewestValues()
    {
        var p = Open();
        // Each thread writes its own key from 0 to 24 while the others save the same file. An
        // older snapshot written last would leave some key below 24.
        var threads = Enumerable.Range(0, 4).Select(t => new Thread(() =>
        {
            for (var i = 0; i < 25; i++) p.SetInt("hurc_coin_" + t, i);
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        var again = Open();
        for (var t = 0; t < 4; t++) Assert.Equal(24, again.GetInt("hurc_coin_" + t));
    }

    [Theory]
    [InlineData("../../etc")]
    [InlineData("..")]
    [InlineData("/tmp/evil")]
    [InlineData("a/../../b")]
    [InlineData("C:\\Windows")]
    [InlineData("   ")]
    [InlineData("player2")]
    public void ProfileNamesStayInsideTheConfigFolder(string profile)
    {
        // The layout is root, profile folder, prefs.json, so going up twice from the default path
        // gives the root. Every profile name, however odd, must end up exactly one folder below
        // it.
        var root = Path.GetDirectoryName(Path.GetDirectoryName(Preferences.DefaultPath(null)))!;
        var path = Path.GetFullPath(Preferences.DefaultPath(profile));
        Assert.Equal(root, Path.GetDirectoryName(Path.GetDirectoryName(path)));
        Assert.Equal("prefs.json", Path.GetFileName(path));
        Assert.DoesNotContain("..", path);
    }

    [Fact]
    public void OnLinuxTheFileLivesUnderTheXdgConfigFolder()
    {
        if (!OperatingSystem.IsLinux()) return;
        // The variable belongs to the whole process, so it is put back in the finally block even
        // when an assertion fails. A null value removes it again.
        var saved = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", _dir);
            Assert.Equal(Path.Combine(_dir, "Tempestra", "player2", "prefs.json"), Preferences.DefaultPath("player2"));
            Assert.Equal(Path.Combine(_dir, "Tempestra", "default", "prefs.json"), Preferences.DefaultPath(null));
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", saved);
        }
    }

    [Fact]
    public void DifferentProfilesGetDifferentFiles()
    {
        Assert.NotEqual(Preferences.DefaultPath("player1"), Preferences.DefaultPath("player2"));
        // A null and an empty profile name both mean the default profile.
        Assert.Equal(Preferences.DefaultPath(null), Preferences.DefaultPath(""));
    }
}
