/*
 * Keeps one banner strip in step with two independent facts: whether a load has arrived and
 * whether the caller wants it shown. Load asks the provider for a result, which comes back through
 * Arrived or Failed. Show and Hide may be called before that, since the wish is remembered and
 * applied to the new view.
 */
namespace Tempestra.Game.Services.Ads;

/// <summary>A house banner strip: shown only once it has loaded and while it is asked to be shown.</summary>
public sealed class HouseBanner : IBannerAd
{
    readonly HouseAdProvider _provider;
    readonly AdPosition _position;
    HouseAdView? _view;
    bool _wanted, _destroyed, _loading;
    int _load;

    internal HouseBanner(HouseAdProvider provider, string unitId, AdPosition position)
    {
        _provider = provider;
        _position = position;
        UnitId = unitId;
    }

    /// <summary>The banner's unit.</summary>
    public string UnitId { get; }

    /// <inheritdoc />
    public event Action? Loaded;

    /// <inheritdoc />
    public event Action<string>? FailedToLoad;

    /// <inheritdoc />
    public bool IsVisible => _view != null && !_destroyed && _view.Root.ActiveSelf;

    /// <inheritdoc />
    public void Load(AdRequest request)
    {
        // A call during a running load is dropped and raises no event of its own.
        if (_destroyed || _loading) return;
        _loading = true;
        var load = ++_load;
        _provider.StartLoad(() => !_destroyed && load == _load, Arrived, Failed);
    }

    void Arrived()
    {
        _loading = false;
        _view?.Destroy();
        _view = HouseAdView.Banner(_provider, _position, _provider.Promotions.Next());
        // Visibility is settled before Loaded is raised, so handlers read a correct IsVisible.
        _view.Root.SetActive(_wanted);
        Loaded?.Invoke();
    }

    void Failed(string reason)
    {
        // A view from an earlier load stays up.
        _loading = false;
        FailedToLoad?.Invoke(reason);
    }

    /// <inheritdoc />
    public void Show()
    {
        _wanted = true;
        if (!_destroyed) _view?.Root.SetActive(true);
    }

    /// <inheritdoc />
    public void Hide()
    {
        _wanted = false;
        _view?.Root.SetActive(false);
    }

    /// <inheritdoc />
    public void Destroy()
    {
        _destroyed = true;
        _view?.Destroy();
        _view = null;
    }
}
