using System.Globalization;
using Tempestra.Engine.Core;
using Tempestra.Engine.Prefs;
using Tempestra.Game.Core;
using Tempestra.Game.Match;
using Tempestra.Game.Platform;
using Tempestra.Game.Services;
using Tempestra.Game.Storm;
using Tempestra.Game.Title;
using Tempestra.Game.Tests.Core;
using Tempestra.Net.Offline;

namespace Tempestra.Game.Tests.Title;

/// <summary>
/// A headless title scene with the shipped assets, preferences in a temporary folder, the offline
/// room service (no room server: online attempts fail over) and the real match scene to enter.
/// </summary>
public sealed class TitleWorld : IDisposable
{
    readonly TempPrefs _prefs = new();

    public TitleWorld(Action<Preferences>? prefs = null, Uri? dataServer = null, bool dev = false, int seed = 11,
        Tempestra.Net.IRoomService? service = null)
    {
        Scene = new Scene(seed, Log);
        var environment = GameEnvironment.Of(Scene);
        environment.IsDevelopment = dev;
        environment.IsNetworkReachable = () => true;
        GameSettings.Of(Scene).SystemCulture = CultureInfo.GetCultureInfo("en-US");
        DataServiceAddress.Of(Scene).Current = dataServer;
        prefs?.Invoke(_prefs.Prefs);
        GamePrefs.Set(Scene, _prefs.Prefs);
        Host = new RecordingHost(Scene.Host);
        Net = GameNetwork.Install(Scene, service ?? new OfflineRoomService());
        MatchScene.Register(Scene);
        TitleScene.Register(Scene);
        HurcTemplate.Register(Scene);
        LoadTitle();
    }

    public Scene Scene { get; }
    public GameNetwork Net { get; }
    public Preferences Prefs => _prefs.Prefs;
    public RecordingHost Host { get; }
    public LogRecorder Log { get; } = new();

    public MenuNet Menu => MenuNet.Of(Scene) ?? throw new InvalidOperationException("not in the title scene");
    public MenuButtonClick Clicks => Menu.GetComponent<MenuButtonClick>()!;

    /// <summary>(Re)loads the title scene now and runs its first frame (the start-up).</summary>
    public void LoadTitle()
    {
        Net.LoadSceneNow(TitleScene.Name);
        Frames(1);
    }

    /// <summary>Runs frames; the frames a scene load goes on in count with the frame that asked for it.</summary>
    public void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            do
            {
                Scene.Input.BeginFrame();
                Scene.Frame(1f / 60f, 1f / 60f);
            }
            while (Scene.IsLoading);
        }
    }

    /// <summary>Runs frames until the condition holds, for work that finishes on another thread.</summary>
    public bool FramesUntil(Func<bool> condition, double seconds = 10)
    {
        var end = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            if (DateTime.UtcNow > end) return false;
            Frames(1);
            Thread.Sleep(5);
        }
        return true;
    }

    /// <summary>The text of a title node (its own, else its child "Text").</summary>
    public string Text(string path) => Menu.TextOf(path)?.Text ?? throw new InvalidOperationException("no text at " + path);

    public bool Shown(string path) => Menu.Ui(path)?.ActiveInHierarchy ?? false;

    public void Dispose()
    {
        if (Net.Service.IsConnected) Net.Service.Disconnect();
        _prefs.Dispose();
    }
}
