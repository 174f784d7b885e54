using System.Collections;
using System.Numerics;
using Microsoft.Extensions.Logging;
using Tempestra.Engine.Core;
using Tempestra.Game.Core;
using Tempestra.Game.Platform;
using static Tempestra.Game.Core.Tags;

namespace Tempestra.Game.Match;

/// <summary>
/// The storm-history overlay: fetches "storms.json" from the data server when the match starts
/// and every 300 s, and draws its storms as icons with their tracks under the earth copies
/// (<see cref="HiconUpdate"/> does the rest). Its routines belong to the match controller.
/// </summary>
public sealed class HurcDataOverlay
{
    /// <summary>Name of the storm-history document under the data server's base address.</summary>
    public const string HurcDataDocument = "storms.json";

    /// <summary>Seconds between two requests of the storm-history document.</summary>
    public const float HurcDataPeriod = 300f;

    /// <summary>Height layer of the storm-history icons.</summary>
    public const float HiconHeight = 0.2f;

    /// <summary>Icons created in one frame while a document is drawn (a storm's icons are never split).</summary>
    public const int HiconsPerFrame = 64;

    static readonly Wait HurcDataWait = Wait.Seconds(HurcDataPeriod);

    readonly MainManager _main;
    Coroutine? _hiconBuild;

    /// <param name="main">The match controller whose map the icons lie on.</param>
    public HurcDataOverlay(MainManager main)
    {
        ArgumentNullException.ThrowIfNull(main);
        _main = main;
    }

    /// <summary>Template of a storm-history icon.</summary>
    public string preHicon = "pre_hicon";

    /// <summary>Digest of the last storm-history document drawn.</summary>
    public string lastWWWMD5 = "";

    Scene Scene => _main.Scene;

    /// <summary>The match's first frame: the request now, then the routine that repeats it.</summary>
    public void StartRoutines()
    {
        checkHurcDataRequest();
        _main.StartCoroutine(checkHurcData());
    }

    /// <summary>Requests the storm-history document again every 300 s.</summary>
    public IEnumerator checkHurcData()
    {
        while (true)
        {
            yield return HurcDataWait;
            checkHurcDataRequest();
        }
    }

    /// <summary>
    /// Sends a GET for "storms.json" under the data server's base address and starts the reply
    /// routine. Without a known address nothing is requested.
    /// </summary>
    public void checkHurcDataRequest()
    {
        var uri = DataServiceAddress.Of(Scene).DocumentUri(HurcDataDocument);
        if (uri == null)
        {
            LogHurcDataError("no data server address is set");
            return;
        }
        _main.StartCoroutine(hurcDataReply(HurcDataRequest.Get(uri)));
    }

    IEnumerator hurcDataReply(HurcDataRequest request)
    {
        while (!request.IsDone) yield return null;
        if (request.Digest == null)
        {
            LogHurcDataError(request.Error ?? "no reply");
            yield break;
        }
        applyHurcData(request.Digest, request.Data);
    }

    void LogHurcDataError(string text)
    {
        if (GameEnvironment.Of(_main.Scene).IsDevelopment) (_main.Log ?? Scene.Logger(nameof(MainManager))).LogWarning("WWW Error: {Error}", text);
    }

    /// <summary>
    /// Draws a storm-history document unless it is the one drawn last (same digest). A document
    /// that cannot be read changes nothing, so the icons of the last good one stay.
    /// Returns whether the overlay was redrawn.
    /// </summary>
    public bool applyHurcData(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var md5 = HFUtils.Md5Sum(text);
        return applyHurcData(md5, md5 == lastWWWMD5 ? null : StormsData.Parse(text));
    }

    /// <summary>
    /// Draws a document already read off the game thread (<paramref name="data"/>, null when it
    /// could not be read) whose text has the digest <paramref name="md5"/>. The first icons appear
    /// at once, the rest over the next frames, so a large document never holds up one frame.
    /// </summary>
    public bool applyHurcData(string md5, StormsData? data)
    {
        ArgumentNullException.ThrowIfNull(md5);
        if (md5 == lastWWWMD5) return false;
        if (data == null)
        {
            LogHurcDataError("storms.json is not a storm-history document");
            return false;
        }
        foreach (var problem in data.Problems) LogHurcDataError("storms.json: " + problem);
        lastWWWMD5 = md5;
        if (_hiconBuild != null) _main.StopCoroutine(_hiconBuild);
        ClearHicons(_main.earthEast);
        ClearHicons(_main.earthWest);
        var posOff = new Vector2(-MatchShared.Of(_main.Scene).HalfEarthWidth, -MatchShared.Of(_main.Scene).EarthSize.Z * 0.5f);
        _hiconBuild = _main.StartCoroutine(DrawHurcTracks(data.ActiveStorms, posOff));
        return true;
    }

    IEnumerator DrawHurcTracks(List<StormItem> storms, Vector2 posOff)
    {
        var made = 0;
        foreach (var storm in storms)
        {
            // A storm's icons and line are made in one go; the budget is checked between storms.
            if (made >= HiconsPerFrame)
            {
                made = 0;
                yield return null;
            }
            made += DrawHurcTrack(storm, posOff);
        }
        _hiconBuild = null;
    }

    static void ClearHicons(GameObject? container)
    {
        if (container == null) return;
        var t = container.Transform;
        for (var i = t.ChildCount - 1; i >= 0; i--)
        {
            var child = t.GetChild(i).GameObject;
            if (child.Tag == TagHicon) child.Scene.Destroy(child);
        }
    }

    int DrawHurcTrack(StormItem storm, Vector2 posOff)
    {
        var path = storm.Path;
        if (path.Count == 0 || !Scene.HasTemplate(preHicon)) return 0;
        var points = new Vector3[path.Count];
        HiconUpdate? current = null;
        for (var j = 0; j < path.Count; j++)
        {
            var xz = HFUtils.PositonWithCoordinate(path[j].lon, path[j].lat, posOff, _main.Shared.EarthSize);
            var p = new Vector3(xz.X, HiconHeight, xz.Y);
            points[j] = p;
            var icon = Scene.Instantiate(preHicon, p, Quaternion.Identity);
            var container = xz.X >= 0f ? _main.earthEast : _main.earthWest;
            if (container != null) icon.Transform.SetParent(container.Transform, false);
            icon.Transform.LocalPosition = p;
            if (j == 0) current = icon.GetComponent<HiconUpdate>();
        }
        current?.setAsCurrent(_main, points, storm);
        return path.Count;
    }
}
