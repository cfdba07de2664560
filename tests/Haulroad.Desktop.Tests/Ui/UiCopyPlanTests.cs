using Haulroad.Desktop.Ui;
using Raylib_cs;
using Kind = Haulroad.Desktop.Ui.UiCopyPlan.Kind;

namespace Haulroad.Desktop.Tests.Ui;

public sealed class UiCopyPlanTests
{
    private const int W = 480, H = 120;

    /// <summary>
    /// A picture of a see-through panel with a line of text in it and an opaque badge beside it,
    /// premultiplied, top row first; the boxes are the two elements' areas.
    /// </summary>
    private static (byte[] Pixels, List<Rectangle> Boxes) Hud()
    {
        var px = new byte[W * H * 4];
        void Set(int x, int y, byte r, byte g, byte b, byte a)
        {
            var i = (y * W + x) * 4;
            (px[i], px[i + 1], px[i + 2], px[i + 3]) = (r, g, b, a);
        }
        for (var y = 2; y < 110; y++)
            for (var x = 3; x < 390; x++) Set(x, y, 20, 24, 30, 180);
        for (var y = 50; y < 64; y++)
            for (var x = 40; x < 200; x += 3) Set(x, y, 200, 200, 200, 230); // the text
        Set(3, 2, 5, 6, 7, 45);                                              // an anti-aliased corner
        for (var y = 5; y < 85; y++)
            for (var x = 400; x < 470; x++) Set(x, y, 250, 180, 0, 255);
        Set(420, 30, 255, 255, 255, 255);                                    // the badge's glyph
        return (px, [new Rectangle(0, 0, 392, 112), new Rectangle(400, 5, 70, 80)]);
    }

    /// <summary>The screen as the plan draws it: each piece filled with its colour or copied from the picture.</summary>
    private static byte[] Replay(UiCopyPlan plan, byte[] picture)
    {
        var screen = new byte[picture.Length];
        var drawn = new bool[W * H];
        foreach (var p in plan.Pieces)
            for (var y = (int)p.Rect.Y; y < p.Rect.Y + p.Rect.Height; y++)
                for (var x = (int)p.Rect.X; x < p.Rect.X + p.Rect.Width; x++)
                {
                    var i = (y * W + x) * 4;
                    Assert.False(drawn[y * W + x], $"({x}, {y}) drawn twice");
                    drawn[y * W + x] = true;
                    if (p.Kind is Kind.Flat or Kind.FlatOpaque) (screen[i], screen[i + 1], screen[i + 2], screen[i + 3]) = (p.Color.R, p.Color.G, p.Color.B, p.Color.A);
                    else Array.Copy(picture, i, screen, i, 4);
                }
        return screen;
    }

    [Fact]
    public void The_plan_draws_exactly_the_picture_with_its_flat_parts_filled_and_only_opaque_parts_unblended()
    {
        var (px, boxes) = Hud();
        var plan = new UiCopyPlan();
        plan.Build(px, W, H, bottomUp: false, boxes);

        // Every texel that changes the screen is drawn once, as it is; the empty ones are left out.
        Assert.Equal(px, Replay(plan, px));
        foreach (var p in plan.Pieces)
        {
            Assert.True(boxes.Any(b => p.Rect.X >= b.X && p.Rect.Y >= b.Y && p.Rect.X + p.Rect.Width <= b.X + b.Width && p.Rect.Y + p.Rect.Height <= b.Y + b.Height),
                $"{p.Rect} is outside the boxes");
            for (var y = (int)p.Rect.Y; y < p.Rect.Y + p.Rect.Height; y++)
                for (var x = (int)p.Rect.X; x < p.Rect.X + p.Rect.Width; x++)
                    if (p.Kind is Kind.FlatOpaque or Kind.DetailOpaque) Assert.Equal(255, px[(y * W + x) * 4 + 3]);
        }
        // Most of the panel is filled, not copied, and the pieces stay few.
        float Area(params Kind[] kinds) => plan.Pieces.Where(p => kinds.Contains(p.Kind)).Sum(p => p.Rect.Width * p.Rect.Height);
        Assert.True(Area(Kind.Flat, Kind.FlatOpaque) > Area(Kind.Detail, Kind.DetailOpaque), $"flat {Area(Kind.Flat, Kind.FlatOpaque)}, detail {Area(Kind.Detail, Kind.DetailOpaque)}");
        Assert.Contains(plan.Pieces, p => p.Kind == Kind.FlatOpaque);
        Assert.Contains(plan.Pieces, p => p.Kind == Kind.DetailOpaque);
        Assert.True(plan.Pieces.Count <= 16, $"{plan.Pieces.Count} pieces");
    }

