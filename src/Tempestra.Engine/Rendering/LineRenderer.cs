/*
 * Keeps an editable list of points and the look of the line through them; it draws nothing itself,
 * and IsDrawn and WorldPoint turn that state into what a drawer needs.
 */
using System.Numerics;
using Tempestra.Engine.Core;
using Tempestra.Engine.Maths;

namespace Tempestra.Engine.Rendering;

/// <summary>A polyline with widths and colours that vary from its start to its end.</summary>
public sealed class LineRenderer : Component
{
    readonly List<Vector3> _points = [];

    public IReadOnlyList<Vector3> Points => _points;
    public int PositionCount
    {
        get => _points.Count;
        // Shrinking drops points from the end; growing repeats the last point, or zero if there is
        // none, so A, B set to 4 becomes A, B, B, B.
        set
        {
            while (_points.Count > value) _points.RemoveAt(_points.Count - 1);
            while (_points.Count < value) _points.Add(_points.Count > 0 ? _points[^1] : Vector3.Zero);
        }
    }

    /// <summary>
    /// The index must already exist, so raise PositionCount first.
    /// </summary>
    public void SetPosition(int index, Vector3 p) => _points[index] = p;
    public Vector3 GetPosition(int index) => _points[index];
    /// <summary>
    /// The list is cleared before the sequence is read, so it must not be drawn from Points, which
    /// is the live list.
    /// </summary>
    public void SetPositions(IEnumerable<Vector3> points) { _points.Clear(); _points.AddRange(points); }
    public void AddPosition(Vector3 p) => _points.Add(p);

    /// <summary>Points are world positions when true, else local to the object.</summary>
    public bool UseWorldSpace { get; set; } = true;
    public bool Loop { get; set; }
    public float StartWidth { get; set; } = 0.1f;
    public float EndWidth { get; set; } = 0.1f;
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White;
    public string? Texture { get; set; }
    public string SortingLayer { get; set; } = SortingLayers.Default;
    public int SortingOrder { get; set; }
    public bool Visible { get; set; } = true;

    /// <summary>
    /// A line needs two points.
    /// </summary>
    public bool IsDrawn => Visible && !IsDestroyed && GameObject.ActiveInHierarchy && _points.Count > 1;

    /// <summary>A point in world space.</summary>
    public Vector3 WorldPoint(int index) => UseWorldSpace ? _points[index] : Transform.TransformPoint(_points[index]);
}
