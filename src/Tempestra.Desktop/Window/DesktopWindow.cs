using Microsoft.Extensions.Logging;
using Raylib_cs;
using Tempestra.Desktop.Audio;
using Tempestra.Desktop.Hosting;
using Tempestra.Desktop.Input;
using Tempestra.Desktop.Rendering;
using Tempestra.Engine.Assets;
using Tempestra.Engine.Audio;
using Tempestra.Engine.Core;
using Tempestra.Engine.UI;

namespace Tempestra.Desktop.Window;

/// <summary>
/// The game in a raylib window: reads input, runs the scene's frame, draws the world and the UI,
/// and offers the host services (text entry, screenshots, web pages, clipboard, quit).
/// </summary>
public sealed partial class DesktopWindow : IDisposable
{
    readonly HostOptions _options;
    readonly ILogger _log;
    readonly string _statePath;
    readonly TextureCache _textures;
    readonly DrawBatch _batch;
    readonly MapDetailShader? _mapShader;
    readonly FontLibrary _fonts;
    readonly WorldRenderer _world;
    readonly UIRenderer _ui;
    readonly TextEntryBox _textEntry;
    readonly InputPump _input = new();
    readonly RaylibAudioOutput? _audio;
    readonly Scene _scene;
    readonly FrameTimes _frameTimes = new(4096);
    string? _pendingScreenshot;
    TitleWarmUp? _warmUp;
    bool _quit;
    int _windowedWidth, _windowedHeight;

    /// <summary>The sorting layer of the storms' wave rings.</summary>
    const string WaveLayer = "Wave";

    /// <summary>Objects a scene change destroys or makes per window frame.</summary>
    const int WindowLoadObjectsPerFrame = 256;

    /// <summary>Opens the window and runs until it is closed; returns the exit code.</summary>
    public static int Run(HostOptions options, DesktopSettings settings, ILoggerFactory loggers)
    {
        var log = loggers.CreateLogger("Tempestra.Desktop");
        DesktopWindow window;
        // The probe's connection stays open until raylib has its own (see DisplayProbe).
        using (var display = DisplayProbe.Open(out var reason))
        {
            if (display == null)
            {
                log.LogError("No display to open a window on ({Reason}); use --headless to run without one", reason);
                return 2;
            }
            window = new DesktopWindow(options, settings, loggers, log);
        }
        using (window) return window.Loop();
    }

    DesktopWindow(HostOptions options, DesktopSettings settings, ILoggerFactory loggers, ILogger log)
    {
        _options = options;
        _log = log;
        _statePath = WindowState.PathFor(options.Profile);
        var state = WindowState.Load(_statePath, settings.WindowWidth, settings.WindowHeight);
        if (options.Window is { } asked) state = state with { Width = asked.Width, Height = asked.Height, Fullscreen = false };
        _windowedWidth = state.Width;
        _windowedHeight = state.Height;

        Raylib.SetTraceLogLevel(options.Dev ? TraceLogLevel.Info : TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (settings.Msaa) flags |= ConfigFlags.Msaa4xHint;
        if (settings.VSync) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(state.Width, state.Height, "Tempestra");
        if (!Raylib.IsWindowReady())
            throw new InvalidOperationException("could not open a window (no usable display or OpenGL 3.3); use --headless to run without one");
        Raylib.SetWindowMinSize(WindowState.MinWidth, WindowState.MinHeight);
        Raylib.SetTargetFPS(settings.TargetFps);
        _batch = new DrawBatch();
        // Escape belongs to the game (menus, the text box), not to closing the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        if (state.Fullscreen) Raylib.ToggleBorderlessWindowed();

        var catalog = AssetCatalog.Default;
        SetIcon(catalog);
        _textures = new TextureCache(catalog, loggers.CreateLogger("Tempestra.Textures"));
        _mapShader = new MapDetailShader();
        if (!_mapShader.IsValid)
        {
            log.LogWarning("The map shader did not compile; the map is drawn without its detail textures");
            _mapShader.Dispose();
            _mapShader = null;
        }
        _fonts = new FontLibrary(catalog, loggers.CreateLogger("Tempestra.Fonts"));
        _world = new WorldRenderer(_textures, _mapShader, settings.HalfResolutionWaves ? WaveLayer : null);
        _ui = new UIRenderer(_textures, _fonts);
        _textEntry = new TextEntryBox(_fonts);

        _audio = RaylibAudioOutput.TryOpen(catalog, loggers.CreateLogger("Tempestra.Audio"));

        (_scene, var first) = GameBoot.Create(options, loggers, hasDisplay: true);
        _scene.Audio = (IAudioOutput?)_audio ?? SilentAudioOutput.Instance;
        _scene.UI.Measurer = new RaylibTextMeasurer(_fonts);
        InstallHostServices();
        _scene.SceneLoaded += _ => CheckTextures();
        // A window frame is mostly drawing (about 5 ms under a software renderer), so a scene change
        // takes bigger slices than the headless default: about six frames instead of forty, each
        // still well under six median frames (bench/README.md, "Scene changes spread over frames").
        _scene.LoadObjectsPerFrame = WindowLoadObjectsPerFrame;
        UpdateScreen();
        _scene.LoadSceneNow(first);
        // The seconds a player spends on the title warm the match's code up (TitleWarmUp).
        if (options.WarmUp && first == Tempestra.Game.Title.TitleScene.Name)
            _warmUp = TitleWarmUp.Start(loggers.CreateLogger("Tempestra.WarmUp"), loadObjectsPerFrame: WindowLoadObjectsPerFrame);
    }

    void UpdateScreen()
    {
        _scene.Screen.Width = Raylib.GetScreenWidth();
        _scene.Screen.Height = Raylib.GetScreenHeight();
        _scene.Screen.Dpi = 96f * Raylib.GetWindowScaleDPI().X;
        if (!Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) && !Raylib.IsWindowFullscreen())
        {
            _windowedWidth = _scene.Screen.Width;
            _windowedHeight = _scene.Screen.Height;
        }
    }

    public void Dispose()
    {
        _warmUp?.Dispose();
        try
        {
            new WindowState(_windowedWidth, _windowedHeight, Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)).Save(_statePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.LogWarning("Could not remember the window size: {Error}", e.Message);
        }
        _audio?.Dispose();
        _world.Dispose();
        _ui.Dispose();
        _fonts.Dispose();
        _mapShader?.Dispose();
        _textures.Dispose();
        _batch.Dispose();
        Raylib.CloseWindow();
    }
}
