using Haulroad.Engine.Scenes;
using Haulroad.Engine.UI;
using Haulroad.Game.Core;

namespace Haulroad.Game.Tests.Support;

/// <summary>
/// Checks a screen as a player sees it: what they aim at or read (shown buttons and the named boxes
/// and headings) lies inside the canvas, off the ads' top banner and off each other.
/// </summary>
public static class ScreenLayout
{
    /// <summary>Canvas sizes from the narrowest window shape to the widest: 4:3, 16:9, 21:9, 32:9.</summary>
    public static TheoryData<int, int> CanvasShapes => new() { { 1920, 1440 }, { 1920, 1080 }, { 2560, 1080 }, { 3840, 1080 } };

    /// <summary>Where the ads manager's banner sits on a canvas: the top centre.</summary>
    public static CanvasRect TopBanner(CanvasRect canvas) =>
        new(canvas.X + (canvas.Width - ScreenKit.TopBanner.X) / 2, canvas.YMax - ScreenKit.TopBanner.Y, ScreenKit.TopBanner.X, ScreenKit.TopBanner.Y);

    /// <summary>
    /// The shown buttons under a screen's root and the shown objects <paramref name="isPart"/> names.
    /// A part is taken whole; inside a button only a part counts (captions and icons are the button).
    /// </summary>
    public static List<(string Name, CanvasRect Rect)> Controls(SceneObject root, Func<SceneObject, bool, bool> isPart)
    {
        var found = new List<(string, CanvasRect)>();
        void Walk(SceneObject o, bool inButton)
        {
            if (!o.ActiveInHierarchy) return;
            var isButton = !inButton && o.GetComponent<Button>() is { IsShown: true };
            var part = isPart(o, inButton);
            if (isButton || part) found.Add((o.Name, o.GetComponent<RectTransform>()!.GetCanvasRect()));
            if (part) return;
            for (var i = 0; i < o.ChildCount; i++) Walk(o.GetChild(i), inButton || isButton);
        }
        Walk(root, false);
        return found;
    }

    /// <summary>Every control that leaves the canvas, lies under the banner or overlaps another, as lines naming the screen.</summary>
    public static IEnumerable<string> Faults(string screen, IReadOnlyList<(string Name, CanvasRect Rect)> controls, CanvasRect canvas)
    {
        var banner = TopBanner(canvas);
        for (var i = 0; i < controls.Count; i++)
        {
            var (a, ra) = controls[i];
            if (!Inside(ra, canvas)) yield return $"{screen}: {a} {ra} leaves the canvas";
            if (Overlap(ra, banner)) yield return $"{screen}: {a} {ra} lies under the top banner";
            for (var j = i + 1; j < controls.Count; j++)
                if (Overlap(ra, controls[j].Rect)) yield return $"{screen}: {a} {ra} overlaps {controls[j].Name} {controls[j].Rect}";
        }
    }

    public static bool Inside(CanvasRect r, CanvasRect canvas) =>
        r.X >= canvas.X - 0.5f && r.Y >= canvas.Y - 0.5f && r.XMax <= canvas.XMax + 0.5f && r.YMax <= canvas.YMax + 0.5f;

    public static bool Overlap(CanvasRect a, CanvasRect b) =>
        a.X < b.XMax - 0.5f && b.X < a.XMax - 0.5f && a.Y < b.YMax - 0.5f && b.Y < a.YMax - 0.5f;
}
