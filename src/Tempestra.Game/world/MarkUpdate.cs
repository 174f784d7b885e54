using System.Collections;
using System.Numerics;
using Tempestra.Engine.Core;
using Tempestra.Engine.Rendering;
using Tempestra.Game.Storm;

namespace Tempestra.Game.WorldObjects;

/// <summary>
/// A marker of the mark skill: an icon that the own storm drops where it stands. It spins in place
/// and removes itself after a lifetime of its size × 168 seconds, unless the mark line is being
/// drawn through it then (the line's end removes the markers).
/// </summary>
public sealed class MarkUpdate : Behaviour
{
    /// <summary>Size of a marker dropped by a storm with no colour properties.</summary>
    public const float MARK_MIN_SIZE = 0.04f;

    /// <summary>Seconds of lifetime per unit of size.</summary>
    public const float LifetimePerSize = 168f;

    /// <summary>Spin about the down axis in degrees per second.</summary>
    public const float SpinSpeed = 100f;

    /// <summary>The drawing layer of the markers.</summary>
    public const string Layer = "MarkIcon";

    /// <summary>This marker's size; its scale is (size, size, size).</summary>
    public float markSize = MARK_MIN_SIZE;

    /// <summary>The storm that dropped the marker.</summary>
    public HurcUpdate? hurcUpdate;

    /// <summary>Creation: the marker layer, no storm, the smallest size.</summary>
    public override void Awake()
    {
        var r = GetComponent<Renderer>();
        if (r != null) r.SortingLayer = Layer;
        hurcUpdate = null;
        markSize = MARK_MIN_SIZE;
    }

    /// <summary>Spins about the down axis.</summary>
    public override void Update() => Transform.Rotate(0f, -SpinSpeed * Time.DeltaTime, 0f);

    /// <summary>Sizes the marker, ties it to the storm that dropped it and starts its lifetime.</summary>
    public void setMarkSize(float size, HurcUpdate storm)
    {
        markSize = size;
        Transform.LocalScale = new Vector3(size, size, size);
        hurcUpdate = storm;
        StartCoroutine(markTimer());
    }

    /// <summary>The marker's lifetime in seconds.</summary>
    public float lifetime => markSize * LifetimePerSize;

    /// <summary>At the end of its lifetime the marker updates the mark buttons and goes, unless its line is being drawn.</summary>
    public IEnumerator markTimer()
    {
        yield return Wait.Seconds(lifetime);
        var storm = hurcUpdate;
        if (!exists(storm) || storm!.isSkillMarkAction()) yield break;
        storm.skillMarkRefresh();
        Destroy(GameObject);
    }
}
