namespace Haulroad.Desktop.Rendering;

/// <summary>A fixed pseudo-random number in 0–1 for an index and a salt, so stars, drops and flakes keep their places.</summary>
internal static class SkyHash
{
    public static float Of(int i, int salt)
    {
        var h = (uint)i * 0x9E3779B1u ^ (uint)salt * 0x85EBCA77u;
        h ^= h >> 15; h *= 0x2C1B3C6Du; h ^= h >> 12; h *= 0x297A2D39u; h ^= h >> 15;
        return (h & 0xFFFFFF) / 16777215f;
    }
}
