using System.Numerics;
using Tempestra.Engine.Core;
using Tempestra.Engine.UI;
using Tempestra.Game.Match;
using Tempestra.Game.Storm;
using Tempestra.Game.Tests.Match;
using Tempestra.Game.WorldObjects;

namespace Tempestra.Game.Tests.Rank;

/// <summary>
/// A headless offline match with the real own storm and the ranking board, and robots the test
/// places and holds at a wind speed (a finished robot keeps its wind and stays listed).
/// </summary>
sealed class RankMatch : IDisposable
{
    public const float Dt = 1f / 60f;

    readonly MatchWorld _match;

    public RankMatch()
    {
        _match = new MatchWorld(templates: false);
        HurcTemplate.Register(Scene);
        _match.Load();
        RobotTemplates.Register(Scene);
        Frames(1);
    }

    public Scene Scene => _match.Scene;
    public MainManager Manager => _match.Manager;
    public HurcUpdate Own => Manager.mineHurc!.GetComponent<HurcUpdate>()!;
    public GameObject BoardObject => Scene.Find("/MainCanvas/Button_rank")!;
    public RankUpdate Board => BoardObject.GetComponent<RankUpdate>()!;

    /// <summary>A robot at the far corner of the map, held at the wind speed.</summary>
    public RobotUpdate Robot(float winds)
    {
        var go = Scene.Instantiate(RobotTemplates.Robot, new Vector3(-95f + Manager.hurcList.Count * 3f, 0.3f, -38f), Quaternion.Identity);
        var robot = go.GetComponent<RobotUpdate>()!;
        Frames(1);
        robot.isGameOver = true;
        robot.windSpeed = winds;
        return robot;
    }

    public string Text(string path) => Scene.Find("/MainCanvas/Button_rank/" + path)!.GetComponent<UIText>()!.Text;

    public bool Shown(string path) => Scene.Find("/MainCanvas/Button_rank/" + path)!.ActiveInHierarchy;

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++) Scene.Frame(Dt, Dt);
    }

    public void Seconds(float seconds) => Frames((int)MathF.Ceiling(seconds / Dt));

    /// <summary>Opens the list form and waits until the board has grown and refreshed.</summary>
    public void OpenList()
    {
        Board.switchRank();
        Seconds(3f);
    }

    public void Dispose() => _match.Dispose();
}
