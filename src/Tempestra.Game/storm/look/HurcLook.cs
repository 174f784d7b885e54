using System.Collections;
using System.Numerics;
using Tempestra.Engine.Core;
using Tempestra.Engine.Maths;
using Tempestra.Engine.Rendering;
using Tempestra.Game.Match;
using Tempestra.Game.WorldObjects;
using static Tempestra.Game.Storm.HurcTuning;

namespace Tempestra.Game.Storm;

/// <summary>
/// What the storm looks like: its body texture and drawing order, the spin, the wave ring, the
/// property particles and their colours, the symbol disc and mark, the kill labels and the death.
/// </summary>
public sealed class HurcLook
{
    /// <summary>Longest time a kill's score label stays on screen.</summary>
    const float KillLabelSeconds = 2f;

    readonly HurcUpdate _storm;

    public HurcLook(HurcUpdate storm) => _storm = storm ?? throw new ArgumentNullException(nameof(storm));

    /// <summary>The children by position: wave ring, death effect, property particles A to C, symbol disc and mark.</summary>
    public void takeParts()
    {
        var s = _storm;
        var t = s.Transform;
        s.wavePS = childComponent<ParticleSystem>(t, 0);
        s.deathPS = childComponent<ParticleSystem>(t, 1);
        s.propertyPSA = childComponent<ParticleSystem>(t, 2);
        s.propertyPSB = childComponent<ParticleSystem>(t, 3);
        s.propertyPSC = childComponent<ParticleSystem>(t, 4);
        s.propertyD = childComponent<Renderer>(t, 5);
        s.propertyE = childComponent<Renderer>(t, 6);
        var order = 888888 - s.OwnerId;
        setPropertyLayer(s.propertyPSA, "HurcPropertyA", order);
        setPropertyLayer(s.propertyPSB, "HurcPropertyB", order);
        setPropertyLayer(s.propertyPSC, "HurcPropertyC", order);
        if (s.propertyD is { } disc)
        {
            disc.SortingLayer = "HurcPropertyD";
            disc.Visible = false;
            if (s.symbolIndex > 0) disc.Texture = "symbol/sb_txt_" + s.symbolIndex;
        }
        if (s.propertyE is { } mark)
        {
            mark.SortingLayer = "HurcPropertyE";
            mark.Visible = s.symbolIndex >= 1;
            if (s.symbolIndex >= 1)
            {
                mark.Texture = "symbol/sb_" + s.symbolIndex + "_w";
                if (s.isInitNorth)
                {
                    var sc = mark.Transform.LocalScale;
                    mark.Transform.LocalScale = sc with { X = -sc.X };
                }
            }
        }
    }

    static T? childComponent<T>(Transform t, int index) where T : class =>
        index < t.ChildCount ? t.GetChild(index).GameObject.GetComponent<T>() : null;

    static void setPropertyLayer(ParticleSystem? ps, string layer, int order)
    {
        if (ps == null) return;
        ps.SortingLayer = layer;
        ps.SortingOrder = order;
    }

    /// <summary>The body shows "hur_" + <see cref="HurcUpdate.hurcNO"/>; northern storms flip it and spin the other way.</summary>
    public void showBodyTexture()
    {
        var s = _storm;
        if (s.body is { } body)
        {
            body.SortingOrder = 5000 - s.OwnerId;
            body.Texture = HurcTemplate.BodyTexture(s.hurcNO, s.isSkillHide);
            body.TextureScale = s.isInitNorth ? new Vector2(1f, -1f) : Vector2.One;
        }
        s.rotateDirection = s.isInitNorth ? -Vector3.UnitY : Vector3.UnitY;
    }

    /// <summary>A storm this one touches shows (even hidden), and this one is drawn over it.</summary>
    public void showOver(HurcUpdate other)
    {
        var body = _storm.body;
        if (other.isSkillHide && other.body != null) other.body.Visible = true;
        if (other.body != null && body != null && other.body.SortingOrder >= body.SortingOrder)
            body.SortingOrder = other.body.SortingOrder + 1;
    }

    /// <summary>A hidden storm this one no longer touches goes out of sight again.</summary>
    public static void hideAfterContact(HurcUpdate other)
    {
        if (other is { isSkillHide: true, body: { } b }) b.Visible = false;
    }

