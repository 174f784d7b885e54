namespace Tempestra.Desktop.Rendering;

/// <summary>
/// Places rectangles (glyph cells) on square pages in shelves: left to right along a shelf, a new
/// shelf below when the row is full, a new page when the page is full. A rectangle once placed never
/// moves, so an atlas grows by adding to it and never rebuilds what it holds.
/// </summary>
public sealed class ShelfPacker
{
    int _x, _shelfY, _shelfHeight;

    public ShelfPacker(int pageSize)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(pageSize, 1);
        PageSize = pageSize;
    }

    /// <summary>Width and height of every page in pixels.</summary>
    public int PageSize { get; }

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
        if (_x + width > PageSize)
        {
            // Next shelf.
            _shelfY += _shelfHeight;
            _x = 0;
            _shelfHeight = 0;
        }
        if (_shelfY + height > PageSize) OpenPage();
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
