using Raylib_cs;
using EngineTexture = Haulroad.Engine.Rendering.Texture;

namespace Haulroad.Desktop.Ui;

/// <summary>
/// GPU copies of the UI's pictures, made on the main thread from <see cref="EngineTexture.Pixels"/>
/// and made again when the texture's <see cref="EngineTexture.Version"/> moves. Copies not drawn for
/// a while are freed, so pictures the game dropped (old house ads) do not pile up on the GPU.
/// </summary>
public sealed class UiTextures : IDisposable
{
    private const long UnusedFramesBeforeFree = 600;

    private sealed class Entry
    {
        public Texture2D Gpu;
        public int Version;
        public int Width;
        public int Height;
        public long LastUsed;
    }

    private readonly Dictionary<EngineTexture, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineTexture> _sweep = new();
    private long _frame;

    public int Count => _entries.Count;

    /// <summary>Call once per drawn frame; frees copies that have gone unused.</summary>
    public void BeginFrame()
    {
        _frame++;
        if (_frame % 120 != 0) return;
        _sweep.Clear();
        foreach (var (texture, entry) in _entries)
            if (_frame - entry.LastUsed > UnusedFramesBeforeFree) _sweep.Add(texture);
        foreach (var t in _sweep)
        {
            Raylib.UnloadTexture(_entries[t].Gpu);
            _entries.Remove(t);
        }
    }

    public Texture2D Get(EngineTexture texture)
    {
        if (!_entries.TryGetValue(texture, out var entry))
        {
            entry = new Entry { Gpu = Upload(texture), Version = texture.Version, Width = texture.Width, Height = texture.Height };
            _entries[texture] = entry;
        }
        else if (entry.Version != texture.Version)
        {
            if (entry.Width == texture.Width && entry.Height == texture.Height)
            {
                Update(entry.Gpu, texture);
            }
            else
            {
                Raylib.UnloadTexture(entry.Gpu);
                entry.Gpu = Upload(texture);
                entry.Width = texture.Width;
                entry.Height = texture.Height;
            }
            entry.Version = texture.Version;
        }
        entry.LastUsed = _frame;
        return entry.Gpu;
    }

    private static unsafe Texture2D Upload(EngineTexture texture)
    {
        Texture2D gpu;
        fixed (byte* pixels = texture.Pixels)
        {
            var image = new Image
            {
                Data = pixels,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            gpu = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(gpu, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(gpu, texture.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        return gpu;
    }

    private static unsafe void Update(Texture2D gpu, EngineTexture texture)
    {
        fixed (byte* pixels = texture.Pixels) Raylib.UpdateTexture(gpu, pixels);
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values) Raylib.UnloadTexture(e.Gpu);
        _entries.Clear();
    }
}
