using Tempestra.Engine.Core;
using Tempestra.Game.Services;

namespace Tempestra.Game.Tests.Share;

/// <summary>
/// A scene with a share button's handler object, data and pictures folders in a temporary
/// folder, a fixed local clock, and a host whose capture writes the file when asked (or not at all).
/// </summary>
sealed class ShareRig : IDisposable
{
    public const float Dt = 1f / 60f;
    public static readonly DateTimeOffset Now = new(2026, 12, 23, 1, 2, 3, TimeSpan.Zero);

    readonly string _dir = Path.Combine(Path.GetTempPath(), "tempestra-share-" + Guid.NewGuid().ToString("N"));

    public ShareRig(bool captureWorks = true)
    {
        Settings = new ShareSettings { DataFolder = Path.Combine(_dir, "data"), PicturesFolder = Path.Combine(_dir, "Pictures") };
        Sheet = new DesktopShareSheet(Settings, new FixedClock(Now));
        Manager = new ShareManager(Settings, Sheet);
        Scene = new Scene(1);
        Scene.Host.SetClipboard = text => Clipboard = text;
        Scene.Host.CaptureScreenshot = path =>
        {
            Captures++;
            if (captureWorks) File.WriteAllBytes(path, [0x89, (byte)'P', (byte)'N', (byte)'G', (byte)Captures]);
        };
        Handler = Scene.Create("handler").AddComponent<ShareHandler>();
        Handler.Manager = Manager;
        Scene.Frame(Dt, Dt);
    }

    public Scene Scene { get; }
    public ShareSettings Settings { get; }
    public DesktopShareSheet Sheet { get; }
    public ShareManager Manager { get; }
    public ShareHandler Handler { get; }
    public string? Clipboard { get; private set; }
    public int Captures { get; private set; }
    public string PicturesFolder => Settings.PicturesFolder!;
    public string[] Pictures => Directory.Exists(PicturesFolder) ? Directory.GetFiles(PicturesFolder) : [];

    public void Seconds(float seconds)
    {
        for (var i = 0; i < (int)MathF.Ceiling(seconds / Dt); i++) Scene.Frame(Dt, Dt);
    }

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    sealed class FixedClock(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now;
        public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;
    }
}

/// <summary>A share button's handler object with its own busy flag, as both scenes' handlers have.</summary>
sealed class ShareHandler : Behaviour
{
    public bool shareButtonRuning;
    public ShareManager Manager = null!;

    public bool shareButtonClick() => Manager.shareButtonClick(this, shareButtonRuning, v => shareButtonRuning = v);
}
