using System.Numerics;
using Raylib_cs;
using Tempestra.Desktop.Input;
using Tempestra.Engine.Core;
using Tempestra.Engine.Prefs;
using Tempestra.Game;
using Tempestra.Game.Core;
using Tempestra.Game.Match;
using Tempestra.Game.Platform;
using Tempestra.Game.Storm;
using Tempestra.Net.Offline;

namespace Tempestra.Desktop.Tests;

/// <summary>Input devices a test holds: keys, the mouse in window pixels (y down) and its buttons.</summary>
sealed class HeldDevices : IRawInput
{
    public readonly HashSet<KeyboardKey> Keys = [];
    public readonly HashSet<MouseButton> Buttons = [];
    public Vector2 Mouse { get; set; }

    public bool IsKeyDown(KeyboardKey key) => Keys.Contains(key);
    public int GetCharPressed() => 0;
    public Vector2 MousePosition => Mouse;
    public bool IsMouseButtonDown(MouseButton button) => Buttons.Contains(button);
    public float MouseWheelMove => 0f;
    public bool IsGamepadAvailable(int gamepad) => false;
    public float GetGamepadAxisMovement(int gamepad, GamepadAxis axis) => 0f;
}

/// <summary>
/// An offline match on the shipped map whose input comes the way the window delivers it: held
/// devices read by the host's <see cref="InputPump"/> into the scene's input, then a frame.
/// </summary>
sealed class PumpedMatch : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "tempestra-pumped-" + Guid.NewGuid().ToString("N"));
    readonly InputPump _pump;

    public PumpedMatch(bool firstPlay = false, int coins = 100, int seed = 5)
    {
        Directory.CreateDirectory(_dir);
        Prefs = new Preferences(Path.Combine(_dir, "prefs.json"));
        Prefs.SetInt("hurc_prefs_firstplay", firstPlay ? 1 : 0);
        Scene = new Scene(seed);
        GamePrefs.Set(Scene, Prefs);
        Net = GameNetwork.Install(Scene, new OfflineRoomService());
        MatchScene.Register(Scene);
        HurcTemplate.Register(Scene);
        GameApp.StartOffline(Net, Prefs);
        Net.LoadSceneNow(MatchScene.Name);
        _pump = new InputPump(Devices);
        Frames(1);
        Manager.addCoin(coins - Manager.coinNum);
    }

    public Scene Scene { get; }
    public GameNetwork Net { get; }
    public Preferences Prefs { get; }
    public HeldDevices Devices { get; } = new();
    public MainManager Manager => MainManager.Of(Scene) ?? throw new InvalidOperationException("no match controller");
    public HurcUpdate Own => Manager.mineHurc!.GetComponent<HurcUpdate>()!;

    /// <summary>Frames as the window runs them: the pump reads the held devices, then the scene runs 1/60 s.</summary>
    public void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            _pump.Pump(Scene.Input, Scene.Screen.Height, keysBlocked: false);
            Scene.Frame(1f / 60f, 1f / 60f);
        }
    }

    /// <summary>Puts the mouse on a screen point (pixels, y up, as the game measures).</summary>
    public void MouseAt(Vector2 screen) => Devices.Mouse = new Vector2(screen.X, Scene.Screen.Height - screen.Y);

    /// <summary>A key pressed for one frame and let go in the next.</summary>
    public void Tap(KeyboardKey key)
    {
        Devices.Keys.Add(key);
        Frames(1);
        Devices.Keys.Remove(key);
        Frames(1);
    }

    /// <summary>The centre of an interface node on screen.</summary>
    public Vector2 ScreenCentre(string path) =>
        Scene.Find(MainManager.CanvasPath + "/" + path)!.GetComponent<Tempestra.Engine.UI.RectTransform>()!.ScreenRect.Center;

    public void Dispose()
    {
        Net.Service.Disconnect();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }
}
