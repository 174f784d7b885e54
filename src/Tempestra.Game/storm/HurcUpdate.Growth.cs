using System.Collections;
using System.Numerics;
using Tempestra.Engine.Core;
using Tempestra.Engine.Maths;
using Tempestra.Game.Services;
using static Tempestra.Game.Storm.HurcTuning;

namespace Tempestra.Game.Storm;

public partial class HurcUpdate
{
    /// <summary>Whole mph that the wind text shows now; the text is rebuilt only when it changes.</summary>
    int _shownWinds = int.MinValue;

    /// <summary>
    /// The death call has been sent. It comes back only with the next service of the room, and
    /// the frames in between must not send it again.
    /// </summary>
    bool _gameOverSent;

    /// <summary>
    /// Sets the wind and everything that follows from it on the curve. The owner's storm takes the
    /// new size at once; a replica's scale grows towards <see cref="netScaleX"/> frame by frame.
    /// </summary>
    public void setWindSpeed(float winds)
    {
        windSpeed = MathF.Min(winds, HURC_WINDS_MAX);
        var p = WindCurve.At(windSpeed);
        netScaleX = p.Size;
        rotateSpeed = p.RotateSpeed;
        moveSpeed = p.MoveSpeed;
        if (IsMine) Transform.LocalScale = new Vector3(p.Size, 1f, p.Size);
    }

    /// <summary>
    /// Owner only: the one way the own storm gains (positive) or loses (negative) wind. Kept within
    /// [25, 9999]; reaching 25 mph ends the storm (<c>playerGameOver</c> to every client).
    /// </summary>
    public void addWindSpeed(float value)
    {
        if (!IsMine || isGameOver || mphText == null || indcImage == null) return;
        timeCountHUDTip += Time.DeltaTime;
        if (value == 0f) return;
        tintHudForChange(value);

        windSpeed = MathF.Max(MathF.Min(windSpeed + value, HURC_WINDS_MAX), HURC_WINDS_GONE);
        if (windSpeed >= HURC_WINDS_MAX) return;
        if (mainManager != null) mainManager.RoundWinds = windSpeed;
        if (windSpeed <= HURC_WINDS_GONE)
        {
            if (!_gameOverSent) identity?.Rpc("playerGameOver");
            _gameOverSent = true;
            return;
        }

        var step = WindCurve.Step(windSpeed, value);
        var size = Transform.LocalScale.X + step.Size;
        Transform.LocalScale = new Vector3(size, 1f, size);
        rotateSpeed += step.RotateSpeed;
        moveSpeed += step.MoveSpeed;
        if (windSpeed <= HURC_WINDS_OVER) placeIndicator();
        showWindText();
    }

    /// <summary>Applies 10 mph of the staged change per frame until it is used up (the last step is not shortened).</summary>
    void applyStagedWind()
    {
        if (Mathf.Approximately(addWindSpeedBigVal, 0f)) return;
        if (addWindSpeedBigVal > 0f)
        {
            addWindSpeed(10f);
            addWindSpeedBigValCount += 10f;
            if (addWindSpeedBigVal <= addWindSpeedBigValCount) addWindSpeedBigVal = addWindSpeedBigValCount = 0f;
        }
        else
        {
            addWindSpeed(-10f);
            addWindSpeedBigValCount -= 10f;
            if (addWindSpeedBigVal >= addWindSpeedBigValCount) addWindSpeedBigVal = addWindSpeedBigValCount = 0f;
        }
    }

    /// <summary>The text key of the storm's category for its present wind.</summary>
    public string getCategoryKey() => HurcCategory.KeyFor(windSpeed, isPerfectStorm);

    /// <summary>The localized category text for the present wind.</summary>
    public string getCategoryName() =>
        LocalizationManager.Of(Scene)?.GetLocalizedValue(getCategoryKey()) ?? LocalizationManager.missingTextString;

    /// <summary>Owner only: adds a drop's contribution to the property vector (each component capped at 1) and updates the bars.</summary>
    public void addHurcProperty(Vector3 prop)
    {
        if (!IsMine || isGameOver || mainManager == null) return;
        var bars = propertyBars();
        if (bars.R == null || bars.G == null || bars.B == null) return;
        hurcProperty = Vector3.Min(hurcProperty + prop, Vector3.One);
        if (prop.X > 0f) showPropertyBar(0, bars.R, hurcProperty.X);
        if (prop.Y > 0f) showPropertyBar(1, bars.G, hurcProperty.Y);
        if (prop.Z > 0f) showPropertyBar(2, bars.B, hurcProperty.Z);
    }

    /// <summary>Replaces the property vector (components above 1 cut to 1); no display change.</summary>
    public void setHurcProperty(Vector3 prop) => hurcProperty = Vector3.Min(prop, Vector3.One);

    /// <summary>Sets the five symbol rates at once (rest values, or a symbol's active rates).</summary>
    public void setSymbolRates(SymbolRates rates)
    {
        symCloudRate = rates.Cloud;
        symMoveRate = rates.Move;
        symLandRate = rates.Land;
        symWindRate = rates.Wind;
        symRotateRate = rates.Rotate;
    }

    /// <summary>True when the property vector is full (within a tiny tolerance).</summary>
    public bool hasFullProperty() => Vector3.DistanceSquared(hurcProperty, Vector3.One) < 1e-10f;

    /// <summary>
    /// Perfect storm and property particles, every <paramref name="second"/> seconds until the
    /// storm dies; a pass is skipped while the storm is far from the viewer.
    /// </summary>
    IEnumerator updateHurcProperty(float second)
    {
        var wait = Wait.Seconds(second);
        while (true)
        {
            yield return wait;
            if (isGameOver) yield break;
            if (isFarFromMe) continue;
            if (windSpeed < HURC_WINDS_OVER)
            {
                stopPropertyParticles();
                if (IsMine) stopThunder();
                isPerfectStorm = false;
                continue;
            }
            playPropertyParticles();
            if (!isPerfectStorm && hasFullProperty())
            {
                isPerfectStorm = true;
                if (catText != null) catText.Text = getCategoryName();
                showPerfectStormColors();
            }
            else if (!isPerfectStorm) showPropertyColors();
            sizePropertyParticles();
        }
    }
}
