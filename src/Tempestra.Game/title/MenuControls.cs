using Tempestra.Engine.Core;
using Tempestra.Engine.Input;
using Tempestra.Game.Core;

namespace Tempestra.Game.Title;

/// <summary>
/// Keyboard use of the title: the arrows and Tab step through offline, online and party (survivor
/// is reached with the mouse only), Enter plays.
/// </summary>
public sealed class MenuControls : Behaviour
{
    /// <summary>The mode codes in keyboard order: offline, online, party.</summary>
    public static readonly int[] gmarray = [GameSettings.ModeOffline, GameSettings.ModeOnline, GameSettings.ModeParty];

    MenuButtonClick? _menu;
    LeaderboardPanel? _ranks;

    /// <summary>The index into <see cref="gmarray"/> of the mode chosen by keyboard.</summary>
    public int currentSelected { get; private set; } = 1;

    /// <inheritdoc />
    public override void Start()
    {
        _menu = GetComponent<MenuButtonClick>();
        _ranks = GetComponent<LeaderboardPanel>();
        currentSelected = GameSettings.Of(Scene).GameMode switch
        {
            GameSettings.ModeOnline => 1,
            GameSettings.ModeOffline => 0,
            _ => 2,
        };
    }

    /// <inheritdoc />
    public override void Update()
    {
        // The leaderboard panel takes the arrows and Escape while it is open.
        if (_ranks is { IsOpen: true }) return;
        var input = Scene.Input;
        var step = 0;
        if (input.GetKeyDown(Key.Right) || input.GetKeyDown(Key.Down) || input.GetKeyDown(Key.Tab)) step = 1;
        else if (input.GetKeyDown(Key.Left) || input.GetKeyDown(Key.Up)) step = -1;
        if (step != 0)
        {
            currentSelected = (currentSelected + step + gmarray.Length) % gmarray.Length;
            GameSettings.Of(Scene).GameMode = gmarray[currentSelected];
            _menu?.switchGameMode(GameSettings.Of(Scene).GameMode, true);
        }
        else if (input.GetKeyDown(Key.Enter))
        {
            _menu?.startGame();
        }
    }
}
