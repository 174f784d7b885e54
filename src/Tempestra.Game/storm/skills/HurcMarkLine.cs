using System.Collections;
using System.Numerics;
using Tempestra.Engine.Core;
using Tempestra.Engine.Maths;
using Tempestra.Engine.Rendering;
using Tempestra.Game.Core;
using Tempestra.Game.WorldObjects;
using static Tempestra.Game.Storm.HurcTuning;

namespace Tempestra.Game.Storm;

/// <summary>How the closed mark line meets a storm: inside the polygon, touching it, or not at all.</summary>
public enum MarkHit { None, Inside, Touch }

/// <summary>
/// The mark line on every client: drawn segment by segment at the launcher's speed, it closes on
/// its first point, then kills the storms inside and cuts the storms it touches.
/// </summary>
public sealed class HurcMarkLine
{
    /// <summary>The drawing layer of the mark line.</summary>
    public const string MarkLineLayer = "MarkLine";

    /// <summary>The mark line's picture.</summary>
    public const string MarkLineTexture = "Materials/mat_mark_line";

    /// <summary>The closed line's colour at both ends (the start colour at this alpha).</summary>
    public const float MarkLineClosedAlpha = 0.76f;

    /// <summary>A storm is touched by the line when a segment crosses the circle of its size times this.</summary>
    public const float MarkHitRadiusFactor = 1.6f;

    static readonly Wait MarkLineEndWait = Wait.Seconds(1f);

    readonly HurcUpdate _storm;

    /// <summary>The mark line while it is attached to the storm, else null.</summary>
    LineRenderer? _markLine;

    Vector2[] _markPolygon = [];

    public Color markLineStartColor = new(1f, 1f, 1f, 0.9f);

    /// <summary>−1 when no mark line is being drawn, else the segment being drawn.</summary>
    public int markLineDrawIndex = -1;
    public float markLineDrawCount, markLineDrawDist;
    public Vector3[] markLineDrawPoss = [];

    public HurcMarkLine(HurcUpdate storm) => _storm = storm ?? throw new ArgumentNullException(nameof(storm));

    /// <summary>The mark line attached to the storm, if any.</summary>
    public LineRenderer? markLine => _markLine;

    /// <summary>Drawing speed of the line in world units per second: 10 with no properties, 5 with full ones.</summary>
    public float markLineSpeed() => 10f - 5f * _storm.Growth.meanProperty();

    /// <summary>Attaches the line and starts drawing it through <paramref name="points"/> (world positions).</summary>
    public void start(Vector3[] points)
    {
        attachMarkLine();
        markLineDrawPoss = points;
        markLineDrawIndex = 0;
        markLineDrawCount = 0f;
        _markLine!.SetPosition(0, points[0]);
        _markLine.SetPosition(1, points[0]);
    }

    void attachMarkLine()
    {
        var line = _storm.GameObject.AddComponent<LineRenderer>();
        line.SortingLayer = MarkLineLayer;
        line.Texture = MarkLineTexture;
        line.Loop = false;
        line.UseWorldSpace = true;
        line.StartColor = markLineStartColor;
        line.EndColor = _storm.myColor;
        line.StartWidth = 0.1f;
        line.EndWidth = 0.2f + 0.2f * _storm.Growth.meanProperty();
        line.PositionCount = 2;
        _markLine = line;
    }

    /// <summary>Takes the line off the storm.</summary>
    public void removeMarkLine()
    {
        if (_markLine != null) _storm.Scene.Destroy(_markLine);
        _markLine = null;
    }

    /// <summary>No line is being drawn.</summary>
    public void resetMarkLine()
    {
        markLineDrawCount = 0f;
        markLineDrawDist = 0f;
        markLineDrawIndex = -1;
        markLineDrawPoss = [];
    }

    /// <summary>Per frame: grows the segment being drawn; a finished segment opens the next one; the last closes the line.</summary>
    public void drawMarkLine()
    {
        var line = _markLine;
        var points = markLineDrawPoss;
        var i = markLineDrawIndex;
        if (line == null || i < 0 || i >= points.Length) return;
        var a = points[i];
        var b = i == points.Length - 1 ? points[0] : points[i + 1];
        markLineDrawDist = Vector3.Distance(a, b);
        if (HFUtils.V3Equal(line.GetPosition(i + 1), b))
        {
            markLineDrawCount = 0f;
            markLineDrawIndex = ++i;
            if (i >= points.Length)
            {
                resolveMarkHits(line);
                _storm.StartCoroutine(markLineEnd());
                return;
            }
            line.PositionCount = i + 2;
            line.SetPosition(i + 1, b);
            return;
        }
        markLineDrawCount = MathF.Min(markLineDrawCount + markLineSpeed() * _storm.Scene.Time.DeltaTime, markLineDrawDist);
        line.SetPosition(i + 1, a + Vector3.Normalize(b - a) * markLineDrawCount);
    }

