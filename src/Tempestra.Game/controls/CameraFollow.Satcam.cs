using System.Collections;
using System.Numerics;
using Tempestra.Engine.Core;
using Tempestra.Engine.Maths;
using Tempestra.Engine.UI;
using Tempestra.Game.Match;
using Tempestra.Game.Services;

namespace Tempestra.Game.Controls;

public sealed partial class CameraFollow
{
    /// <summary>How long the satellite view holds before gliding back, in seconds.</summary>
    public const float SatcamSeconds = 20f;

    static readonly Wait SatcamWait = Wait.Seconds(SatcamSeconds);

    /// <summary>Satellite view active (rising, holding or gliding back); the local clouds read it.</summary>
    public bool isSkillSatcam;

    /// <summary>The satellite view's time is over: glide back.</summary>
    public bool needCameraReset;

    /// <summary>Game time at which the satellite view's hold ends (meaningful while it holds).</summary>
    public float satcamEndsAt;

    /// <summary>Seconds the satellite view still holds before it glides back; 0 when it does not hold.</summary>
    public float SatcamSecondsLeft => isSkillSatcam && !needCameraReset ? MathF.Max(0f, satcamEndsAt - Time.Time) : 0f;

    /// <summary>
    /// The skill button "/MainCanvas/Button_skill_satcam", tinted while the view is active. The tint
    /// is the button's state colour (over its own blue), as the storm tints its other skill buttons.
    /// </summary>
    public UIButton? buttonSkillSatcam;

    /// <summary>The skill button's colour at rest (the own storm's normal skill-button colour).</summary>
    public Color buttonSkillNormalColor = Color.White;

    /// <summary>The skill button's colour while the skill runs (the own storm's active skill-button colour).</summary>
    public Color buttonSkillActiveColor = new(1f, 0.55f, 0.2f);

    /// <summary>
    /// The satellite-view skill: when the view is at rest and the player has the coins, pays and
    /// lifts the camera for 20 seconds, showing storms anywhere on the map; otherwise plays the
    /// failure sound (and, when coins are short, the no-coins tip).
    /// </summary>
    public void skillSatcam()
    {
        var coins = mainManager?.coinNum ?? 0;
        if (!isSkillSatcam && coins >= MatchShared.Of(Scene).SKILL_COIN_SATCAM)
        {
            AudioFX.Of(Scene)?.sat();
            if (buttonSkillSatcam != null) buttonSkillSatcam.NormalColor = buttonSkillActiveColor;
            mainManager?.addCoin(-MatchShared.Of(Scene).SKILL_COIN_SATCAM);
            isSkillSatcam = true;
            needCameraReset = false;
            satcamEndsAt = Time.Time + SatcamSeconds;
            MatchShared.Of(Scene).FAR_FROM_ME_DIST_HURC = MainManager.FarFromMeDistHurcAll;
            StartCoroutine(SatcamTimer());
            return;
        }
        AudioFX.Of(Scene)?.actionFail();
        if (coins < MatchShared.Of(Scene).SKILL_COIN_SATCAM)
            mainManager?.showTips(MainManager.GetLocalizedValue(Scene, "tips_nocoins"), 0.2f, null);
    }

    IEnumerator SatcamTimer()
    {
        yield return SatcamWait;
        needCameraReset = true;
    }

    void GlideBack(Vector3 p, float dt)
    {
        var e = Rotation.ToEuler(Transform.Rotation);
        var step = dt * 5f;
        e = new Vector3(
            Mathf.MoveTowardsAngle(e.X, loEuler.X, step),
            Mathf.MoveTowardsAngle(e.Y, loEuler.Y, step),
            Mathf.MoveTowardsAngle(e.Z, loEuler.Z, step));
        Transform.Rotation = Rotation.Euler(e);
        Transform.Position = Vec.MoveTowards(Transform.Position, new Vector3(p.X, loPosY, p.Z - BehindStorm), dt * 8f);
        if (!Mathf.Approximately(e.X, loEuler.X) || !Mathf.Approximately(Transform.Position.Y, loPosY)) return;
        isSkillSatcam = false;
        if ((mainManager?.bigBossWinds ?? -1f) < 0f) MatchShared.Of(Scene).FAR_FROM_ME_DIST_HURC = MainManager.FarFromMeDistHurcNormal;
        if (buttonSkillSatcam != null) buttonSkillSatcam.NormalColor = buttonSkillNormalColor;
    }
}
