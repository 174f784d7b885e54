using System.Numerics;
using Tempestra.Engine.Core;
using Tempestra.Engine.UI;
using Tempestra.Game.Match;
using Tempestra.Game.Storm;

namespace Tempestra.Desktop.Hosting;

/// <summary>
/// A player's moves on the title and in a match as frames of input: clicks on what is on screen
/// (press and release over a button's centre), waiting for loads, steering, losing the storm.
/// Each frame is yielded before it runs; the script looks at the scene again once it has run.
/// </summary>
public static class PlayerScript
{
    /// <summary>The title's offline mode button.</summary>
    public const string OfflineButton = "/menu_canvas/Panel_mode/Button_offline";

    /// <summary>The title's Play button.</summary>
    public const string PlayButton = "/menu_canvas/Button_play";

    /// <summary>The game-over board.</summary>
    public const string GameOverPanel = "/MainCanvas/Panel_gameover";

    /// <summary>The game-over board's continue button.</summary>
    public const string ContinueButton = "/MainCanvas/Panel_gameover/Button_continue";

    /// <summary>The game-over board's exit button.</summary>
    public const string ExitButton = "/MainCanvas/Panel_gameover/Button_exit";

    /// <summary>The tutorial's close button.</summary>
    public const string TutorialClose = "/MainCanvas/Panel_tutorial/Button_tutorial_close";

    /// <summary>Most frames any wait lasts before the script gives up (20 s of play).</summary>
    public const int WaitLimit = 1200;

    /// <summary>Whether the node at <paramref name="path"/> exists and is on screen.</summary>
    public static bool Shown(Scene scene, string path) => scene.Find(path)?.ActiveInHierarchy ?? false;

    /// <summary>A press and a release over the centre of the node at <paramref name="path"/>.</summary>
    public static IEnumerable<ScriptedFrame> Click(Scene scene, string path, string step)
    {
        var node = scene.Find(path) ?? throw new InvalidOperationException("nothing at " + path);
        if (!node.ActiveInHierarchy) throw new InvalidOperationException(path + " is not on screen");
        var at = node.GetComponent<RectTransform>()?.ScreenRect.Center ?? throw new InvalidOperationException(path + " has no place on screen");
        yield return new ScriptedFrame(step, at, true);
        yield return new ScriptedFrame(step, at, false);
    }

    /// <summary>Frames until <paramref name="done"/> holds; gives up after <see cref="WaitLimit"/> frames.</summary>
    public static IEnumerable<ScriptedFrame> Until(Func<bool> done, string step)
    {
        for (var i = 0; i < WaitLimit && !done(); i++) yield return new ScriptedFrame(step);
        if (!done()) throw new InvalidOperationException("gave up waiting: " + step);
    }

    /// <summary>Frames with nothing pressed.</summary>
    public static IEnumerable<ScriptedFrame> Idle(int frames, string step)
    {
        for (var i = 0; i < frames; i++) yield return new ScriptedFrame(step);
    }

    /// <summary>
    /// On the title: the offline mode, then Play, then frames until the match is loaded (and its
    /// tutorial closed, if it shows one).
    /// </summary>
    public static IEnumerable<ScriptedFrame> PlayOffline(Scene scene)
    {
        foreach (var f in Click(scene, OfflineButton, "offline mode")) yield return f;
        foreach (var f in Click(scene, PlayButton, "play")) yield return f;
        foreach (var f in Until(() => scene.ActiveSceneName == MatchScene.Name && !scene.IsLoading, "match loading")) yield return f;
        yield return new ScriptedFrame("match start");
        if (Shown(scene, TutorialClose))
            foreach (var f in Click(scene, TutorialClose, "tutorial")) yield return f;
    }

    /// <summary>Frames of play with the mouse held, steering the own storm round in a circle.</summary>
    public static IEnumerable<ScriptedFrame> Steer(Scene scene, int frames, string step)
    {
        var at = Vector2.Zero;
        for (var i = 0; i < frames; i++)
        {
            var angle = i * (MathF.Tau / 240f);
            var centre = new Vector2(scene.Screen.Width * 0.5f, scene.Screen.Height * 0.5f);
            at = centre + (200f * new Vector2(MathF.Cos(angle), MathF.Sin(angle)));
            yield return new ScriptedFrame(step, at, true);
        }
        // The button stays held until a frame lets it go.
        yield return new ScriptedFrame(step, at, false);
    }

    /// <summary>The own storm loses all its wind; frames until the game-over board shows.</summary>
    public static IEnumerable<ScriptedFrame> LoseTheStorm(Scene scene)
    {
        var own = MainManager.Of(scene)?.mineHurc?.GetComponent<HurcUpdate>() ?? throw new InvalidOperationException("no own storm");
        own.addWindSpeed(-1000f);
        foreach (var f in Until(() => Shown(scene, GameOverPanel), "storm lost")) yield return f;
    }

    /// <summary>Continue from the game-over board; frames until the next match is loaded.</summary>
    public static IEnumerable<ScriptedFrame> Continue(Scene scene)
    {
        var ended = MainManager.Of(scene);
        foreach (var f in Click(scene, ContinueButton, "continue")) yield return f;
        foreach (var f in Until(() => MainManager.Of(scene) is { } next && next != ended && !scene.IsLoading, "match loading")) yield return f;
    }

    /// <summary>
    /// A round trip from the title and back: Play (offline), a match steered in circles, the storm
    /// lost, continue, a shorter match, lost again, exit to the title.
    /// </summary>
    public static IEnumerable<ScriptedFrame> RoundTrip(Scene scene)
    {
        foreach (var f in PlayOffline(scene)) yield return f;
        foreach (var f in Steer(scene, 420, "match")) yield return f;
        foreach (var f in LoseTheStorm(scene)) yield return f;
        foreach (var f in Idle(30, "game over")) yield return f;
        foreach (var f in Continue(scene)) yield return f;
        foreach (var f in Steer(scene, 180, "after continue")) yield return f;
        foreach (var f in LoseTheStorm(scene)) yield return f;
        foreach (var f in Idle(30, "game over")) yield return f;
        foreach (var f in ExitToTitle(scene)) yield return f;
        foreach (var f in Idle(30, "title")) yield return f;
    }

    /// <summary>Exit from the game-over board; frames until the title is loaded.</summary>
    public static IEnumerable<ScriptedFrame> ExitToTitle(Scene scene)
    {
        foreach (var f in Click(scene, ExitButton, "exit")) yield return f;
        foreach (var f in Until(() => scene.ActiveSceneName != MatchScene.Name && !scene.IsLoading, "title loading")) yield return f;
    }
}
