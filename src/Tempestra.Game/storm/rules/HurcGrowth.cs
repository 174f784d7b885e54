using System.Numerics;
using Tempestra.Engine.Maths;
using static Tempestra.Game.Storm.HurcTuning;

namespace Tempestra.Game.Storm;

/// <summary>
/// The storm's growth rule: its wind, the size, spin and speed that follow from it on the wind
/// curve, the staged changes, the property vector, the symbol rates and the perfect storm. It holds
/// no interface or drawing object; what the player sees of it goes through <see cref="View"/>.
/// </summary>
public sealed class HurcGrowth
{
    readonly HurcUpdate _storm;

    /// <summary>
    /// The death call has been sent. It comes back only with the next service of the room, and
    /// the frames in between must not send it again.
    /// </summary>
    bool _gameOverSent;

    public HurcGrowth(HurcUpdate storm) => _storm = storm ?? throw new ArgumentNullException(nameof(storm));

    /// <summary>Where the own storm's growth is shown, or null when nothing shows it.</summary>
    public IHurcWindView? View { get; set; }

    /// <summary>True once the death call has gone out.</summary>
    public bool GameOverSent => _gameOverSent;

    /// <summary>
    /// Sets the wind and everything that follows from it on the curve. The owner's storm takes the
    /// new size at once; a replica's scale grows towards <see cref="HurcUpdate.netScaleX"/> frame by frame.
    /// </summary>
    public void setWindSpeed(float winds)
    {
        var s = _storm;
        s.windSpeed = MathF.Min(winds, HURC_WINDS_MAX);
        var p = WindCurve.At(s.windSpeed);
        s.netScaleX = p.Size;
        s.rotateSpeed = p.RotateSpeed;
        s.moveSpeed = p.MoveSpeed;
        if (s.IsMine) s.Transform.LocalScale = new Vector3(p.Size, 1f, p.Size);
    }

    /// <summary>
    /// Owner only: the one way the own storm gains (positive) or loses (negative) wind. Kept within
    /// [25, 9999]; reaching 25 mph ends the storm (<c>playerGameOver</c> to every client).
    /// </summary>
    public void addWindSpeed(float value)
    {
        var s = _storm;
        if (!s.IsMine || s.isGameOver) return;
        View?.WindChangeAsked(value);
        if (value == 0f) return;

        s.windSpeed = MathF.Max(MathF.Min(s.windSpeed + value, HURC_WINDS_MAX), HURC_WINDS_GONE);
        if (s.windSpeed >= HURC_WINDS_MAX) return;
        if (s.mainManager != null) s.mainManager.RoundWinds = s.windSpeed;
        if (s.windSpeed <= HURC_WINDS_GONE)
        {
            if (!_gameOverSent) s.identity?.Rpc("playerGameOver");
            _gameOverSent = true;
            return;
        }

        var step = WindCurve.Step(s.windSpeed, value);
        var size = s.Transform.LocalScale.X + step.Size;
        s.Transform.LocalScale = new Vector3(size, 1f, size);
        s.rotateSpeed += step.RotateSpeed;
        s.moveSpeed += step.MoveSpeed;
        View?.WindApplied(s.windSpeed <= HURC_WINDS_OVER);
    }

    /// <summary>Applies 10 mph of the staged change per frame until it is used up (the last step is not shortened).</summary>
    public void applyStagedWind()
    {
        var s = _storm;
        if (Mathf.Approximately(s.addWindSpeedBigVal, 0f)) return;
        if (s.addWindSpeedBigVal > 0f)
        {
            addWindSpeed(10f);
            s.addWindSpeedBigValCount += 10f;
            if (s.addWindSpeedBigVal <= s.addWindSpeedBigValCount) s.addWindSpeedBigVal = s.addWindSpeedBigValCount = 0f;
        }
        else
        {
            addWindSpeed(-10f);
            s.addWindSpeedBigValCount -= 10f;
            if (s.addWindSpeedBigVal >= s.addWindSpeedBigValCount) s.addWindSpeedBigVal = s.addWindSpeedBigValCount = 0f;
        }
    }

    /// <summary>Wind from a real storm's icon, gathered each frame the own storm is near it and applied by the contact sum.</summary>
    public void fromOtherWinds()
    {
        var s = _storm;
        var z = s.hurcProperty.Z;
        s.addOtherWinds += s.windSpeed < HURC_WINDS_OVER
            ? 0.6f * HURC_GROWTH_CLOUD * (z + 1f) * ((HURC_WINDS_OVER - s.windSpeed) / HURC_WINDS_OVER + 1f)
            : 0.6f * HURC_GROWTH_CLOUD_OVER * (z + 1f);
    }

    /// <summary>One frame inside a cloud: faster below 200 mph, more with blue.</summary>
    public float cloudGrowth()
    {
        var s = _storm;
        var z = s.hurcProperty.Z;
        return s.windSpeed < HURC_WINDS_OVER
            ? s.symCloudRate * HURC_GROWTH_CLOUD * (z + 1f) * ((HURC_WINDS_OVER - s.windSpeed) / HURC_WINDS_OVER + 1f)
            : s.symCloudRate * HURC_GROWTH_CLOUD_OVER * (z + 1f);
    }

    /// <summary>One frame over land (however many land boxes): more with wind and symbol, less with green.</summary>
    public float landDrain()
    {
        var s = _storm;
        return HURC_GROWTH_LAND * s.symLandRate * MathF.Max(s.windSpeed / 100f, 1f) / (s.hurcProperty.Y + 1f);
    }

    /// <summary>Owner only: adds a drop's contribution to the property vector (each component capped at 1).</summary>
    public void addHurcProperty(Vector3 prop)
    {
        var s = _storm;
        if (!s.IsMine || s.isGameOver) return;
        s.hurcProperty = Vector3.Min(s.hurcProperty + prop, Vector3.One);
        View?.PropertyRaised(prop.X > 0f, prop.Y > 0f, prop.Z > 0f);
    }

    /// <summary>Replaces the property vector (components above 1 cut to 1); no display change.</summary>
    public void setHurcProperty(Vector3 prop) => _storm.hurcProperty = Vector3.Min(prop, Vector3.One);

    /// <summary>Sets the five symbol rates at once (rest values, or a symbol's active rates).</summary>
    public void setSymbolRates(SymbolRates rates)
    {
        var s = _storm;
        s.symCloudRate = rates.Cloud;
        s.symMoveRate = rates.Move;
        s.symLandRate = rates.Land;
        s.symWindRate = rates.Wind;
        s.symRotateRate = rates.Rotate;
    }

    /// <summary>True when the property vector is full (within a tiny tolerance).</summary>
    public bool hasFullProperty() => Vector3.DistanceSquared(_storm.hurcProperty, Vector3.One) < 1e-10f;

    /// <summary>The mean of the property vector's three components (0 to 1).</summary>
    public float meanProperty()
    {
        var p = _storm.hurcProperty;
        return (p.X + p.Y + p.Z) / 3f;
    }

    /// <summary>The text key of the storm's category for its present wind.</summary>
    public string getCategoryKey() => HurcCategory.KeyFor(_storm.windSpeed, _storm.isPerfectStorm);

    /// <summary>
    /// A property pass found the storm at 200 mph or more: it becomes a perfect storm now when its
    /// property vector is full. True only on the pass that makes it one.
    /// </summary>
    public bool becomesPerfect()
    {
        if (_storm.isPerfectStorm || !hasFullProperty()) return false;
        _storm.isPerfectStorm = true;
        return true;
    }
}
