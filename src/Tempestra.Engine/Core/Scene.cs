using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;
using Tempestra.Engine.Assets;
using Tempestra.Engine.Audio;
using Tempestra.Engine.Physics;
using Tempestra.Engine.Rendering;
using Tempestra.Engine.UI;

namespace Tempestra.Engine.Core;

/// <summary>
/// Every live object of the running game, the frame loop that drives them, the services the host
/// provides (time, random, input, screen, audio) and those the installed game keeps. One Scene is
/// one game instance and lives for the whole run; loading a named scene replaces its objects.
/// </summary>
public sealed partial class Scene
{
    int _nextObjectId;
    int _nextColliderId;
    int _nextBodyId;

    public Scene(int seed = 0, ILoggerFactory? loggers = null)
    {
        Random = new GameRandom(seed);
        EffectsRandom = new GameRandom(seed ^ 0x5EED);
        Loggers = loggers ?? NullLoggerFactory.Instance;
        Triggers = new TriggerSystem();
        UI = new UISystem(this);
    }

    public GameTime Time { get; } = new();

    /// <summary>The random source of game logic; seeded, so a match can be replayed.</summary>
    public GameRandom Random { get; }

    /// <summary>A separate source for looks only (particles), so effects never change game outcomes.</summary>
    public GameRandom EffectsRandom { get; }

    public Input.InputState Input { get; } = new();
    public ScreenInfo Screen { get; } = new();
    public TriggerSystem Triggers { get; }
    public UISystem UI { get; }
    public ILoggerFactory Loggers { get; }
    public IAudioOutput Audio { get; set; } = SilentAudioOutput.Instance;
    public HostServices Host { get; set; } = new();

    /// <summary>Where this scene's asset names resolve (the found assets folder unless the host or a test names another).</summary>
    public AssetCatalog Assets { get; set; } = AssetCatalog.Default;

    /// <summary>The order of this scene's sorting layers.</summary>
    public SortingLayers SortingLayers { get; } = new();

    /// <summary>The services the installed game keeps for this scene, one per type.</summary>
    public SceneServices Services { get; } = new();

    /// <summary>The first enabled camera tagged "MainCamera", or the first camera.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? first = null;
            foreach (var c in _cameras)
            {
                if (c.IsDestroyed || !c.GameObject.ActiveInHierarchy) continue;
                if (c.GameObject.Tag == "MainCamera") return c;
                first ??= c;
            }
            return first;
        }
    }

    internal int NextObjectId() => ++_nextObjectId;
    internal int NextColliderId() => ++_nextColliderId;
    internal int NextBodyId() => ++_nextBodyId;

    public ILogger Logger(string category) => Loggers.CreateLogger(category);
}
