/*
 * Covers what the leaderboard client keeps on disk: the player's identity, its passphrase-sealed
 * transfer file, and the queue of reports with their signatures. A restart is imitated by opening
 * a second Preferences or ReportQueue on the same path, so the checks see what was written and not
 * what the first object remembers. Damaged input must lead to a new identity, a null, a false or
 * an empty queue, never to an exception.
 */
using Microsoft.Extensions.Logging.Abstractions;
using Tempestra.Engine.Prefs;
using Tempestra.Game.Services.Leaderboards;
using Tempestra.Game.Tests.Core;

namespace Tempestra.Game.Tests.Services;

public sealed class LeaderboardIdentityTests
{
    [Fact]
    public void TheFirstStartMakesAnIdentityThatTheNextStartFindsAgain()
    {
        using var temp = new TempPrefs();
        var made = IdentityStore.LoadOrCreate(temp.Prefs, NullLogger.Instance);

        var again = IdentityStore.LoadOrCreate(new Preferences(temp.Prefs.FilePath), NullLogger.Instance);

        Assert.True(PlayerIdentity.IsValidId(made.Id));
        Assert.Equal(made.Id, again.Id);
        Assert.Equal(made.SecretText, again.SecretText);
        Assert.True(temp.Prefs.AutoSave);
        // An identity may end up in a log line or message through ToString, so its text must leave
        // the secret out.
        Assert.DoesNotContain(made.SecretText, made.ToString());
    }

    /// <summary>
    /// Each row spoils one half only: a short secret, an upper-case id, an empty id, then a secret
    /// starting with signs.
    /// </summary>
    [Theory]
    [InlineData("0123456789abcdef0123456789abcdef", "tooshort")]
    [InlineData("0123456789ABCDEF0123456789ABCDEF", "AAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA")]
    [InlineData("", "AAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA")]
    [InlineData("0123456789abcdef0123456789abcdef", "!!AAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA")]
    public void ADamagedStoredIdentityIsReplacedByANewPair(string id, string secret)
    {
        using var temp = new TempPrefs();
        temp.Prefs.SetString(IdentityStore.PlayerPreference, id);
        temp.Prefs.SetString(IdentityStore.SecretPreference, secret);

        var identity = IdentityStore.LoadOrCreate(temp.Prefs, NullLogger.Instance);

        // The id changes even in the rows where only the secret is damaged, because the two halves
        // are valid only as a pair.
        Assert.NotEqual(id, identity.Id);
        Assert.Equal(identity.Id, temp.Prefs.GetString(IdentityStore.PlayerPreference));
        Assert.Equal(identity.SecretText, temp.Prefs.GetString(IdentityStore.SecretPreference));
    }

    [Fact]
    public void TheIdAndSecretReachTheFileInOneSave()
    {
        using var temp = new TempPrefs();
        var identity = PlayerIdentity.Create();

        IdentityStore.Save(temp.Prefs, identity, 42);

        // A second Preferences reads the file itself, so values held only in memory would not show
        // up here.
        var file = new Preferences(temp.Prefs.FilePath);
        Assert.Equal(identity.Id, file.GetString(IdentityStore.PlayerPreference));
        Assert.Equal(identity.SecretText, file.GetString(IdentityStore.SecretPreference));
        Assert.Equal(42, IdentityStore.LastSequence(file));
    }

