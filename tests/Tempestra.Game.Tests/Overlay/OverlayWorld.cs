using System.Numerics;
using Tempestra.Engine.Core;
using Tempestra.Game.Match;
using Tempestra.Game.Platform;
using Tempestra.Game.Storm;
using Tempestra.Game.Tests.Match;
using Tempestra.Game.Tests.Rules;

namespace Tempestra.Game.Tests.Overlay;

/// <summary>
/// A headless offline match with the storm-history icon template, a storm for company (so no big
/// boss changes the far distance) and no tutorial tips, plus helpers to read the overlay.
/// </summary>
public sealed class OverlayWorld : IDisposable
{
    public OverlayWorld()
    {
        World = new MatchWorld(prefs: p => p.SetInt("hurc_prefs_firstplay", 0));
        HurcDataTemplates.Register(World.Scene);
        World.AddCompany();
        World.Frames(1);
    }

    public MatchWorld World { get; }
    public MainManager Manager => World.Manager;
    public HurcUpdate OwnStorm => Manager.mineHurc!.GetComponent<HurcUpdate>()!;

    /// <summary>Live icons under both earth copies, east first.</summary>
    public List<HiconUpdate> Icons()
    {
        var list = new List<HiconUpdate>();
        foreach (var container in new[] { Manager.earthEast!, Manager.earthWest! })
            foreach (var child in container.Transform.Children)
                if (!child.GameObject.IsDestroyPending && !child.GameObject.IsDestroyed && child.GameObject.Tag == "TAG_HICON")
                    list.Add(child.GameObject.GetComponent<HiconUpdate>()!);
        return list;
    }

    /// <summary>The current icon of the named storm.</summary>
    public HiconUpdate Current(string name) => Icons().Single(i => i.isCurrent && i.stormInfo!.Name == name);

    /// <summary>Puts the own storm at a world point (at its own height) and keeps it there.</summary>
    public void MoveOwnStormTo(Vector3 world)
    {
        var t = Manager.mineHurc!.Transform;
        t.Position = new Vector3(world.X, t.Position.Y, world.Z);
    }

    /// <summary>The text of the tips banner's message box.</summary>
    public string TipsText => World.Scene.Find("/MainCanvas/Panel_tips/Image_tips/Text")!.GetComponent<Tempestra.Engine.UI.UIText>()!.Text;

    /// <summary>A storm-history document with one storm along the given points (lon, lat, kt).</summary>
    public static string Document(string name, params (float Lon, float Lat, int Kt)[] path)
    {
        var points = path.Select((p, i) => new { time = i * 12, kt = p.Kt, lat = p.Lat, lon = p.Lon });
        return System.Text.Json.JsonSerializer.Serialize(new
        {
            ActiveStorms = new[] { new { Name = name, Date = "2018-09-12 00:00 UTC", File = "x.dat", Path = points } },
        });
    }

    /// <summary>The shipped storm-history sample.</summary>
    public static string ShippedDocument()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var path = Path.Combine(dir.FullName, "assets", "data", "storms.json");
            if (File.Exists(path)) return File.ReadAllText(path);
        }
        throw new FileNotFoundException("assets/data/storms.json not found above " + AppContext.BaseDirectory);
    }

    public void Dispose()
    {
        World.Dispose();
    }
}
