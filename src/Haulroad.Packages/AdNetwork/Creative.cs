/*
 * Holds the words and colours of a small fixed set of adverts and turns one into scene objects on
 * request. DesktopAdNetwork steps through Stock and hands the same shared instances to banners and
 * full-screen ads, so an instance keeps no record of where it is drawn. Each Build call makes a
 * new object tree under the caller's parent, while the gradient texture is kept on the instance
 * and used again.
 */
using System.Numerics;
using Haulroad.Engine;
using Haulroad.Engine.Rendering;
using Haulroad.Engine.Scenes;
using Haulroad.Engine.UI;

namespace Haulroad.Packages.AdNetwork;

/// <summary>
/// One advert the desktop network serves: made of panels and labels here, with no pictures to
/// download or ship. Every creative carries an "Ad" badge so nobody mistakes it for the game's own UI.
/// </summary>
public sealed class Creative(string advertiser, string headline, string tagline, string callToAction, Color top, Color bottom, Color accent)
{
    /// <summary>The badge text every creative shows.</summary>
    public const string BadgeText = "Ad";

    /// <summary>The house stock the network rotates through, in order.</summary>
    public static IReadOnlyList<Creative> Stock { get; } =
    [
        new("Dune Buggy Dash", "Dune Buggy Dash", "Race the dunes. Free to play.", "PLAY", new Color(255, 183, 77), new Color(191, 84, 35), new Color(255, 241, 118)),
        new("Harbour Crane Sim", "Harbour Crane Sim", "Stack containers like a pro.", "INSTALL", new Color(79, 172, 254), new Color(21, 67, 140), new Color(255, 214, 0)),
        new("Pocket Garage", "Pocket Garage", "Tune your dream truck.", "GET IT", new Color(239, 83, 80), new Color(120, 20, 30), new Color(255, 255, 255)),
        new("Trailhead Coffee", "Trailhead Coffee", "Fuel for the long haul.", "ORDER", new Color(129, 199, 132), new Color(27, 94, 32), new Color(255, 224, 130)),
    ];

    public string Advertiser { get; } = advertiser;
    public string Headline { get; } = headline;
    public string Tagline { get; } = tagline;
    public string CallToAction { get; } = callToAction;
    public Color Top { get; } = top;
    public Color Bottom { get; } = bottom;
    public Color Accent { get; } = accent;

    /// <summary>
    /// Made on the first build and kept. Top and Bottom have no setters, so the kept gradient
    /// cannot fall out of step with them.
    /// </summary>
    private Texture? _background;

    internal Texture Background => _background ??= Texture.VerticalGradient($"ad-{Advertiser}", Top, Bottom);

    /// <summary>Builds the creative under <paramref name="parent"/>, filling it; layout scales with its height.</summary>
    internal SceneObject Build(EngineRuntime runtime, SceneObject parent, float heightUnits, bool large)
    {
        // heightUnits is not measured from the parent: the caller must pass the parent's height.
        // The full-screen card passes 800, a banner its canvas height. Positions given as
        // fractions follow the parent, but text sizes and radii follow this number, so a mismatch
        // puts them out of proportion.
        var root = runtime.CreateObject("Creative", parent);
        var bg = root.AddComponent<Panel>();
        bg.Color = Color.White;
        bg.Sprite = new Sprite(Background.Name, Background);
        // The 24 cap takes over above 300 units: a height of 100 gives 8, and 800 gives 24 rather
        // than 64.
        bg.CornerRadius = Math.Min(24f, heightUnits * 0.08f);
        bg.OutlineColor = Accent;
        bg.OutlineWidth = 3;
        bg.RectTransform.StretchToParent();

        var text = new Color(255, 255, 255);
        if (large)
        {
            AdUi.Label(runtime, "Headline", root, Headline, heightUnits * 0.12f, text,
                new Vector2(0, 0.55f), new Vector2(1, 0.8f)).Bold = true;
            AdUi.Label(runtime, "Tagline", root, Tagline, heightUnits * 0.06f, text,
                new Vector2(0, 0.4f), new Vector2(1, 0.55f));
            // At 800 units the button is 480 by 104. It rises from 0.12 to 0.25 of the height,
            // clear of the tagline, which starts at 0.4.
            var cta = AdUi.Panel(runtime, "CallToAction", root, Accent, new Vector2(0.5f, 0.12f), new Vector2(0.5f, 0.12f),
                new Vector2(0.5f, 0), null, new Vector2(heightUnits * 0.6f, heightUnits * 0.13f));
            cta.CornerRadius = heightUnits * 0.05f;
            AdUi.Label(runtime, "Label", cta.SceneObject, CallToAction, heightUnits * 0.065f, Bottom,
                Vector2.Zero, Vector2.One).Bold = true;
        }
        else
        {
            AdUi.Label(runtime, "Headline", root, Headline, heightUnits * 0.34f, text,
                new Vector2(0.1f, 0.45f), new Vector2(0.73f, 0.95f), alignment: TextAlignment.Left).Bold = true;
            AdUi.Label(runtime, "Tagline", root, Tagline, heightUnits * 0.22f, text,
                new Vector2(0.1f, 0.08f), new Vector2(0.73f, 0.45f), alignment: TextAlignment.Left);
            // The strip's button starts at 0.75 of the width because both texts end at 0.73;
            // widening either means moving the other.
            var cta = AdUi.Panel(runtime, "CallToAction", root, Accent, new Vector2(0.75f, 0.2f), new Vector2(0.97f, 0.8f));
            cta.CornerRadius = heightUnits * 0.15f;
            AdUi.Label(runtime, "Label", cta.SceneObject, CallToAction, heightUnits * 0.26f, Bottom,
                Vector2.Zero, Vector2.One).Bold = true;
        }

        // The badge goes last so it draws over the picture, in the top-left corner.
        var badgeHeight = large ? Math.Max(36f, heightUnits * 0.06f) : Math.Max(24f, heightUnits * 0.3f);
        var badge = AdUi.Panel(runtime, "AdBadge", root, new Color(255, 204, 0), new Vector2(0, 1), new Vector2(0, 1),
            new Vector2(0, 1), new Vector2(6, -6), new Vector2(badgeHeight * 1.5f, badgeHeight));
        badge.CornerRadius = badgeHeight * 0.2f;
        AdUi.Label(runtime, "Text", badge.SceneObject, BadgeText, badgeHeight * 0.7f, new Color(40, 40, 40),
            Vector2.Zero, Vector2.One).Bold = true;
        // BannerView keeps this root to destroy it when the next ad loads; a full-screen ad
        // ignores it, since destroying its overlay takes the creative along.
        return root;
    }
}
