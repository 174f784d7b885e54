namespace Tempestra.Engine.Core;

/// <summary>Removal from the scene's object lists, which hold each entry once.</summary>
static class ListRemoval
{
    /// <summary>
    /// Removes the entry (compared by reference), searching from the end: objects are mostly
    /// destroyed newest first (children before parents, the last root first on a scene change), so
    /// a whole scene is taken apart in time linear in its size. Keeps the order of the rest.
    /// </summary>
    public static bool RemoveFromEnd<T>(this List<T> list, T item) where T : class
    {
        for (var i = list.Count - 1; i >= 0; i--)
        {
            if (!ReferenceEquals(list[i], item)) continue;
            list.RemoveAt(i);
            return true;
        }
        return false;
    }
}
