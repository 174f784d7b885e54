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
        line.SetPositions(TrackLine(points, off, MainManager.EarthSize.X));
        line.Visible = true;
        lastEarthPoff = off;
    }

    /// <summary>The x the track line is drawn from: the world x of the earth copy holding the track's last point.</summary>
    float LineOffset() => _lineAnchor != null && exists(_lineAnchor) ? _lineAnchor.Position.X : mainManager?.EarthParentX ?? 0f;

    /// <summary>
    /// The track line's points in the world: each track point moved by <paramref name="off"/> along x,
    /// and where the track jumps more than 90 across the map's east–west edge, every earlier point
    /// moved by one map width (<paramref name="earthWidth"/>) so the line runs on across the edge.
    /// </summary>
    public static Vector3[] TrackLine(IReadOnlyList<Vector3> points, float off, float earthWidth)
    {
        ArgumentNullException.ThrowIfNull(points);
        var line = new Vector3[points.Count];
        for (var i = 0; i < line.Length; i++) line[i] = points[i] + new Vector3(off, 0f, 0f);
        for (var i = 1; i < line.Length; i++)
        {
            if (Vector3.Distance(points[i], points[i - 1]) <= 90f) continue;
            for (var k = i - 1; k >= 0; k--)
            {
                // The side is judged on the map, so a line drawn on a moved copy is corrected alike.
                var x = line[k].X - off;
                if (x < 0f) line[k].X += earthWidth;
                else if (x > 0f) line[k].X -= earthWidth;
            }
        }
        return line;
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
