using System.Numerics;
using Haulroad.Engine.Rendering;
using Haulroad.Engine.Scenes;
using Haulroad.Engine.UI;
using Haulroad.Game.Core;

namespace Haulroad.Game.Records;

/// <summary>
/// What a level button and a mode button show of the records: a level's best stars and best time
/// (a "Best" child of the button, hidden until the level has a record) and a set's star total.
/// </summary>
public static class RecordBadge
{
    public const string BestName = "Best";

    private static readonly Color Lit = new(255, 200, 40);
    private static readonly Color Unlit = new(255, 255, 255, 60);

    // One picture for every badge of a screen.
    private static readonly Lazy<Texture> Star = new(() => ScreenKit.StarTexture(48));

    /// <summary>The hidden badge: a row of five stars along the button's top, the time along its bottom.</summary>
    public static SceneObject Build(SceneObject button)
    {
        var best = ScreenKit.Group(button, BestName);
        for (var k = 0; k < 5; k++)
        {
            var image = button.Runtime.CreateObject($"BestStar{k + 1}", best).AddComponent<Image>();
            image.Sprite = new Sprite("star", Star.Value);
            image.Color = Unlit;
            image.RaycastTarget = false;
            image.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), null, new Vector2((k - 2) * 30, -22), new Vector2(28, 28));
        }
        ScreenKit.Label(best, "BestTime", "", 28, ScreenKit.Paper, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0),
            new Vector2(0, 12), new Vector2(0, 34), bold: true);
        best.Hide();
        return best;
    }

    /// <summary>Shows <paramref name="record"/> on a level button built with <see cref="Build"/> (nothing without one).</summary>
    public static void Show(SceneObject button, LevelRecord record)
    {
        var best = button.Find(BestName);
        if (best == null) return;
        if (!record.Exists)
        {
            best.Hide();
            return;
        }
        best.Show();
        for (var k = 1; k <= 5; k++)
        {
            var image = best.Find($"BestStar{k}")?.GetComponent<Image>();
            if (image != null) image.Color = k <= record.Stars ? Lit : Unlit;
        }
        var time = best.Find("BestTime")?.GetComponent<TextLabel>();
        if (time != null) time.Text = RecordText.Time(record.Centis);
    }

    /// <summary>"37 / 150": a set's best stars of all it could hold.</summary>
    public static string StarTotal(int stars, int levels) =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{stars} / {levels * 5}");
}
