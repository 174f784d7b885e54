using System.Collections;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;
using Tempestra.Engine.Core;
using Tempestra.Engine.Prefs;
using Tempestra.Game.Platform;

namespace Tempestra.Game.Services;

/// <summary>
/// Screenshot sharing for the share buttons of both scenes: one second after the tap the screen
/// is captured into "Screenshot.png" in the game's data folder, and as soon as the file is there
/// (looked for every 0.2 s, for 2 s) it goes to the share step with the game's subject and
/// message. Each handler object keeps its own busy flag; the stale file of an earlier share is
/// deleted first, so an old picture is never sent.
/// </summary>
public sealed partial class ShareManager
{
    /// <summary>The capture's file name.</summary>
    public const string ScreenshotName = "Screenshot.png";

    /// <summary>The share's subject.</summary>
    public const string Subject = "Tempestra";

    /// <summary>The name under which the application offers the file to the share target.</summary>
    public const string ProviderAuthority = "Tempestra.share";

    const int Looks = 10;
    static readonly Wait CaptureDelay = Wait.RealSeconds(1f);
    static readonly Wait LookDelay = Wait.RealSeconds(0.2f);

    readonly ILogger _log;

    /// <summary>A share service with the settings, handing files to <paramref name="sheet"/> (default: <see cref="DesktopShareSheet"/>).</summary>
    public ShareManager(ShareSettings? settings = null, IShareSheet? sheet = null, ILogger? logger = null, Preferences? prefs = null)
    {
        Prefs = prefs;
        Settings = settings ?? new ShareSettings();
        Sheet = sheet ?? new DesktopShareSheet(Settings);
        _log = logger ?? NullLogger.Instance;
    }

    /// <summary>The game instance's share service (made with the default settings on first use).</summary>
    public static ShareManager Of(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var share = scene.Services.GetOrAdd(static () => new ShareManager());
        if (share.Prefs == null && GamePrefs.IsSet(scene)) share.Prefs = GamePrefs.Of(scene);
        return share;
    }

    /// <summary>Makes <paramref name="share"/> the game instance's share service (tests).</summary>
    public static void Set(Scene scene, ShareManager share)
    {
        ArgumentNullException.ThrowIfNull(scene);
        scene.Services.Set(share ?? throw new ArgumentNullException(nameof(share)));
    }

    /// <summary>Store links and folders.</summary>
    public ShareSettings Settings { get; }

    /// <summary>Where shares go.</summary>
    public IShareSheet Sheet { get; }

    /// <summary>The share message with the two store links.</summary>
    public string Message =>
        "Tempestra - Grow into a monster storm! Get it free from iOS " + Settings.IosStoreLink + " or Android " + Settings.AndroidStoreLink;

    /// <summary>The game instance's preferences, whose folder is the data folder unless the settings name one.</summary>
    public Preferences? Prefs { get; set; }

    /// <summary>The game's data folder: the folder of the preferences file unless set.</summary>
    public string DataFolder =>
        Settings.DataFolder ?? (Prefs == null ? null : Path.GetDirectoryName(Prefs.FilePath)) ?? Environment.CurrentDirectory;

    /// <summary>Full path of "Screenshot.png".</summary>
    public string ScreenshotPath => Path.Combine(DataFolder, ScreenshotName);

    /// <summary>
    /// The share button of a handler object: ignored while its share runs (<paramref name="running"/>);
    /// otherwise marks it running through <paramref name="setRunning"/>, plays the tap sound,
    /// deletes a stale screenshot and starts the capture and the wait for the file on
    /// <paramref name="owner"/>. The flag is cleared when the share is handed over or given up.
    /// Returns true when a share started.
    /// </summary>
    public bool shareButtonClick(Behaviour owner, bool running, Action<bool> setRunning)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(setRunning);
        if (running) return false;
        setRunning(true);
        AudioFX.Of(owner.Scene)?.buttonTap();
        var path = ScreenshotPath;
        if (!DeleteStale(path))
        {
            // An old picture that cannot be removed would be shared as if new.
            setRunning(false);
            return false;
        }
        owner.StartCoroutine(capture(owner.Scene, path));
        owner.StartCoroutine(waitAndShare(owner.Scene, path, setRunning));
        return true;
    }

    bool DeleteStale(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            if (File.Exists(path)) File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.LogWarning("Cannot remove the old screenshot {Path}: {Error}", path, e.Message);
            return false;
        }
    }

    static IEnumerator capture(Scene scene, string path)
    {
        yield return CaptureDelay;
        scene.Host.CaptureScreenshot(path);
    }

    IEnumerator waitAndShare(Scene scene, string path, Action<bool> setRunning)
    {
        for (var i = 0; i < Looks; i++)
        {
            yield return LookDelay;
            if (!IsComplete(path)) continue;
            Share(scene, path);
            setRunning(false);
            yield break;
        }
        setRunning(false);
    }

    void Share(Scene scene, string path)
    {
        try
        {
            Sheet.Share(scene, new ShareContent(path, Subject, Message, true, ProviderAuthority));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.LogWarning("Sharing {Path} failed: {Error}", path, e.Message);
            ShareNotice.Show(scene, ShareNotice.Localized(scene, "share_failed") + e.Message, Settings.NoticeSeconds);
        }
    }

    /// <summary>True when the file exists and is no longer being written (it can be opened alone).</summary>
    static bool IsComplete(string path)
    {
        if (!File.Exists(path)) return false;
        try
        {
            using var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None);
            return f.Length > 0;
        }
        catch (IOException)
        {
            return false;
        }
    }
}
