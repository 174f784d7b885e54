namespace Tempestra.Desktop.Rendering;

/// <summary>
/// Which labels keep a cached picture, within a bound on their count and bytes. A label gets a
/// picture only once its look has held for two frames in a row, so a label that changes every
/// frame (a moving or fading one) is never drawn twice over; one whose pictures keep going stale
/// within <see cref="ShortLived"/> frames (a label drifting by fractions of a pixel, at rest now
/// and then) waits twice as long for each, up to <see cref="LongestWait"/> frames, and back to the
/// shortest wait once a picture has lasted. When the bound is reached, the pictures
/// used longest ago go first, and nothing drawn in the current frame is given up. The GPU side is
/// the caller's: it frees what <see cref="Take"/> and <see cref="Sweep"/> hand back.
/// </summary>
public sealed class PictureShelf<TOwner, TKey, TPicture>(int maxCount, long maxBytes)
    where TOwner : class where TKey : IEquatable<TKey> where TPicture : class
{
    sealed class Entry
    {
        public TKey Key = default!;
        public int KeyFrame;
        public TPicture? Picture;
        public long Bytes;
        public int LastUsed;
        public int MadeFrame;
        public int Misses;
    }

    /// <summary>A picture whose look changes within this many frames of its making was not worth it.</summary>
    public const int ShortLived = 30;

    /// <summary>The longest a label's look must hold before it gets a picture.</summary>
    public const int LongestWait = 64;

    readonly Dictionary<TOwner, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    int _count;

    public int Count => _count;
    public long Bytes { get; private set; }
    public int MaxCount => maxCount;
    public long MaxBytes => maxBytes;

    /// <summary>
    /// The owner's picture for this look, if it has one. Otherwise says whether one should be made
    /// now (the look held since the last frame); a picture made for an older look is handed to
    /// <paramref name="free"/>.
    /// </summary>
    public bool TryGet(TOwner owner, in TKey key, int frame, out TPicture? picture, out bool make, Action<TPicture> free)
    {
        picture = default;
        make = false;
        if (!_entries.TryGetValue(owner, out var e))
        {
            _entries[owner] = new Entry { Key = key, KeyFrame = frame, LastUsed = frame };
            return false;
        }
        e.LastUsed = frame;
        if (!e.Key.Equals(key))
        {
            if (e.Picture != null) e.Misses = frame - e.MadeFrame < ShortLived ? Math.Min(e.Misses + 1, 6) : 0;
            Drop(e, free);
            e.Key = key;
            e.KeyFrame = frame;
            return false;
        }
        if (e.Picture is { } p) { picture = p; return true; }
        make = frame - e.KeyFrame >= Math.Min(1 << e.Misses, LongestWait);
        return false;
    }

    /// <summary>
    /// Makes room for a picture of <paramref name="bytes"/>, freeing the least recently used
    /// others (never one used in <paramref name="frame"/>); false when there is no room.
    /// </summary>
    public bool Reserve(long bytes, int frame, Action<TPicture> free)
    {
        if (bytes > maxBytes) return false;
        while (_count + 1 > maxCount || Bytes + bytes > maxBytes)
        {
            Entry? oldest = null;
            foreach (var e in _entries.Values)
                if (e.Picture != null && e.LastUsed < frame && (oldest == null || e.LastUsed < oldest.LastUsed)) oldest = e;
            if (oldest == null) return false;
            Drop(oldest, free);
        }
        return true;
    }

    /// <summary>Keeps the picture made for the owner's current look (after <see cref="Reserve"/>).</summary>
    public void Put(TOwner owner, TPicture picture, long bytes, int frame, Action<TPicture> free)
    {
        var e = _entries[owner];
        Drop(e, free);
        e.MadeFrame = frame;
        e.Picture = picture;
        e.Bytes = bytes;
        _count++;
        Bytes += bytes;
    }

    /// <summary>Forgets owners that are gone or not drawn since <paramref name="unusedSince"/>, freeing their pictures.</summary>
    public void Sweep(Func<TOwner, bool> gone, int unusedSince, Action<TPicture> free)
    {
        List<TOwner>? dead = null;
        foreach (var (owner, e) in _entries)
            if (gone(owner) || e.LastUsed < unusedSince) (dead ??= []).Add(owner);
        if (dead == null) return;
        foreach (var owner in dead)
        {
            Drop(_entries[owner], free);
            _entries.Remove(owner);
        }
    }

    /// <summary>Frees every picture (the window is closing).</summary>
    public void Clear(Action<TPicture> free)
    {
        foreach (var e in _entries.Values) Drop(e, free);
        _entries.Clear();
    }

    void Drop(Entry e, Action<TPicture> free)
    {
        if (e.Picture is not { } p) return;
        free(p);
        e.Picture = default;
        _count--;
        Bytes -= e.Bytes;
        e.Bytes = 0;
    }
}