    [Fact]
    public void A_picture_read_bottom_row_first_is_planned_for_the_same_screen_places()
    {
        var (px, boxes) = Hud();
        var flipped = new byte[px.Length];
        for (var y = 0; y < H; y++) Array.Copy(px, y * W * 4, flipped, (H - 1 - y) * W * 4, W * 4);
        var top = new UiCopyPlan();
        top.Build(px, W, H, bottomUp: false, boxes);
        var bottom = new UiCopyPlan();
        bottom.Build(flipped, W, H, bottomUp: true, boxes);
        Assert.Equal(top.Pieces, bottom.Pieces);
    }

    [Fact]
    public void A_plan_holds_only_for_the_boxes_it_was_made_for()
    {
        var (px, boxes) = Hud();
        var plan = new UiCopyPlan();
        plan.Build(px, W, H, bottomUp: false, boxes);
        Assert.True(plan.IsFor([.. boxes]));
        // Asked every frame: it must not allocate (raylib's Rectangle compares only by boxing).
        plan.IsFor(boxes);
        var before = GC.GetAllocatedBytesForCurrentThread();
        plan.IsFor(boxes);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.False(plan.IsFor([boxes[0]]));
        Assert.False(plan.IsFor([boxes[0], new Rectangle(400, 5, 70, 81)]));
        plan.Clear();
        Assert.False(plan.IsFor(boxes));
    }

    [Fact]
    public void Boxes_packed_into_a_small_texture_and_planned_each_from_its_own_pixels_draw_the_same_screen()
    {
        var (px, boxes) = Hud();
        var places = new List<(int X, int Y)>();
        // The window is wide enough for the two boxes side by side but not for a third of its height.
        var (aw, ah) = UiCachePacking.Pack(boxes, W, 1000, places);
        Assert.Equal(W, aw);
        Assert.True(ah < 1000 && ah % UiCachePacking.HeightStep == 0, $"packed height {ah}");

        // What the cache does: each box drawn into a picture of its own, put at its place in the
        // texture (rows bottom up, as GL holds them), and planned with that place as its source.
        var texture = new byte[aw * ah * 4];
        var plan = new UiCopyPlan();
        plan.Begin(boxes);
        for (var b = 0; b < boxes.Count; b++)
        {
            var (bx, by, bw, bh) = ((int)boxes[b].X, (int)boxes[b].Y, (int)boxes[b].Width, (int)boxes[b].Height);
            var own = new byte[bw * bh * 4];
            for (var y = 0; y < bh; y++)
                for (var x = 0; x < bw; x++)
                {
                    var from = ((by + y) * W + bx + x) * 4;
                    if (by + y < H) Array.Copy(px, from, own, ((bh - 1 - y) * bw + x) * 4, 4);
                    Array.Copy(own, ((bh - 1 - y) * bw + x) * 4, texture, ((ah - 1 - (places[b].Y + y)) * aw + places[b].X + x) * 4, 4);
                }
            plan.AddBox(own, bw, bh, bottomUp: true, bx, by, boxes[b], places[b].X, places[b].Y);
        }
        var packed = boxes.Select((box, b) => new Rectangle(places[b].X, places[b].Y, box.Width, box.Height)).ToList();
        Assert.False(UiLayerPlanner.Overlaps(packed[0], packed[1]), "packed boxes overlap");

        // Replayed, reading each copied piece's texels at its source in the texture.
        var screen = new byte[px.Length];
        foreach (var p in plan.Pieces)
            for (var y = 0; y < (int)p.Rect.Height; y++)
                for (var x = 0; x < (int)p.Rect.Width; x++)
                {
                    var i = (((int)p.Rect.Y + y) * W + (int)p.Rect.X + x) * 4;
                    if (p.Kind is Kind.Flat or Kind.FlatOpaque) (screen[i], screen[i + 1], screen[i + 2], screen[i + 3]) = (p.Color.R, p.Color.G, p.Color.B, p.Color.A);
                    else Array.Copy(texture, ((ah - 1 - ((int)p.Source.Y + y)) * aw + (int)p.Source.X + x) * 4, screen, i, 4);
                }
        Assert.Equal(px, screen);
    }

    [Fact]
    public void Boxes_that_would_not_pack_smaller_than_the_window_keep_their_screen_places()
    {
        List<Rectangle> boxes = [new(0, 0, 300, 100), new(0, 100, 300, 100), new(300, 0, 100, 190)];
        var places = new List<(int X, int Y)>();
        Assert.Equal((400, 200), UiCachePacking.Pack(boxes, 400, 200, places));
        Assert.Equal([(0, 0), (0, 100), (300, 0)], places);
    }
}
