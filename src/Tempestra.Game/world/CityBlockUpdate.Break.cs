using System.Collections;
using Tempestra.Engine.Core;

namespace Tempestra.Game.WorldObjects;

public sealed partial class CityBlockUpdate
{
    static readonly Wait RemoveWait = Wait.Seconds(RemoveDelay);

    /// <summary>Points a break is worth: 120 × (width + depth), cut to a whole number.</summary>
    public int Points => (int)(120f * (randomScale.X + randomScale.Z));

    /// <summary>The break: dust in the block's colour, the mesh hidden, score for the strongest owner, removal a second later.</summary>
    public void sendDestroy()
    {
        updateFinish = true;
        LeaveCulling();
        WorldLink.Burst(_dust, crashColor);
        if (_renderer != null) _renderer.Visible = false;
        WorldLink.RewardBreak(mainManager, hurcList, Points, Transform.Position, crashColor);
        if (mainManager != null) mainManager.countObjCityBlock--;
        StartCoroutine(needDestroy());
    }

    /// <summary>Removes the broken block after a pause.</summary>
    public IEnumerator needDestroy()
    {
        yield return RemoveWait;
        Destroy(GameObject);
    }
}