    /// <summary>A replica placed for the first time shows its body, waves and label.</summary>
    public void showPlaced()
    {
        if (_storm.body != null) _storm.body.Visible = true;
        setWaveEmission(true);
        _storm.Label.setLabelShown(true);
    }

    /// <summary>A replica went beyond the visibility distance (everything off) or came back (on again, unless hidden).</summary>
    public void showFar(bool far)
    {
        var s = _storm;
        if (far)
        {
            if (s.body != null) s.body.Visible = false;
            setEffectChildrenActive(false);
            s.Label.setLabelShown(false);
            return;
        }
        if (!s.isSkillHide)
        {
            if (s.body != null) s.body.Visible = true;
            s.Label.placeLabel();
            s.Label.setLabelShown(true);
        }
        setEffectChildrenActive(true);
    }

    /// <summary>The death look on every client: body, disc and mark vanish, the waves stop and the burst plays.</summary>
    public void showDeath()
    {
        var s = _storm;
        if (s.propertyD != null) s.propertyD.Visible = false;
        if (s.propertyE != null) s.propertyE.Visible = false;
        if (s.body != null) s.body.Visible = false;
        setWaveEmission(false);
        s.deathPS?.Play();
    }

    /// <summary>Switches the wave ring's emission on or off.</summary>
    public void setWaveEmission(bool on)
    {
        var ps = _storm.wavePS;
        if (ps == null) return;
        if (on && !ps.IsPlaying) ps.Play();
        else if (!on) ps.Stop();
    }

    /// <summary>Children 0, 2, 3 and 4 (wave and property particles) on or off.</summary>
    void setEffectChildrenActive(bool active)
    {
        var t = _storm.Transform;
        for (var i = 0; i < 5 && i < t.ChildCount; i++)
            if (i != 1) t.GetChild(i).GameObject.SetActive(active);
    }

    /// <summary>Spin, symbol disc counter-spin, the particle-size check and the label's place.</summary>
    public void spinAndLook(float dt)
    {
        var s = _storm;
        var dir = s.rotateDirection;
        var angle = s.rotateSpeed * s.symRotateRate * dt;
        s.Transform.Rotate(dir.X * angle, dir.Y * angle, dir.Z * angle);
        if (s.propertyD != null)
        {
            var d = angle * -0.3f;
            s.propertyD.Transform.Rotate(dir.X * d, dir.Y * d, dir.Z * d);
        }
        s.psuTimestamp += dt;
        var sx = s.Transform.LocalScale.X;
        if (s.psuTimestamp > 2f && !Mathf.Approximately(sx, s.lastPsuScaleX))
        {
            sizeWaveParticles(sx);
            s.Hud?.showCategory();
            s.lastPsuScaleX = sx;
            s.psuTimestamp = 0f;
        }
        s.Label.placeLabel();
    }

    void sizeWaveParticles(float scaleX)
    {
        var ps = _storm.wavePS;
        if (ps == null) return;
        WaveLook.For(scaleX, _storm.windSpeed).ApplyTo(ps);
    }

    // ---- property particles ----

    /// <summary>
    /// Perfect storm and property particles, every <paramref name="second"/> seconds until the
    /// storm dies; a pass is skipped while the storm is far from the viewer.
    /// </summary>
    public IEnumerator updateHurcProperty(float second)
    {
        var s = _storm;
        var wait = Wait.Seconds(second);
        while (true)
        {
            yield return wait;
            if (s.isGameOver) yield break;
            if (s.isFarFromMe) continue;
            if (s.windSpeed < HURC_WINDS_OVER)
            {
                stopPropertyParticles();
                if (s.IsMine) s.Sounds.stopThunder();
                s.isPerfectStorm = false;
                continue;
            }
            playPropertyParticles();
            if (s.Growth.becomesPerfect())
            {
                s.Hud?.showCategory();
                showPerfectStormColors();
            }
            else if (!s.isPerfectStorm) showPropertyColors();
            sizePropertyParticles();
        }
    }

    public void stopPropertyParticles()
    {
        stopAndClear(_storm.propertyPSA);
        stopAndClear(_storm.propertyPSB);
        stopAndClear(_storm.propertyPSC);
    }

    /// <summary>Stops and clears the property particles that are playing (a strong missile hit below 200 mph).</summary>
    public void clearPlayingPropertyParticles()
    {
        var s = _storm;
        if (s.propertyPSA is { IsPlaying: true }) stopAndClear(s.propertyPSA);
        if (s.propertyPSB is { IsPlaying: true }) stopAndClear(s.propertyPSB);
        if (s.propertyPSC is { IsPlaying: true }) stopAndClear(s.propertyPSC);
    }