    [Fact]
    public void TheIdentityFileOpensOnlyWithItsPassphraseAndUntouched()
    {
        var identity = PlayerIdentity.Create();
        var text = IdentityTransfer.Seal(identity, 1234, "tide pool");

        var opened = IdentityTransfer.Open(text, "tide pool");

        // The secret must not be readable in the sealed text. The id is, and the replacement below
        // relies on that.
        Assert.DoesNotContain(identity.SecretText, text);
        Assert.Equal((identity.Id, identity.SecretText, 1234L), (opened!.Value.Identity.Id, opened.Value.Identity.SecretText, opened.Value.Sequence));
        // The passphrase differs in its last character alone, the digit 1 for the letter l.
        Assert.Null(IdentityTransfer.Open(text, "tide poo1"));
        // Swapping in another valid id must fail too, so the readable id is bound to the sealed
        // part.
        Assert.Null(IdentityTransfer.Open(text.Replace(identity.Id, PlayerIdentity.Create().Id), "tide pool"));
        var data = System.Text.Json.Nodes.JsonNode.Parse(text)!;
        var sealedData = Convert.FromBase64String((string)data["data"]!);
        // Flipping a single bit of the sealed bytes has to be noticed, not opened into a different
        // secret.
        sealedData[0] ^= 1;
        data["data"] = Convert.ToBase64String(sealedData);
        Assert.Null(IdentityTransfer.Open(data.ToJsonString(), "tide pool"));
        Assert.Null(IdentityTransfer.Open("{not json", "tide pool"));
        // One byte over the limit is refused, even with nothing but spaces inside.
        Assert.Null(IdentityTransfer.Open(new string(' ', IdentityTransfer.MaxFileBytes + 1), "tide pool"));
    }

    /// <summary>
    /// Empty, too short, well formed but wrong, not hexadecimal and absent: each gives false and
    /// none may throw.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("zz")]
    [InlineData("0000000000000000000000000000000000000000000000000000000000000000")]
    [InlineData("gggggggggggggggggggggggggggggggggggggggggggggggggggggggggggggggg")]
    [InlineData(null)]
    public void ASignatureThatIsNotTheBodysIsRefused(string? signature)
    {
        var secret = new byte[32];
        Assert.False(ReportSigner.Verify(secret, "{}"u8, signature));
        // Shows that the refusals above do not come from a Verify that rejects everything.
        Assert.True(ReportSigner.Verify(secret, "{}"u8, ReportSigner.Sign(secret, "{}"u8)));
        // The signature covers the exact bytes. One added space breaks it, though the JSON means
        // the same, so a body must be sent just as it was signed.
        Assert.False(ReportSigner.Verify(secret, "{ }"u8, ReportSigner.Sign(secret, "{}"u8)));
    }

    [Fact]
    public void AQueueFileThatCannotBeReadIsSetAsideAndANewQueueStarts()
    {
        using var temp = new TempPrefs();
        var path = Path.Combine(Path.GetDirectoryName(temp.Prefs.FilePath)!, ReportQueue.FileName);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // The JSON stops in the middle of an entry, as after an interrupted write.
        File.WriteAllText(path, "[{\"body\":");

        var queue = new ReportQueue(path, NullLogger.Instance);
        queue.Enqueue(new QueuedReport("{}", "sig"));

        // The count comes from a newly opened queue, so Enqueue itself must have saved the report.
        Assert.Equal(1, new ReportQueue(path, NullLogger.Instance).Count);
        // The unreadable content is kept word for word beside the new queue file.
        Assert.Equal("[{\"body\":", File.ReadAllText(path + ".bad"));
    }

    [Fact]
    public void TheQueueKeepsItsOrderAcrossStartsAndDropsOnlyTheOldestBeyondItsBound()
    {
        using var temp = new TempPrefs();
        var path = Path.Combine(Path.GetDirectoryName(temp.Prefs.FilePath)!, ReportQueue.FileName);
        var queue = new ReportQueue(path, NullLogger.Instance);
        // Two more than the bound go in, so r0 and r1 fall out and r2 becomes the oldest.
        for (var i = 0; i < ReportQueue.MaxReports + 2; i++) queue.Enqueue(new QueuedReport("r" + i, "s"));

        var reopened = new ReportQueue(path, NullLogger.Instance);

        Assert.Equal(ReportQueue.MaxReports, reopened.Count);
        Assert.Equal("r2", reopened.Peek()!.Body);
        reopened.Remove(reopened.Peek()!);
        // Remove has to reach the file as well, or a restart would bring r2 back.
        Assert.Equal("r3", new ReportQueue(path, NullLogger.Instance).Peek()!.Body);
    }
}
