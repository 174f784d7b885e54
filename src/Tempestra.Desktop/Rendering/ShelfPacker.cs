namespace Tempestra.Desktop.Rendering;

/// <summary>
/// Places rectangles (glyph cells) on square pages in shelves: left to right along a shelf, a new
/// shelf below when the row is full, a new page when the page is full. A rectangle once placed never
/// moves, so an atlas grows by adding to it and never rebuilds what it holds. Pages start small
/// and double up to the largest size, so a face used for a few characters takes little memory.
/// </summary>
public sealed class ShelfPacker
{
    int _x, _shelfY, _shelfHeight;

    /// <param name="pageSize">Side of the largest page.</param>
    /// <param name="firstPageSize">Side of the first page (at most <paramref name="pageSize"/>); each next page doubles it.</param>
    public ShelfPacker(int pageSize, int firstPageSize = 0)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(pageSize, 1);
        PageSize = pageSize;
        FirstPageSize = firstPageSize <= 0 ? pageSize : Math.Min(firstPageSize, pageSize);
    }

    /// <summary>Side of the largest page in pixels.</summary>
    public int PageSize { get; }

    /// <summary>Side of the first page in pixels.</summary>
    public int FirstPageSize { get; }

    /// <summary>Side of a page: the first size doubled per page, up to <see cref="PageSize"/>.</summary>
    public int SizeOf(int page)
    {
        var size = (long)FirstPageSize;
        for (var i = 0; i < page && size < PageSize; i++) size *= 2;
        return (int)Math.Min(size, PageSize);
    }

    /// <summary>Pages opened so far (the first opens with the first rectangle).</summary>
    public int Pages { get; private set; }

    /// <summary>
    /// Finds room for a rectangle: the page it goes on and its top-left corner there. False for a
    /// rectangle larger than a page or with a negative side.
    /// </summary>
    public bool TryPlace(int width, int height, out int page, out int x, out int y)
    {
        page = x = y = 0;
        if (width < 0 || height < 0 || width > PageSize || height > PageSize) return false;
        if (Pages == 0) OpenPage();
        // A cell too big for a small page opens the next (bigger) one.
        while (width > SizeOf(Pages - 1) || height > SizeOf(Pages - 1)) OpenPage();
        var side = SizeOf(Pages - 1);
        if (_x + width > side)
        {
            // Next shelf.
            _shelfY += _shelfHeight;
            _x = 0;
            _shelfHeight = 0;
        }
        if (_shelfY + height > side)
        {
            OpenPage();
            while (width > SizeOf(Pages - 1) || height > SizeOf(Pages - 1)) OpenPage();
        }
        page = Pages - 1;
        x = _x;
        y = _shelfY;
        _x += width;
        _shelfHeight = Math.Max(_shelfHeight, height);
        return true;
    }

    void OpenPage()
    {
        Pages++;
        _x = _shelfY = _shelfHeight = 0;
    }
}
