/*
 * Builds a scene with ten root objects that carry renderers and ten tagged children under a
 * separate parent, destroys the same indices from both groups, and runs one frame so the destroys
 * take effect. The survivors, filtered from the test's own creation-order lists, are then compared
 * with four scene collections: roots, renderers, the parent's children and the tag index.
 */
using Tempestra.Engine.Core;
using Tempestra.Engine.Rendering;

namespace Tempestra.Engine.Tests.Core;

/// <summary>Destroying objects anywhere leaves the scene's lists with the rest in their order.</summary>
public class DestroyOrderTests
{
    /// <summary>
    /// Each array is also the order of the Destroy calls, so the fourth case empties both groups
    /// from the back.
    /// </summary>
    public static TheoryData<int[]> Picks => new()
    {
        new[] { 0 },
        new[] { 9 },
        new[] { 3, 7 },
        new[] { 9, 8, 7, 6, 5, 4, 3, 2, 1, 0 },
        new[] { 0, 2, 4, 6, 8 },
    };

    [Theory, MemberData(nameof(Picks))]
    public void TheRestKeepTheirOrder(int[] picks)
    {
        var scene = new Scene(1);
        var parent = scene.Create("parent");
        var roots = new List<GameObject>();
        var children = new List<GameObject>();
        for (var i = 0; i < 10; i++)
        {
            var root = scene.Create("r" + i);
            root.AddComponent<Renderer>();
            roots.Add(root);
            var child = scene.Create("c" + i, parent.Transform);
            child.Tag = "kid";
            children.Add(child);
        }
        foreach (var i in picks)
        {
            scene.Destroy(roots[i]);
            scene.Destroy(children[i]);
        }
        scene.Run(1);

        var keptRoots = roots.Where((_, i) => !picks.Contains(i)).ToList();
        var keptChildren = children.Where((_, i) => !picks.Contains(i)).ToList();
        // The parent was created before the r objects and is not destroyed, so it heads the
        // expected roots.
        Assert.Equal([parent, .. keptRoots], scene.Roots);
        Assert.Equal(keptRoots.Select(r => r.GetComponent<Renderer>()), scene.Renderers);
        Assert.Equal(keptChildren.Select(c => c.Transform), parent.Transform.Children);
        Assert.Equal(keptChildren, scene.ObjectsWithTag("kid"));
    }
}
