using Haulroad.Engine.Scenes;

namespace Haulroad.Engine.UI;

/// <summary>
/// Draw order of the UI: canvases by sort order (then creation order), each canvas's elements depth
/// first in hierarchy order, parents before children. The last shown element under the pointer is the
/// topmost one.
/// </summary>
public static class UiTree
{
    private static readonly Comparison<Canvas> ByOrder = static (a, b) =>
    {
        var c = a.SortOrder.CompareTo(b.SortOrder);
        return c != 0 ? c : a.SceneObject.CreationOrder.CompareTo(b.SceneObject.CreationOrder);
    };

    /// <summary>Sorts canvases into draw order.</summary>
    public static void SortCanvases(List<Canvas> canvases) => canvases.Sort(ByOrder);

    /// <summary>Fills <paramref name="into"/> with every shown element in draw order.</summary>
    public static void CollectDrawList(EngineRuntime runtime, List<UiElement> into, List<Canvas> canvasScratch)
    {
        into.Clear();
        canvasScratch.Clear();
        var set = runtime.Registry<Canvas>();
        for (var i = 0; i < set.Count; i++) canvasScratch.Add(set[i]);
        SortCanvases(canvasScratch);
        foreach (var canvas in canvasScratch) Collect(canvas.SceneObject, into);
    }

    private static void Collect(SceneObject o, List<UiElement> into)
    {
        if (!o.ActiveInHierarchy || o.IsDestroyed) return;
        var comps = o.ComponentList;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is UiElement e && e.IsShown) into.Add(e);
        var children = o.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            // A nested canvas draws in its own sort position, not inside its parent.
            if (children[i].GetComponent<Canvas>() != null) continue;
            Collect(children[i], into);
        }
    }
}
