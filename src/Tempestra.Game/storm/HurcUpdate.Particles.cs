using System.Collections;
using System.Numerics;
using Tempestra.Engine.Core;
using Tempestra.Engine.Maths;
using Tempestra.Engine.Rendering;
using static Tempestra.Game.Storm.HurcTuning;

namespace Tempestra.Game.Storm;

public partial class HurcUpdate
{
    void stopPropertyParticles()
    {
        stopAndClear(propertyPSA);
        stopAndClear(propertyPSB);
        stopAndClear(propertyPSC);
    }

    /// <summary>Stops and clears the property particles that are playing (a strong missile hit below 200 mph).</summary>
    public void clearPlayingPropertyParticles()
    {
        if (propertyPSA is { IsPlaying: true }) stopAndClear(propertyPSA);
        if (propertyPSB is { IsPlaying: true }) stopAndClear(propertyPSB);
        if (propertyPSC is { IsPlaying: true }) stopAndClear(propertyPSC);
    }

    static void stopAndClear(ParticleSystem? ps)
    {
        if (ps == null) return;
        ps.Stop();
        ps.Clear();
    }

    /// <summary>From 200 mph: A plays; B from all components above 0.3; C instead of B above 0.6.</summary>
    void playPropertyParticles()
    {
        play(propertyPSA);
        var p = hurcProperty;
        var started = false;
        if (p.X > 0.6f && p.Y > 0.6f && p.Z > 0.6f)
        {
            propertyPSB?.Stop();
            started = play(propertyPSC);
        }
        else if (p.X > 0.3f && p.Y > 0.3f && p.Z > 0.3f) started = play(propertyPSB);
        if (started && IsMine && thunderSoundCor == null) thunderSoundCor = StartCoroutine(thunderSound());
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
        var z = hurcProperty.Z;
        var (h, _, v) = Color.RGBToHSV(new Color(hurcProperty.X, hurcProperty.Y, z));
        var a = Color.HSVToRGB(h, 0.32f, MathF.Min(v, 0.78f)).WithAlpha(z * 0.86f);
        var bright = Color.HSVToRGB(h, 0.78f, 1f);
        if (propertyPSA != null) propertyPSA.StartColorA = propertyPSA.StartColorB = a;
        if (propertyPSB != null) propertyPSB.StartColorA = bright.WithAlpha(z * 0.86f);
        if (propertyPSC != null) propertyPSC.StartColorA = bright.WithAlpha(z * 0.65f);
    }

    /// <summary>The perfect storm look: A black, B and C in their upper colour only.</summary>
    void showPerfectStormColors()
    {
        if (propertyPSA != null) propertyPSA.StartColorA = propertyPSA.StartColorB = Color.Black.WithAlpha(0.86f);
        if (propertyPSB != null) propertyPSB.StartColorA = propertyPSB.StartColorB;
        if (propertyPSC != null) propertyPSC.StartColorA = propertyPSC.StartColorB;
    }

    void sizePropertyParticles()
    {
        var s = Transform.LocalScale.X;
        var c = (s - HURC_OVER_SIZE) / (HURC_MAX_SIZE - HURC_OVER_SIZE);
        if (propertyPSA != null) { propertyPSA.StartSizeMin = 5f + 5f * c; propertyPSA.StartSizeMax = 8f + 8f * c; }
        if (propertyPSC != null) { propertyPSC.StartSizeMin = 5f + 5f * c; propertyPSC.StartSizeMax = 10f + 10f * c; }
        if (propertyPSB != null) propertyPSB.ShapeRadius = s;
    }

    // ---- sounds of the own storm ----

    IEnumerator windSound()
    {
        while (true)
        {
            yield return Wait.Seconds(Scene.EffectsRandom.Range(12f, 22f));
            var fx = AudioFX();
            if (Scene.EffectsRandom.Range(0, 2) == 0) fx?.winda(Scene.EffectsRandom.Range(0.05f, 0.4f));
            else fx?.windb(Scene.EffectsRandom.Range(0.05f, 0.8f));
        }
    }

    IEnumerator thunderSound()
    {
        while (true)
        {
            var fx = AudioFX();
            if (Scene.EffectsRandom.Range(0, 2) == 0) fx?.thunderb();
            else fx?.thundera();
            yield return Wait.Seconds(Scene.EffectsRandom.Range(10f, 20f));
        }
    }

    void stopThunder()
    {
        StopCoroutine(thunderSoundCor);
        thunderSoundCor = null;
    }
}
