using Microsoft.Extensions.Logging;
using Tempestra.Engine.Prefs;

namespace Tempestra.Game.Services.Leaderboards;

public sealed partial class GameServices
{
    /// <summary>The identity file's place: beside the preferences.</summary>
    public string TransferPath => Path.Combine(Path.GetDirectoryName(_prefs.FilePath)!, IdentityTransfer.FileName);

    /// <summary>Writes the identity file sealed with <paramref name="passphrase"/>; false when it cannot be written.</summary>
    public bool ExportIdentity(string passphrase)
    {
        var text = IdentityTransfer.Seal(Identity, LastSequence, passphrase);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(TransferPath)!);
            var tmp = TransferPath + ".tmp";
            var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.None };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            using (var stream = new FileStream(tmp, options))
            using (var writer = new StreamWriter(stream))
                writer.Write(text);
            File.Move(tmp, TransferPath, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.LogWarning("The identity file {Path} cannot be written: {Reason}", TransferPath, e.Message);
            return false;
        }
    }

    /// <summary>
    /// Takes the identity from the identity file, opened with <paramref name="passphrase"/>: it
    /// replaces this machine's identity (id, secret and report number saved together) and is
    /// signed in again. False, with nothing changed, when the file is missing, damaged or the passphrase is wrong.
    /// </summary>
    public bool ImportIdentity(string passphrase)
    {
        string text;
        try
        {
            var info = new FileInfo(TransferPath);
            if (!info.Exists || info.Length > IdentityTransfer.MaxFileBytes) return false;
            text = File.ReadAllText(TransferPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.LogWarning("The identity file {Path} cannot be read: {Reason}", TransferPath, e.Message);
            return false;
        }
        if (IdentityTransfer.Open(text, passphrase) is not { } opened) return false;
        lock (_gate)
        {
            Identity = opened.Identity;
            _sequence = Math.Max(_sequence, opened.Sequence);
            _signedIn = false;
        }
        IdentityStore.Save(_prefs, opened.Identity, LastSequence);
        SignIn();
        return true;
    }

    /// <summary>True when this service works over <paramref name="prefs"/>.</summary>
    internal bool Uses(Preferences prefs) => ReferenceEquals(_prefs, prefs);
}