    /// <summary>The closed line's hits: the viewer's own storm (not on the launcher's client) and the computer-driven storms.</summary>
    void resolveMarkHits(LineRenderer line)
    {
        var closed = markLineStartColor.WithAlpha(MarkLineClosedAlpha);
        line.StartColor = line.EndColor = closed;
        if (_storm.IsMine) _storm.AudioFX()?.laserB();
        var n = line.PositionCount;
        if (_markPolygon.Length != n) _markPolygon = new Vector2[n];
        for (var k = 0; k < n; k++) _markPolygon[k] = HFUtils.V3toV2xz(line.GetPosition(k));
        var m = _storm.Growth.meanProperty();
        if (!_storm.IsMine) hitOwnStormByLine(_markPolygon, m);
        hitRobotsByLine(_markPolygon, m);
    }

    /// <summary>
    /// The viewer's own storm: inside the line it dies at once; touched by a segment it loses
    /// W / ((3 − m) × (green + 1)) over the next frames. A kill is reported to the launcher's client.
    /// </summary>
    void hitOwnStormByLine(Vector2[] polygon, float m)
    {
        var s = _storm;
        var own = s.mainManager?.mineHurc;
        if (!Behaviour.exists(own) || own!.GetComponent<HurcUpdate>() is not { isGameOver: false } victim || ReferenceEquals(victim, s)) return;
        var w = victim.windSpeed;
        var hit = markLineHit(polygon, victim, m);
        if (hit == MarkHit.None) return;
        var killed = hit == MarkHit.Inside;
        victim.noteLoss(LossKind.Line, s.GameObject);
        if (killed) victim.addWindSpeed(-w);
        else
        {
            var loss = markLineLoss(w, victim.hurcProperty.Y, m);
            victim.addWindSpeedBigVal = loss;
            victim.addWindSpeedBigValCount = 0f;
            killed = w + loss <= HURC_WINDS_GONE;
        }
        if (killed) victim.identity?.Rpc("killedByOther", s.ViewId);
        _storm.AudioFX()?.laserB();
        _storm.AudioFX()?.laserHit();
    }

    /// <summary>
    /// The computer-driven storms of this client that the line meets. Robots are local to each
    /// client, so every client's line hurts its own robots; the kill is credited only on the
    /// launcher's client, whose player drew the line (another client's player did nothing to earn it).
    /// </summary>
    void hitRobotsByLine(Vector2[] polygon, float m)
    {
        var s = _storm;
        var list = s.mainManager?.hurcList;
        if (list == null) return;
        // A robot that breaks up may leave the list; walk it from the end.
        for (var i = list.Count - 1; i >= 0; i--)
        {
            if (i >= list.Count) continue;
            var go = list[i];
            if (!Behaviour.exists(go) || go.GetComponent<HurcUpdate>() is not RobotUpdate robot || ReferenceEquals(robot, s) || robot.isGameOver) continue;
            var w = robot.windSpeed;
            var hit = markLineHit(polygon, robot, m);
            if (hit == MarkHit.None) continue;
            bool killed;
            if (hit == MarkHit.Inside)
            {
                robot.addWindSpeed(-w);
                killed = true;
            }
            else
            {
                var loss = markLineLoss(w, robot.hurcProperty.Y, m);
                robot.addWindSpeedBigVal = loss;
                robot.addWindSpeedBigValCount = 0f;
                killed = w + loss <= HURC_WINDS_GONE;
            }
            if (killed && s.IsMine) s.killAddScore(robot.killScore, robot.GameObject);
        }
    }

    /// <summary>The loss of a storm of wind <paramref name="w"/> and green component <paramref name="green"/> cut by a line of mean property <paramref name="m"/> (negative).</summary>
    public static float markLineLoss(float w, float green, float m) => -w / ((3f - m) * (green + 1f));

    /// <summary>Inside (even–odd) first; else whether any segment crosses the circle of 1.6 × the storm's size.</summary>
    public static MarkHit markLineHit(Vector2[] polygon, HurcUpdate storm, float m)
    {
        ArgumentNullException.ThrowIfNull(polygon);
        ArgumentNullException.ThrowIfNull(storm);
        var c = HFUtils.V3toV2xz(storm.Transform.Position);
        if (HFUtils.PointInPolygon(polygon, c)) return MarkHit.Inside;
        var r = storm.Transform.LocalScale.X * MarkHitRadiusFactor;
        for (var k = 0; k + 1 < polygon.Length; k++)
            if (HFUtils.LineInCircle(polygon[k], polygon[k + 1], c, r)) return MarkHit.Touch;
        return MarkHit.None;
    }

    IEnumerator markLineEnd()
    {
        yield return MarkLineEndWait;
        removeMarkLine();
        if (_storm.IsMine)
        {
            _storm.Mark.Markers.destroyAll();
            _storm.Buttons.showMarkCancel(false);
        }
        resetMarkLine();
    }
}
