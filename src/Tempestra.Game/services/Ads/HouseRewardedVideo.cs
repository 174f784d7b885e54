using System.Collections;
using System.Globalization;
using Tempestra.Engine.Core;

namespace Tempestra.Game.Services.Ads;

/// <summary>
/// The house rewarded "video": a full-screen promotion that plays for a few seconds with a
/// countdown and a progress bar. Watched to the end it reports its reward; closing it earlier
/// (the skip button) forfeits the reward. Either way it reports being closed when it goes.
/// </summary>
public sealed class HouseRewardedVideo : IRewardedVideoAd
{
    /// <summary>The reward the house unit is configured with.</summary>
    public static readonly AdReward HouseReward = new("coins", 20);

    readonly HouseAdProvider _provider;
    HouseAdView? _view;
    bool _loaded, _loading, _finished;
    Coroutine? _playing;

    internal HouseRewardedVideo(HouseAdProvider provider) => _provider = provider;

    /// <summary>The unit of the current or last load.</summary>
    public string UnitId { get; private set; } = "";

    /// <summary>True while the video covers the screen.</summary>
    public bool IsPlaying => _view != null;

    /// <inheritdoc />
    public event Action? Loaded;

    /// <inheritdoc />
    public event Action<string>? FailedToLoad;

    /// <inheritdoc />
    public event Action<AdReward>? Rewarded;

    /// <inheritdoc />
    public event Action? Closed;

    /// <inheritdoc />
    public void Load(AdRequest request, string unitId)
    {
        if (_loading || _loaded) return;
        UnitId = unitId;
        _loading = true;
        _provider.StartLoad(() => true, () => { _loading = false; _loaded = true; Loaded?.Invoke(); },
            reason => { _loading = false; FailedToLoad?.Invoke(reason); });
    }

    /// <inheritdoc />
    public bool IsLoaded() => _loaded;

    /// <inheritdoc />
    public void Show()
    {
        if (!_loaded || _view != null) return;
        _loaded = false;
        _finished = false;
        _view = HouseAdView.FullScreen(_provider, "Rewarded", _provider.Promotions.Next(), progress: true);
        _view.SetCloseLabel(_provider.Promotions.Label(HouseAdLabels.Skip));
        _view.Close!.Click += Close;
        _view.Close.GameObject.SetActive(true);
        _view.Root.SetActive(true);
        _playing = _provider.StartCoroutine(Play(_view, _provider.Settings.RewardedSeconds));
    }

    IEnumerator Play(HouseAdView view, float seconds)
    {
        var time = _provider.Scene.Time;
        var start = time.RealTimeAsDouble;
        var shown = -1;
        while (time.RealTimeAsDouble - start < seconds)
        {
            var played = time.RealTimeAsDouble - start;
            if (view.Progress != null) view.Progress.FillAmount = (float)(played / seconds);
            var left = (int)Math.Ceiling(seconds - played);
            if (left != shown && view.Countdown != null)
                view.Countdown.Text = _provider.Promotions.Label(HouseAdLabels.RewardIn, shown = left);
            yield return null;
        }
        if (view.Progress != null) view.Progress.FillAmount = 1f;
        if (view.Countdown != null) view.Countdown.Text = _provider.Promotions.Label(HouseAdLabels.RewardEarned);
        view.SetCloseLabel(_provider.Promotions.Label(HouseAdLabels.Close));
        _finished = true;
        Rewarded?.Invoke(HouseReward);
    }

    /// <summary>Closes the video (the close button): before its end the reward is forfeited.</summary>
    public void Close()
    {
        if (_view == null) return;
        _provider.StopCoroutine(_playing);
        _view.Destroy();
        _view = null;
        Closed?.Invoke();
    }

    /// <summary>True when the last video shown was watched to its end.</summary>
    public bool WatchedToEnd => _finished;
}
