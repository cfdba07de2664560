using Haulroad.Engine;
using Haulroad.Engine.UI;

namespace Haulroad.Desktop.Script;

/// <summary>Finds a shown button as a player's pointer would: by object name or command word, and only where nothing covers it.</summary>
public sealed class ReachableButtons
{
    private readonly List<UiElement> _drawList = new();
    private readonly List<Canvas> _canvasScratch = new();

    /// <summary>
    /// The first shown button, in draw order, whose object name or command word is <paramref name="target"/>
    /// and that a pointer could reach (nothing covers it); <paramref name="named"/> says whether any
    /// shown button has that name at all, <paramref name="cover"/> what covers the first of them.
    /// </summary>
    public Button? Find(EngineRuntime runtime, string target, out bool named, out UiElement? cover)
    {
        named = false;
        cover = null;
        UiTree.CollectDrawList(runtime, _drawList, _canvasScratch);
        foreach (var e in _drawList)
        {
            if (e is not Button b || (b.SceneObject.Name != target && b.CommandWord != target)) continue;
            if (runtime.Pointer.ReachablePoint(b, out var over) != null) return b;
            if (!named) cover = over;
            named = true;
        }
        return null;
    }
}
