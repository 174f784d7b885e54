/*
 * Averages the frame rate over windows of at least half a second; until EnableFrameRateDisplay
 * finds a label with text, Update returns without counting.
 */
using System.Globalization;
using Tempestra.Engine.UI;

namespace Tempestra.Game.Match;

public sealed partial class MainManager
{
    const float FrameRateInterval = 0.5f;

    UIText? _frameRateText;
    float _frameRateTime;
    int _frameRateFrames;
    /// <summary>
    /// No measured rate is negative, so the first result is always written.
    /// </summary>
    int _shownFrameRate = -1;

    /// <summary>Development builds: shows the frame-rate label "/MainCanvas/Text_fps".</summary>
    void EnableFrameRateDisplay()
    {
        var label = Scene.Find(CanvasPath + "/Text_fps");
        if (label == null) return;
        label.SetActive(true);
        _frameRateText = label.GetComponent<UIText>();
    }

    /// <summary>Refreshes the frame-rate label twice a second, formatting only when the value changes.</summary>
    public override void Update()
    {
        if (_frameRateText == null) return;
        _frameRateTime += Time.UnscaledDeltaTime;
        _frameRateFrames++;
        if (_frameRateTime < FrameRateInterval) return;
        // Divides by the time actually elapsed, not the nominal interval: 31 frames in 0.52 s give
        // 59.6, shown as 60.
        var fps = (int)MathF.Round(_frameRateFrames / _frameRateTime);
        _frameRateTime = 0f;
        _frameRateFrames = 0;
        if (fps == _shownFrameRate) return;
        _shownFrameRate = fps;
        _frameRateText.Text = fps.ToString(CultureInfo.InvariantCulture) + " fps";
    }
}
