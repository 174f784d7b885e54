using Tempestra.Engine.Core;
using Tempestra.Game.WorldObjects;

namespace Tempestra.Game.Controls;

// The symbol activation button of a meter cell.
public sealed partial class MainButtonClick
{
    /// <summary>
    /// Uses a full symbol meter: the own storm's activation, and when it was sent the three meters
    /// of the panel shift left (the first takes the second's charge, the second the third's, the third empties).
    /// </summary>
    public void skillSymact(GameObject button)
    {
        ArgumentNullException.ThrowIfNull(button);
        if (blocked) return;
        var meter = meterOf(button.Transform);
        if (meter is not { isFull: true }) return;
        if (ownStorm()?.skillSymact() != true) return;
        var panel = button.Transform.Parent?.Parent;
        if (panel == null || panel.ChildCount < 3) return;
        var m0 = panel.GetChild(0).GameObject.GetComponent<SymactUpdate>();
        var m1 = panel.GetChild(1).GameObject.GetComponent<SymactUpdate>();
        var m2 = panel.GetChild(2).GameObject.GetComponent<SymactUpdate>();
        if (m0 == null || m1 == null || m2 == null) return;
        m0.currentVal = m1.currentVal;
        m0.isFull = m1.isFull;
        m1.currentVal = m2.currentVal;
        m1.isFull = m2.isFull;
        m2.currentVal = 0f;
        m2.isFull = false;
        m0.updateIcon();
        m1.updateIcon();
        m2.updateIcon();
    }

    static SymactUpdate? meterOf(Transform? t)
    {
        for (; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<SymactUpdate>() is { } meter) return meter;
        return null;
    }
}
