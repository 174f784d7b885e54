using System.Globalization;
using Tempestra.Engine.Core;

namespace Tempestra.Game.Services;

/// <summary>
/// Sharing on a desktop: the picture is copied into the user's pictures folder under a dated name
/// (an existing file is never overwritten), the message goes on the clipboard, and a short notice
/// tells the player where the picture is.
/// </summary>
public sealed class DesktopShareSheet : IShareSheet
{
    readonly ShareSettings _settings;
    readonly TimeProvider _time;

    /// <summary>A share step with the folders of the settings and the given clock (default: the system's).</summary>
    public DesktopShareSheet(ShareSettings settings, TimeProvider? time = null)
    {
        _settings = settings ?? throw new ArgumentNullException(nameof(settings));
        _time = time ?? TimeProvider.System;
    }

    /// <summary>The path of the last picture saved, if any.</summary>
    public string? LastSaved { get; private set; }

    /// <inheritdoc />
    public void Share(Scene scene, ShareContent content)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(content);
        var folder = _settings.PicturesFolder ?? PicturesFolder.Find();
        Directory.CreateDirectory(folder);
        var target = FreeName(folder, _time.GetLocalNow());
        File.Copy(content.MediaPath, target, overwrite: false);
        LastSaved = target;
        scene.Host.SetClipboard(content.Message);
        ShareNotice.Show(scene, ShareNotice.Localized(scene, "share_saved_a") + target + ShareNotice.Localized(scene, "share_saved_b"), _settings.NoticeSeconds);
    }

    /// <summary>"Tempestra-yyyy-MM-dd-HHmmss.png" in the folder, with "-2", "-3", ... when taken.</summary>
    public static string FreeName(string folder, DateTimeOffset when)
    {
        var stem = "Tempestra-" + when.ToString("yyyy-MM-dd-HHmmss", CultureInfo.InvariantCulture);
        var path = Path.Combine(folder, stem + ".png");
        for (var n = 2; File.Exists(path); n++)
            path = Path.Combine(folder, stem + "-" + n.ToString(CultureInfo.InvariantCulture) + ".png");
        return path;
    }
}
