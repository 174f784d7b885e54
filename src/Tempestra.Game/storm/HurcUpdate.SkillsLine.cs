using System.Collections;
using System.Numerics;
using Tempestra.Engine.Core;
using Tempestra.Game.Core;
using static Tempestra.Game.Storm.HurcTuning;

namespace Tempestra.Game.Storm;

// The mark line on every client: drawn segment by segment at the launcher's speed, it closes on
// its first point, then kills the storms inside and cuts the storms it touches.
public partial class HurcUpdate
{
    /// <summary>The closed line's colour at both ends (the start colour at this alpha).</summary>
    public const float MarkLineClosedAlpha = 0.76f;

    /// <summary>A storm is touched by the line when a segment crosses the circle of its size times this.</summary>
    public const float MarkHitRadiusFactor = 1.6f;

    static readonly Wait MarkLineEndWait = Wait.Seconds(1f);

    Vector2[] _markPolygon = [];

    /// <summary>Drawing speed of the line in world units per second: 10 with no properties, 5 with full ones.</summary>
    public float markLineSpeed() => 10f - 5f * meanProperty();

    /// <summary>Per frame: grows the segment being drawn; a finished segment opens the next one; the last closes the line.</summary>
    partial void drawMarkLine()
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
                StartCoroutine(markLineEnd());
                return;
            }
            line.PositionCount = i + 2;
            line.SetPosition(i + 1, b);
            return;
        }
        markLineDrawCount = MathF.Min(markLineDrawCount + markLineSpeed() * Time.DeltaTime, markLineDrawDist);
        line.SetPosition(i + 1, a + Vector3.Normalize(b - a) * markLineDrawCount);
    }

    /// <summary>The closed line's hits: the viewer's own storm (not on the launcher's client) and the computer-driven storms.</summary>
    void resolveMarkHits(Tempestra.Engine.Rendering.LineRenderer line)
    {
        var closed = markLineStartColor.WithAlpha(MarkLineClosedAlpha);
        line.StartColor = line.EndColor = closed;
        if (IsMine) AudioFX()?.laserB();
        var n = line.PositionCount;
        if (_markPolygon.Length != n) _markPolygon = new Vector2[n];
        for (var k = 0; k < n; k++) _markPolygon[k] = HFUtils.V3toV2xz(line.GetPosition(k));
        var m = meanProperty();
        if (!IsMine) hitOwnStormByLine(_markPolygon, m);
        hitRobotsByLine(_markPolygon, m);
    }

    /// <summary>
    /// The viewer's own storm: inside the line it dies at once; touched by a segment it loses
    /// W / ((3 − m) × (green + 1)) over the next frames. A kill is reported to the launcher's client.
    /// </summary>
    void hitOwnStormByLine(Vector2[] polygon, float m)
    {
        var own = mainManager?.mineHurc;
        if (!exists(own) || own!.GetComponent<HurcUpdate>() is not { isGameOver: false } victim || ReferenceEquals(victim, this)) return;
        var w = victim.windSpeed;
        var hit = markLineHit(polygon, victim, m);
        if (hit == MarkHit.None) return;
        var killed = hit == MarkHit.Inside;
        victim.noteLoss(LossKind.Line, GameObject);
        if (killed) victim.addWindSpeed(-w);
        else
        {
            var loss = markLineLoss(w, victim.hurcProperty.Y, m);
            victim.addWindSpeedBigVal = loss;
            victim.addWindSpeedBigValCount = 0f;
            killed = w + loss <= HURC_WINDS_GONE;
        }
        if (killed) victim.identity?.Rpc("killedByOther", ViewId);
        AudioFX()?.laserB();
        AudioFX()?.laserHit();
    }

    /// <summary>The loss of a storm of wind <paramref name="w"/> and green component <paramref name="green"/> cut by a line of mean property <paramref name="m"/> (negative).</summary>
    public static float markLineLoss(float w, float green, float m) => -w / ((3f - m) * (green + 1f));

    /// <summary>How the closed line meets a storm: inside the polygon, touching it, or not at all.</summary>
    public enum MarkHit { None, Inside, Touch }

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

    /// <summary>The computer-driven storms of this client that the line meets (written with the robots).</summary>
    partial void hitRobotsByLine(Vector2[] polygon, float m);

    IEnumerator markLineEnd()
    {
        yield return MarkLineEndWait;
        removeMarkLine();
        if (IsMine)
        {
            destroyMarkers();
            mainManager?.buttonMarkCancel?.SetActive(false);
        }
        resetMarkLine();
    }
}
