using System.Collections;
using Tempestra.Engine.Core;

namespace Tempestra.Game.Storm;

/// <summary>The own storm's sounds: wind now and then, and thunder while its property particles play.</summary>
public sealed class HurcSounds
{
    readonly HurcUpdate _storm;

    /// <summary>The running thunder routine, or null.</summary>
    public Coroutine? thunderSoundCor;

    public HurcSounds(HurcUpdate storm) => _storm = storm ?? throw new ArgumentNullException(nameof(storm));

    /// <summary>Wind sounds every 12 to 22 seconds for as long as the storm lives.</summary>
    public IEnumerator windSound()
    {
        var random = _storm.Scene.EffectsRandom;
        while (true)
        {
            yield return Wait.Seconds(random.Range(12f, 22f));
            var fx = _storm.AudioFX();
            if (random.Range(0, 2) == 0) fx?.winda(random.Range(0.05f, 0.4f));
            else fx?.windb(random.Range(0.05f, 0.8f));
        }
    }

    /// <summary>Starts the thunder unless it is running.</summary>
    public void startThunder()
    {
        if (thunderSoundCor == null) thunderSoundCor = _storm.StartCoroutine(thunderSound());
    }

    IEnumerator thunderSound()
    {
        var random = _storm.Scene.EffectsRandom;
        while (true)
        {
            var fx = _storm.AudioFX();
            if (random.Range(0, 2) == 0) fx?.thunderb();
            else fx?.thundera();
            yield return Wait.Seconds(random.Range(10f, 20f));
        }
    }

    /// <summary>Stops the thunder.</summary>
    public void stopThunder()
    {
        _storm.StopCoroutine(thunderSoundCor);
        thunderSoundCor = null;
    }
}
