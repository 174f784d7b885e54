namespace Tempestra.Engine.Core;

/// <summary>
/// The services a game keeps for one scene, one object per type: what would otherwise be
/// process-wide lives here, so two scenes in one process never share it.
/// </summary>
public sealed class SceneServices
{
    readonly Dictionary<Type, object> _byType = [];

    /// <summary>Keeps <paramref name="service"/> as the scene's <typeparamref name="T"/>, replacing any earlier one.</summary>
    public void Set<T>(T service) where T : class =>
        _byType[typeof(T)] = service ?? throw new ArgumentNullException(nameof(service));

    /// <summary>The scene's <typeparamref name="T"/>, or null when none was kept.</summary>
    public T? Find<T>() where T : class => _byType.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>The scene's <typeparamref name="T"/>, made by <paramref name="create"/> and kept on first use.</summary>
    public T GetOrAdd<T>(Func<T> create) where T : class
    {
        if (_byType.TryGetValue(typeof(T), out var s)) return (T)s;
        var made = create();
        _byType[typeof(T)] = made;
        return made;
    }

    /// <summary>Forgets the scene's <typeparamref name="T"/> when it is <paramref name="service"/> (a later one is kept).</summary>
    public void Remove<T>(T service) where T : class
    {
        if (_byType.TryGetValue(typeof(T), out var s) && ReferenceEquals(s, service)) _byType.Remove(typeof(T));
    }
}
