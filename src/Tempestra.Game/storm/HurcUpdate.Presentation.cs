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

    AudioFX? AudioFX() => Services.AudioFX.Of(Scene);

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
        _labelBase = text;
        _labelShown = (int.MinValue, 0);
        placeLabel();
    }

    /// <summary>Puts the label at the screen point of the storm's world position + (0, 0, 0.56), with its wind when that is wanted.</summary>
    protected void placeLabel()
    {
        if (_label == null) return;
        _label.Place(Scene, Transform.Position + LabelOffset);
        showLabelWinds();
    }

    // ---- the wind on other storms' labels ----

    /// <summary>Colour of another storm's wind on its label when it is stronger than the own storm.</summary>
    public static readonly Color LabelStrongerColor = new(1f, 0.45f, 0.4f);

    /// <summary>Colour of another storm's wind on its label when it is weaker than the own storm.</summary>
    public static readonly Color LabelWeakerColor = new(0.5f, 1f, 0.55f);

    /// <summary>Winds within this many mph of the own storm's count as even.</summary>
    public const float LabelEvenMph = 1f;

    string _labelBase = "";
    Tempestra.Engine.Core.GameObject? _labelOwnGo;
    HurcUpdate? _labelOwn;
    (int Wind, int Side) _labelShown = (int.MinValue, 0);

    /// <summary>
    /// −1 when this storm is weaker than the own storm, 1 when stronger, 0 when about even (or
    /// there is no own storm to compare with).
    /// </summary>
    public static int StrengthSide(float other, float? own) =>
        own is not { } mine || MathF.Abs(other - mine) <= LabelEvenMph ? 0 : other > mine ? 1 : -1;

    /// <summary>The label text: the name, then the whole wind in the colour of its side.</summary>
    public static string LabelWithWinds(string name, int wind, int side)
    {
        var number = wind.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var color = side > 0 ? LabelStrongerColor : side < 0 ? LabelWeakerColor : Color.White;
        var sign = side > 0 ? "+" : side < 0 ? "-" : "";
        return name + " <color=#" + color.ToHex() + ">" + number + sign + "</color>";
    }

    void showLabelWinds()
    {
        // The own storm's wind is on the wind panel; its label keeps the name alone.
        if (labelName == null) return;
        if (!DisplaySettings.Of(Scene).LabelWinds || IsMine && this is not Tempestra.Game.WorldObjects.RobotUpdate
            || ReferenceEquals(mainManager?.mineHurc, GameObject))
        {
            if (_labelShown.Wind != int.MinValue) labelName.Text = _labelBase;
            _labelShown = (int.MinValue, 0);
            return;
        }
        var ownGo = mainManager?.mineHurc;
        // The own storm's component is looked up once per own storm, not every frame per label.
        if (!ReferenceEquals(ownGo, _labelOwnGo))
        {
            _labelOwnGo = ownGo;
            _labelOwn = exists(ownGo) ? ownGo!.GetComponent<HurcUpdate>() : null;
        }
        float? own = exists(_labelOwn) && _labelOwn is { isGameOver: false } o ? o.windSpeed : null;
        var shown = ((int)windSpeed, StrengthSide(windSpeed, own));
        if (shown == _labelShown) return;
        _labelShown = shown;
        labelName.Text = LabelWithWinds(_labelBase, shown.Item1, shown.Item2);
    }

    /// <summary>The owner took a new name: the label shows it from now on.</summary>
    public void ownerRenamed()
    {
        if (labelName == null) return;
        _labelBase = OwnerName;
        _labelShown = (int.MinValue, 0);
        labelName.Text = _labelBase;
        showLabelWinds();
    }

    /// <summary>Shows or hides the name label.</summary>
    protected void setLabelShown(bool shown)
    {
        if (labelName != null) labelName.Visible = shown;
    }
}
