using System.Collections;
using System.Numerics;
using Tempestra.Engine.Core;
using Tempestra.Engine.Maths;
using Tempestra.Game.Storm;
using static Tempestra.Game.Storm.HurcTuning;
using static Tempestra.Game.Core.Tags;

namespace Tempestra.Game.WorldObjects;

public sealed partial class RobotUpdate
{
    static readonly Wait BreakUpDelay = Wait.Seconds(1f);

    /// <summary>Sets the wind (capped unless big boss) and the robot's size, spin and speed from the curve.</summary>
    public new void setWindSpeed(float winds)
    {
        if (!isBigBoss) winds = MathF.Min(winds, HURC_WINDS_MAX);
        windSpeed = winds;
        if (windSpeed <= HURC_WINDS_OVER)
        {
            var b = (windSpeed - HURC_WINDS_MIN) / (HURC_WINDS_OVER - HURC_WINDS_MIN);
            netScaleX = HURC_MIN_SIZE + b * (HURC_OVER_SIZE - HURC_MIN_SIZE);
            rotateSpeed = HURC_MAX_RSPEED - b * (HURC_MAX_RSPEED - HURC_OVER_RSPEED);
            moveSpeed = HURC_MAX_MSPEED - b * (HURC_MAX_MSPEED - HURC_OVER_MSPEED);
        }
        else
        {
            var b = (windSpeed - HURC_WINDS_OVER) / (HURC_WINDS_MAX - HURC_WINDS_OVER);
            netScaleX = HURC_OVER_SIZE + b * (HURC_MAX_SIZE - HURC_OVER_SIZE);
            rotateSpeed = isBigBoss ? HURC_MIN_RSPEED : HURC_OVER_RSPEED - b * (HURC_OVER_RSPEED - HURC_MIN_RSPEED);
            moveSpeed = isBigBoss ? HURC_MIN_MSPEED : HURC_OVER_MSPEED - b * (HURC_OVER_MSPEED - HURC_MIN_MSPEED);
        }
        Transform.LocalScale = new Vector3(netScaleX, 1f, netScaleX);
    }

    /// <summary>
    /// Changes the wind by <paramref name="value"/> (floor 25, cap 9999 unless big boss) and moves size,
    /// spin and speed by the requested change along the slope of the new wind's segment; 25 mph ends the robot.
    /// </summary>
    public new void addWindSpeed(float value)
    {
        if (isGameOver) return;
        if (isBigBoss) windSpeed = MathF.Max(windSpeed + value, HURC_WINDS_GONE);
        else
        {
            windSpeed = MathF.Max(MathF.Min(windSpeed + value, HURC_WINDS_MAX), HURC_WINDS_GONE);
            if (windSpeed >= HURC_WINDS_MAX) return;
        }
        if (windSpeed <= HURC_WINDS_GONE) { playerGameOver(); return; }
        var s = Transform.LocalScale.X;
        if (windSpeed <= HURC_WINDS_OVER)
        {
            var k = value / (HURC_WINDS_OVER - HURC_WINDS_MIN);
            s += k * (HURC_OVER_SIZE - HURC_MIN_SIZE);
            rotateSpeed -= k * (HURC_MAX_RSPEED - HURC_OVER_RSPEED);
            moveSpeed -= k * (HURC_MAX_MSPEED - HURC_OVER_MSPEED);
        }
        else
        {
            var k = value / (HURC_WINDS_MAX - HURC_WINDS_OVER);
            s += k * (HURC_MAX_SIZE - HURC_OVER_SIZE);
            if (isBigBoss) { rotateSpeed = HURC_MIN_RSPEED; moveSpeed = HURC_MIN_MSPEED; }
            else
            {
                rotateSpeed -= k * (HURC_OVER_RSPEED - HURC_MIN_RSPEED);
                moveSpeed -= k * (HURC_OVER_MSPEED - HURC_MIN_MSPEED);
            }
        }
        Transform.LocalScale = new Vector3(s, 1f, s);
    }

    /// <summary>
    /// A robot's change of wind in one frame of contact with another storm. A robot never holds
    /// colour properties or a symbol, so only the other storm's symbol activation counts.
    /// </summary>
    public static float robotFightChange(float robotWinds, float robotProduct, float otherWinds, float otherProduct,
        bool otherSymact, int otherKind, int otherLevel, float otherWindRate)
    {
        float l = robotProduct, o = otherProduct;
        var u = MathF.Max(robotWinds / 100f, 1f);
        var loss = l < o ? -0.1f * u * (o - l + 1f) : -0.1f * u / (l - o + 1f);
        if (otherSymact)
            return (otherKind == 4 || otherKind == 5) && otherWindRate > 1f ? loss * otherWindRate : loss * (otherLevel / 10f + 1f);
        if (robotWinds > otherWinds)
        {
            var w = MathF.Max(otherWinds / 100f, 1f);
            return l > o ? 0.1f * w * (l - o + 1f) : 0.1f * w / (o - l + 1f);
        }
        return robotWinds < otherWinds ? loss : 0f;
    }

    /// <summary>Clouds feed, the first land box drains by half the storm rate, and touching storms trade wind.</summary>
    void exchangeWind()
    {
        if (objList.Count == 0) return;
        var sum = 0f;
        var landSeen = false;
        var l = hurcProperty.Y * hurcProperty.Z;
        var i = 0;
        while (i < objList.Count)
        {
            var go = objList[i];
            if (!exists(go)) { objList.RemoveAt(i); continue; }
            var tag = go.Tag;
            if (tag == TagCloud) sum += HURC_GROWTH_CLOUD_OVER;
            else if (tag == TagLand)
            {
                if (!landSeen) sum -= 0.5f * HURC_GROWTH_LAND;
                landSeen = true;
            }
            else if (tag == TagHurc && go.GetComponent<HurcUpdate>() is { } other)
            {
                if (other.windSpeed <= HURC_WINDS_GONE) { objList.RemoveAt(i); continue; }
                sum += robotFightChange(windSpeed, l, other.windSpeed, other.hurcProperty.Y * other.hurcProperty.Z,
                    other.isSkillSymact, other.symbolKind, other.symbolLevel, other.symWindRate);
            }
            i++;
        }
        addWindSpeed(sum);
    }

    /// <summary>The staged change (missile blasts, mark lines) in steps of 10 mph per frame; the last step is not shortened.</summary>
    void applyPendingWind()
    {
        if (Mathf.Approximately(addWindSpeedBigVal, 0f)) return;
        if (addWindSpeedBigVal > 0f)
        {
            addWindSpeed(10f);
            addWindSpeedBigValCount += 10f;
            if (addWindSpeedBigValCount >= addWindSpeedBigVal) addWindSpeedBigVal = addWindSpeedBigValCount = 0f;
        }
        else
        {
            addWindSpeed(-10f);
            addWindSpeedBigValCount -= 10f;
            if (addWindSpeedBigValCount <= addWindSpeedBigVal) addWindSpeedBigVal = addWindSpeedBigValCount = 0f;
        }
    }

    /// <summary>The robot breaks up: hidden, waves off, the burst plays, and it is removed a second later.</summary>
    public new void playerGameOver()
    {
        if (isGameOver) return;
        isGameOver = true;
        if (body != null) body.Visible = false;
        setWaveEmission(false);
        deathPS?.Play();
        StartCoroutine(needDisconnect());
    }

    /// <summary>One second after the break-up the robot object is destroyed.</summary>
    public new IEnumerator needDisconnect()
    {
        yield return BreakUpDelay;
        Destroy(GameObject);
    }
}
