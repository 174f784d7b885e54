using System.Numerics;
using Tempestra.Engine.Core;
using Tempestra.Game.Match;
using Tempestra.Game.Storm;
using Tempestra.Game.Tests.Match;
using Tempestra.Game.WorldObjects;

namespace Tempestra.Game.Tests.Skills;

/// <summary>A headless offline match with the skills' templates, the own storm started, and a way to add another player's storm.</summary>
sealed class SkillsMatch : IDisposable
{
    public SkillsMatch(int symbol = 0)
    {
        World = new MatchWorld(prefs: p =>
        {
            p.SetInt("hurc_prefs_firstplay", 0);
            p.SetInt(MainManager.PrefSymbolSelected, symbol);
        });
        SkillTemplates.Register(World.Scene);
        // Robots made from here on are real ones; those of the offline start stay plain stand-ins.
        RobotTemplates.Register(World.Scene);
        World.Frames(2);
    }

    public MatchWorld World { get; }
    public MainManager Manager => World.Manager;
    public HurcUpdate Own => Manager.mineHurc!.GetComponent<HurcUpdate>()!;

    /// <summary>Sets the coins to exactly <paramref name="coins"/>.</summary>
    public void Coins(int coins) => Manager.addCoin(coins - Manager.coinNum);

    /// <summary>Another player's storm as this client sees it: a replica placed at a world point.</summary>
    public HurcUpdate Replica(Vector3 at)
    {
        var go = World.Scene.Instantiate(HurcTemplate.TemplateName, at, Quaternion.Identity);
        var storm = go.GetComponent<HurcUpdate>()!;
        go.GetComponent<HurcNet>()!.Bind(new HurcIdentity(false, 2, 2001, "Other", 40f, 0, (_, _) => true), [2, false]);
        World.Frames(1);
        storm.Transform.Position = at;
        return storm;
    }

    /// <summary>Puts the own storm at a world point; a jump, so the map copies go back to where they stand around the middle.</summary>
    public void PlaceOwn(Vector3 at)
    {
        foreach (var copy in new[] { Manager.earth, Manager.earthWest, Manager.earthEast })
            if (copy != null) copy.Transform.Position = Vector3.Zero;
        Own.Transform.Position = at;
        Own.moveSpeedScale = 0f;
        Own.needSlowdown = false;
    }

    /// <summary>A computer-driven storm at a world point with a wind speed.</summary>
    public RobotUpdate Robot(Vector3 at, float winds)
    {
        var robot = World.Scene.Instantiate(RobotTemplates.Robot, at, Quaternion.Identity).GetComponent<RobotUpdate>()!;
        robot.setWindSpeed(winds);
        return robot;
    }

    /// <summary>World points as map positions of this client (what a launcher on another client would have sent).</summary>
    public Vector3[] ToMap(params Vector3[] world)
    {
        var result = new Vector3[world.Length];
        for (var i = 0; i < world.Length; i++)
        {
            var copy = world[i].X - Manager.earthEast!.Transform.Position.X >= 0f ? Manager.earthEast! : Manager.earthWest!;
            result[i] = world[i] with { X = world[i].X - copy.Transform.Position.X };
        }
        return result;
    }

    public void Frames(int n) => World.Frames(n);

    public void Dispose() => World.Dispose();
}
