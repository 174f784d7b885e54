/*
 * Runs a full-screen house ad from load to close. Load marks it ready, Show spends that readiness,
 * builds the card and starts the countdown coroutine on the provider, and the coroutine finally
 * reveals the button that leads to Close. Another showing needs another Load.
 */
using System.Collections;
using System.Globalization;
using Tempestra.Engine.Core;

namespace Tempestra.Game.Services.Ads;

/// <summary>
/// A house interstitial: a full-screen promotion whose close button appears after a short
/// countdown. Shown once per load.
/// </summary>
public sealed class HouseInterstitial : IInterstitialAd
{
    static readonly Wait Tick = Wait.RealSeconds(0.25f);

    readonly HouseAdProvider _provider;
    HouseAdView? _view;
    bool _loaded, _loading, _destroyed;
    Coroutine? _countdown;

    internal HouseInterstitial(HouseAdProvider provider, string unitId)
    {
        _provider = provider;
        UnitId = unitId;
    }

    /// <summary>The interstitial's unit.</summary>
    public string UnitId { get; }

    /// <summary>True while it covers the screen.</summary>
    public bool IsShowing => _view != null && _view.Root.ActiveSelf;

    /// <inheritdoc />
    public event Action? Loaded;

    /// <inheritdoc />
    public event Action<string>? FailedToLoad;

    /// <inheritdoc />
    public event Action? Closed;

    /// <inheritdoc />
    public void Load(AdRequest request)
    {
        if (_destroyed || _loading || _loaded) return;
        _loading = true;
        // Flags change before the events are raised, so a Loaded handler can call Show and a
        // FailedToLoad handler can call Load again.
        _provider.StartLoad(() => !_destroyed, () => { _loading = false; _loaded = true; Loaded?.Invoke(); },
            reason => { _loading = false; FailedToLoad?.Invoke(reason); });
    }

    /// <inheritdoc />
    public bool IsLoaded() => _loaded && !_destroyed;

    /// <inheritdoc />
    public void Show()
    {
        if (!IsLoaded()) return;
        _loaded = false;
        // The promotion is drawn at showing time, not when the load arrives.
        _view = HouseAdView.FullScreen(_provider, "Interstitial", _provider.Promotions.Next(), progress: false);
        _view.Close!.Click += Close;
        _view.Root.SetActive(true);
        _countdown = _provider.StartCoroutine(CountDown(_view, _provider.Settings.InterstitialCloseSeconds));
    }

    IEnumerator CountDown(HouseAdView view, float seconds)
    {
        // A fixed end time keeps late ticks from adding up. With zero seconds the loop is skipped
        // and the button appears at once.
        var end = _provider.Scene.Time.RealTimeAsDouble + seconds;
        var shown = -1;
        while (_provider.Scene.Time.RealTimeAsDouble < end)
        {
            // Rounding up makes 4.2 seconds left read 5, and the text never reads 0 while waiting.
            // The label is rewritten only when this number changes, not on each quarter-second
            // tick.
            var left = (int)Math.Ceiling(end - _provider.Scene.Time.RealTimeAsDouble);
            if (left != shown && view.Countdown != null)
                view.Countdown.Text = _provider.Promotions.Label(HouseAdLabels.CloseIn, shown = left);
            yield return Tick;
        }
        if (view.Countdown != null) view.Countdown.Text = "";
        view.Close?.GameObject.SetActive(true);
    }

    /// <summary>Closes the shown interstitial (the close button).</summary>
    public void Close()
    {
        if (_view == null) return;
        // Stopped before the view goes, so the countdown does not write to destroyed objects.
        _provider.StopCoroutine(_countdown);
        _view.Destroy();
        // Cleared before Closed is raised, so handlers see IsShowing as false.
        _view = null;
        Closed?.Invoke();
    }

    /// <inheritdoc />
    public void Destroy()
    {
        // Permanent: Load and Show do nothing afterwards. Closed is not raised from here.
        if (_destroyed) return;
        _provider.StopCoroutine(_countdown);
        _view?.Destroy();
        _view = null;
        _destroyed = true;
        _loaded = false;
    }
}
