using System.Collections;
using System.Numerics;
using Tempestra.Engine.Core;
using Tempestra.Engine.Maths;
using Tempestra.Engine.Rendering;
using Tempestra.Engine.UI;
using Tempestra.Game.Core;
using Tempestra.Game.Services;
using static Tempestra.Game.Storm.HurcTuning;

namespace Tempestra.Game.Storm;

public partial class HurcUpdate
{
    static readonly Wait TipStep = Wait.Seconds(0.1f);
    static readonly Vector3 LabelOffset = new(0f, 0f, 0.56f);

    NameLabel? _label;

    static AudioFX? AudioFX() => Services.AudioFX.instance;

    /// <summary>The children by position: wave ring, death effect, property particles A to C, symbol disc and mark.</summary>
    void takeParts()
    {
        var t = Transform;
        wavePS = childComponent<ParticleSystem>(t, 0);
        deathPS = childComponent<ParticleSystem>(t, 1);
        propertyPSA = childComponent<ParticleSystem>(t, 2);
        propertyPSB = childComponent<ParticleSystem>(t, 3);
        propertyPSC = childComponent<ParticleSystem>(t, 4);
        propertyD = childComponent<Renderer>(t, 5);
        propertyE = childComponent<Renderer>(t, 6);
        var order = 888888 - OwnerId;
        setPropertyLayer(propertyPSA, "HurcPropertyA", order);
        setPropertyLayer(propertyPSB, "HurcPropertyB", order);
        setPropertyLayer(propertyPSC, "HurcPropertyC", order);
        if (propertyD != null)
        {
            propertyD.SortingLayer = "HurcPropertyD";
            propertyD.Visible = false;
            if (symbolIndex > 0) propertyD.Texture = "symbol/sb_txt_" + symbolIndex;
        }
        if (propertyE != null)
        {
            propertyE.SortingLayer = "HurcPropertyE";
            propertyE.Visible = symbolIndex >= 1;
            if (symbolIndex >= 1)
            {
                propertyE.Texture = "symbol/sb_" + symbolIndex + "_w";
                if (isInitNorth)
                {
                    var s = propertyE.Transform.LocalScale;
                    propertyE.Transform.LocalScale = s with { X = -s.X };
                }
            }
        }
    }

    static T? childComponent<T>(Tempestra.Engine.Core.Transform t, int index) where T : class =>
        index < t.ChildCount ? t.GetChild(index).GameObject.GetComponent<T>() : null;

    static void setPropertyLayer(ParticleSystem? ps, string layer, int order)
    {
        if (ps == null) return;
        ps.SortingLayer = layer;
        ps.SortingOrder = order;
    }

    /// <summary>The body shows "hur_" + <see cref="hurcNO"/>; northern storms flip it and spin the other way.</summary>
    void showBodyTexture()
    {
        if (body != null)
        {
            body.SortingOrder = 5000 - OwnerId;
            body.Texture = HurcTemplate.BodyTexture(hurcNO, isSkillHide);
            body.TextureScale = isInitNorth ? new Vector2(1f, -1f) : Vector2.One;
        }
        rotateDirection = isInitNorth ? -Vector3.UnitY : Vector3.UnitY;
    }

    /// <summary>Switches the wave ring's emission on or off.</summary>
    protected void setWaveEmission(bool on)
    {
        if (wavePS == null) return;
        if (on && !wavePS.IsPlaying) wavePS.Play();
        else if (!on) wavePS.Stop();
    }

    /// <summary>Children 0, 2, 3 and 4 (wave and property particles) on or off.</summary>
    void setEffectChildrenActive(bool active)
    {
        var t = Transform;
        for (var i = 0; i < 5 && i < t.ChildCount; i++)
            if (i != 1) t.GetChild(i).GameObject.SetActive(active);
    }

    /// <summary>Spin, symbol disc counter-spin, the particle-size check and the label's place.</summary>
    void spinAndLook(float dt)
    {
        var angle = rotateSpeed * symRotateRate * dt;
        Transform.Rotate(rotateDirection.X * angle, rotateDirection.Y * angle, rotateDirection.Z * angle);
        if (propertyD != null)
        {
            var d = angle * -0.3f;
            propertyD.Transform.Rotate(rotateDirection.X * d, rotateDirection.Y * d, rotateDirection.Z * d);
        }
        psuTimestamp += dt;
        var sx = Transform.LocalScale.X;
        if (psuTimestamp > 2f && !Mathf.Approximately(sx, lastPsuScaleX))
        {
            sizeWaveParticles(sx);
            if (catText != null) catText.Text = getCategoryName();
            lastPsuScaleX = sx;
            psuTimestamp = 0f;
        }
        placeLabel();
    }

    void sizeWaveParticles(float scaleX)
    {
        if (wavePS == null) return;
        var look = WaveLook.For(scaleX, windSpeed);
        wavePS.MaxParticles = look.MaxParticles;
        wavePS.StartSpeedMin = wavePS.StartSpeedMax = look.StartSpeed;
        wavePS.StartSizeMin = look.StartSizeMin;
        wavePS.StartSizeMax = look.StartSizeMax;
        wavePS.EmissionRate = look.EmissionRate;
        wavePS.ShapeRadius = look.ShapeRadius;
    }

    // ---- name label ----

    /// <summary>Creates the name label from <see cref="preLabelName"/> under "/MainCanvas/Name_layer", coloured <see cref="myColor"/>.</summary>
    protected void createLabel(string text)
    {
        _label = NameLabel.Create(Scene, preLabelName, myColor, text);
        labelName = _label?.Text;
        placeLabel();
    }

    /// <summary>Puts the label at the screen point of the storm's world position + (0, 0, 0.56).</summary>
    protected void placeLabel() => _label?.Place(Scene, Transform.Position + LabelOffset);

    /// <summary>Shows or hides the name label.</summary>
    protected void setLabelShown(bool shown)
    {
        if (labelName != null) labelName.Visible = shown;
    }
}
