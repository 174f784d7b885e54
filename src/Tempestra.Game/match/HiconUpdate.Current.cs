using System.Collections;
using System.Numerics;
using Tempestra.Engine.Core;
using Tempestra.Engine.Maths;
using Tempestra.Engine.Rendering;
using Tempestra.Engine.UI;
using Tempestra.Game.Core;

namespace Tempestra.Game.Match;

// The current icon of a real storm: its size, name label and track line.
public sealed partial class HiconUpdate
{
    /// <summary>Texture of a current icon.</summary>
    public const string CurrentTexture = "Materials/mat_hicon";

    /// <summary>Texture of the track line.</summary>
    public const string LineTexture = "Materials/mat_mark_line";

    /// <summary>Seconds between two alignments of the track line with the earth copies.</summary>
    public const float LineFollowPeriod = 3f;

    static readonly Vector3 LabelOffset = new(0f, 0f, 1f);
    static readonly Color LabelColor = new(1f, 1f, 1f, 0.86f);
    static readonly Color LineColor = new(1f, 1f, 1f, 0.26f);
    static readonly Wait LineFollowWait = Wait.Seconds(LineFollowPeriod);

    Transform? _lineAnchor;
    NameLabel? _label;

    /// <summary>
    /// Makes this the current icon of <paramref name="storm"/>, whose track points (map positions,
    /// point 0 being this icon's) are <paramref name="points"/>: size by its wind, name label and track line.
    /// </summary>
    public void setAsCurrent(MainManager mm, IReadOnlyList<Vector3> points, StormItem storm)
    {
        ArgumentNullException.ThrowIfNull(mm);
        ArgumentNullException.ThrowIfNull(points);
        ArgumentNullException.ThrowIfNull(storm);
        mainManager = mm;
        stormInfo = storm;
        if (_renderer != null)
        {
            _renderer.SortingLayer = LayerCurrent;
            _renderer.Texture = CurrentTexture;
            _renderer.Color = Color.White;
        }
        var kt = storm.Path.Count > 0 ? storm.Path[0].kt : 0;
        var k = MathF.Max(HFUtils.knotsToMPH(kt) / 30f, 1f) * 0.05f;
        Transform.LocalScale = new Vector3(k, 1f, k);
        CreateLabel(mm, storm.Name);
        CreateLine(mm, points);
        StartCoroutine(lineFollow());
        isCurrent = true;
    }

    void CreateLabel(MainManager mm, string name)
    {
        _label = NameLabel.Create(Scene, mm.preLabelName, LabelColor, name);
        labelName = _label?.Text;
        placeLabel();
    }

    /// <summary>Puts the name label at the screen point of the icon's position moved by +1 along z.</summary>
    void placeLabel() => _label?.Place(Scene, Transform.Position + LabelOffset);

    void CreateLine(MainManager mm, IReadOnlyList<Vector3> points)
    {
        var line = GameObject.GetComponent<LineRenderer>() ?? GameObject.AddComponent<LineRenderer>();
        lineRenderer = line;
        line.SortingLayer = LayerLine;
        line.Texture = LineTexture;
        line.Loop = false;
        line.UseWorldSpace = true;
        line.StartColor = line.EndColor = LineColor;
        line.StartWidth = 0.05f;
        line.EndWidth = 0.1f;
        // The last point's earth copy: the date-line correction below draws the whole track next to it.
        var last = points.Count > 0 ? points[^1].X : 0f;
        _lineAnchor = (last >= 0f ? mm.earthEast : mm.earthWest)?.Transform;
        var off = LineOffset();
        line.SetPositions(TrackLine(points, off, Shared.EarthSize.X));
        line.Visible = true;
        lastEarthPoff = off;
    }

    /// <summary>The x the track line is drawn from: the world x of the earth copy holding the track's last point.</summary>
    float LineOffset() => _lineAnchor != null && exists(_lineAnchor) ? _lineAnchor.Position.X : mainManager?.EarthParentX ?? 0f;

    /// <summary>
    /// The track line's points in the world: each track point moved by <paramref name="off"/> along x,
    /// and where the track jumps more than 90 across the map's east–west edge, every earlier point
    /// moved by one map width (<paramref name="earthWidth"/>) so the line runs on across the edge:
    /// one west of the map's middle moves east, one east of it moves west, one on it stays. Each
    /// jump moves all earlier points again, judged by where they lie by then.
    /// </summary>
    public static Vector3[] TrackLine(IReadOnlyList<Vector3> points, float off, float earthWidth)
    {
        ArgumentNullException.ThrowIfNull(points);
        var line = new Vector3[points.Count];
        // Walk back from the end, counting the jumps that lie after each point: that many moves is
        // what the point gets, so the line costs one pass however often the track crosses the edge.
        var jumps = 0;
        for (var k = line.Length - 1; k >= 0; k--)
        {
            var p = points[k];
            line[k] = new Vector3(off + Shifted(p.X, jumps, earthWidth), p.Y, p.Z);
            if (k > 0 && Vector3.Distance(p, points[k - 1]) > 90f) jumps++;
        }
        return line;
    }

    /// <summary>
    /// Map x after <paramref name="moves"/> date-line moves: each adds a map width to a point west of
    /// the middle and takes one off a point east of it, so after the first move or two a point
    /// swings between two places and the rest is counted, not walked.
    /// </summary>
    internal static float Shifted(float x, int moves, float earthWidth)
    {
        if (moves == 0 || x == 0f || !(earthWidth > 0f) || !float.IsFinite(x)) return x;
        var sign = x < 0f ? 1f : -1f;
        // Moves towards the middle until the point reaches or crosses it.
        var toward = (int)Math.Min(moves, Math.Ceiling(Math.Abs((double)x) / earthWidth));
        x += sign * earthWidth * toward;
        moves -= toward;
        if (moves == 0 || x == 0f) return x;
        // From here it swings: one move back, the next forth again.
        return moves % 2 == 0 ? x : x + sign * -earthWidth;
    }

    /// <summary>Every 3 s, moves the track line along with the earth copy it is drawn next to.</summary>
    IEnumerator lineFollow()
    {
        while (true)
        {
            yield return LineFollowWait;
            if (mainManager == null || mainManager.isGameOver) yield break;
            var off = LineOffset();
            if (Mathf.Approximately(off, lastEarthPoff) || lineRenderer == null) continue;
            var dx = off - lastEarthPoff;
            for (var i = 0; i < lineRenderer.PositionCount; i++)
            {
                var p = lineRenderer.GetPosition(i);
                lineRenderer.SetPosition(i, new Vector3(p.X + dx, p.Y, p.Z));
            }
            lastEarthPoff = off;
        }
    }
}
