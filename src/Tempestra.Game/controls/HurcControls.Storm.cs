using Tempestra.Game.Storm;

namespace Tempestra.Game.Controls;

public sealed partial class HurcControls
{
    /// <summary>The storm on the same object, whose steering this component writes.</summary>
    public HurcUpdate? hurcUpdate;

    /// <summary>Takes the storm's current steering, so the keyboard turn starts from what the storm does now.</summary>
    void PullSteering()
    {
        hurcUpdate ??= GetComponent<HurcUpdate>();
        if (hurcUpdate == null) return;
        _moveDirection = hurcUpdate.moveDirection;
        _moveSpeedScale = hurcUpdate.moveSpeedScale;
    }

    /// <summary>Hands the steering to the storm's movement.</summary>
    void PushSteering()
    {
        hurcUpdate ??= GetComponent<HurcUpdate>();
        if (hurcUpdate == null) return;
        hurcUpdate.moveDirection = _moveDirection;
        hurcUpdate.moveSpeedScale = _moveSpeedScale;
    }
}
