using Haulroad.Engine.Rendering;
using Haulroad.Engine.Scenes;
using Haulroad.Engine.UI;

namespace Haulroad.Game.Play.Screens;

/// <summary>The on-screen steering wheel's look: a picture that turns, laid over the wheel's button.</summary>
public static class SteeringWheelArt
{
    /// <summary>The steering wheel's picture over its button, turned with the drag; the button keeps the pointer.</summary>
    public static Image Picture(SceneObject wheel)
    {
        var button = wheel.GetComponent<Button>()!;
        button.Color = new Color(255, 255, 255, 40);
        var caption = wheel.Find("Text");
        caption?.Hide();
        var image = wheel.Runtime.CreateObject("WheelPicture", wheel).AddComponent<Image>();
        image.Sprite = new Sprite("steering wheel", MakeTexture());
        image.RaycastTarget = false;
        image.RectTransform.StretchToParent();
        return image;
    }

    /// <summary>A steering wheel: rim, three spokes and a hub, with a marker at the top so its turn shows.</summary>
    public static Texture MakeTexture(int size = 256)
    {
        var px = new byte[size * size * 4];
        var c = (size - 1) / 2f;
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var dx = (x - c) / c;
                var dy = (y - c) / c;
                var r = MathF.Sqrt(dx * dx + dy * dy);
                var angle = MathF.Atan2(dx, -dy); // 0 at the top, clockwise
                var rim = r is > 0.78f and < 0.97f;
                var hub = r < 0.26f;
                var spoke = r < 0.8f && (MathF.Abs(dy) < 0.09f || (dy > 0 && MathF.Abs(dx) < 0.09f));
                var marker = r is > 0.78f and < 0.97f && MathF.Abs(angle) < 0.16f;
                var k = (y * size + x) * 4;
                (byte R, byte G, byte B) colour = marker ? ((byte)255, (byte)176, (byte)32) : ((byte)40, (byte)44, (byte)52);
                if (!marker && (rim || hub || spoke)) colour = hub ? ((byte)70, (byte)76, (byte)90) : ((byte)34, (byte)36, (byte)42);
                px[k] = colour.R;
                px[k + 1] = colour.G;
                px[k + 2] = colour.B;
                px[k + 3] = rim || hub || spoke || marker ? (byte)255 : (byte)0;
            }
        return new Texture("steering wheel", size, size, px) { Repeat = false };
    }
}