    static void stopAndClear(ParticleSystem? ps)
    {
        if (ps == null) return;
        ps.Stop();
        ps.Clear();
    }

    /// <summary>From 200 mph: A plays; B from all components above 0.3; C instead of B above 0.6.</summary>
    public void playPropertyParticles()
    {
        var s = _storm;
        play(s.propertyPSA);
        var p = s.hurcProperty;
        var started = false;
        if (p.X > 0.6f && p.Y > 0.6f && p.Z > 0.6f)
        {
            s.propertyPSB?.Stop();
            started = play(s.propertyPSC);
        }
        else if (p.X > 0.3f && p.Y > 0.3f && p.Z > 0.3f) started = play(s.propertyPSB);
        if (started && s.IsMine) s.Sounds.startThunder();
    }

    /// <summary>Plays a system that is not playing yet; true when it was started now.</summary>
    static bool play(ParticleSystem? ps)
    {
        if (ps == null || ps.IsPlaying) return false;
        ps.Play();
        return true;
    }

    /// <summary>Colours from the property vector: its hue and value give A's, B's and C's lower colours.</summary>
    void showPropertyColors()
    {
        var s = _storm;
        var prop = s.hurcProperty;
        var z = prop.Z;
        var (h, _, v) = Color.RGBToHSV(new Color(prop.X, prop.Y, z));
        var a = Color.HSVToRGB(h, 0.32f, MathF.Min(v, 0.78f)).WithAlpha(z * 0.86f);
        var bright = Color.HSVToRGB(h, 0.78f, 1f);
        if (s.propertyPSA != null) s.propertyPSA.StartColorA = s.propertyPSA.StartColorB = a;
        if (s.propertyPSB != null) s.propertyPSB.StartColorA = bright.WithAlpha(z * 0.86f);
        if (s.propertyPSC != null) s.propertyPSC.StartColorA = bright.WithAlpha(z * 0.65f);
    }

    /// <summary>The perfect storm look: A black, B and C in their upper colour only.</summary>
    void showPerfectStormColors()
    {
        var s = _storm;
        if (s.propertyPSA != null) s.propertyPSA.StartColorA = s.propertyPSA.StartColorB = Color.Black.WithAlpha(0.86f);
        if (s.propertyPSB != null) s.propertyPSB.StartColorA = s.propertyPSB.StartColorB;
        if (s.propertyPSC != null) s.propertyPSC.StartColorA = s.propertyPSC.StartColorB;
    }

    void sizePropertyParticles()
    {
        var s = _storm;
        var sc = s.Transform.LocalScale.X;
        var c = (sc - HURC_OVER_SIZE) / (HURC_MAX_SIZE - HURC_OVER_SIZE);
        if (s.propertyPSA != null) { s.propertyPSA.StartSizeMin = 5f + 5f * c; s.propertyPSA.StartSizeMax = 8f + 8f * c; }
        if (s.propertyPSC != null) { s.propertyPSC.StartSizeMin = 5f + 5f * c; s.propertyPSC.StartSizeMax = 10f + 10f * c; }
        if (s.propertyPSB != null) s.propertyPSB.ShapeRadius = sc;
    }

    // ---- kills ----

    /// <summary>"+points" in the beaten storm's colour, rising and fading where it died.</summary>
    public void showKillLabel(int addScore, GameObject go)
    {
        var s = _storm;
        var template = s.mainManager?.preLabelScore;
        if (template == null || !s.Scene.HasTemplate(template)) return;
        var label = s.Instantiate(template, go.Transform.Position, Quaternion.Identity);
        var text = label.GetComponentInChildren<Tempestra.Engine.UI.UIText>(includeInactive: true);
        if (text != null)
        {
            text.Text = "+" + addScore.ToString(System.Globalization.CultureInfo.InvariantCulture);
            text.FontSize = 20f;
        }
        var color = go.GetComponent<HurcUpdate>()?.myColor ?? s.myColor;
        if (label.GetComponent<LabelScoreUpdate>() is { } update) update.TextColor = color;
        else
        {
            // A plain label has no fade of its own and must not stay for good.
            if (text != null) text.Color = color;
            s.Destroy(label, KillLabelSeconds);
        }
    }
}
