using Tempestra.Engine.Core;
using Tempestra.Game.Core;
using Tempestra.Game.Match;
using Tempestra.Game.Services;
using Tempestra.Game.Services.Ads;
using Tempestra.Game.Tests.Match;

namespace Tempestra.Game.Tests.Ads;

/// <summary>
/// A headless offline match whose ads come from the house provider with the test's settings
/// (installed before the match's first frame, as the host would), and an empty second scene.
/// </summary>
sealed class AdMatch : IDisposable
{
    public const string OtherScene = "test_other_scene";
    public const float Dt = 1f / 60f;

    public AdMatch(AdSettings settings, int coins = 0)
    {
        World = new MatchWorld(prefs: p =>
        {
            p.SetInt(HFUtils.CoinPreference, coins);
            p.SetString(HFUtils.CoinCodePreference, HFUtils.genCCode(coins));
        });
        World.Scene.RegisterScene(OtherScene, s => s.Create("nothing_here"));
        Ads = AdManager.Install(World.Scene, settings);
        Frames(1);
    }

    /// <summary>Quick, certain loads unless a test says otherwise.</summary>
    public static AdSettings Settings(double failureRate = 0, float delay = 0.2f) => new()
    {
        FailureRate = failureRate, LoadDelayMin = delay, LoadDelayMax = delay, Seed = 5,
        InterstitialCloseSeconds = 1f, RewardedSeconds = 3f,
    };

    public MatchWorld World { get; }
    public AdManager Ads { get; }
    public Scene Scene => World.Scene;
    public MainManager Manager => World.Manager;
    public HouseRewardedVideo Video => (HouseRewardedVideo)Ads.rewardBasedVideo!;
    public int StoredCoins => World.Prefs.GetInt(HFUtils.CoinPreference, 0);
    public int AdCount => World.Prefs.GetInt(AdManager.PrefAdCount, 0);

    /// <summary>A new match of the same run (the ads stay).</summary>
    public void NextMatch()
    {
        World.Load();
        Frames(1);
    }

    public bool Active(string path) => Scene.Find(path)?.ActiveInHierarchy ?? false;

    /// <summary>Runs frames; the frames a scene load goes on in count with the frame that asked for it.</summary>
    public void Frames(int count)
    {
        for (var i = 0; i < count; i++)
            do Scene.Frame(Dt, Dt);
            while (Scene.IsLoading);
    }

    public void Seconds(float seconds) => Frames((int)MathF.Ceiling(seconds / Dt));

    public void Dispose()
    {
        World.Dispose();
    }
}
