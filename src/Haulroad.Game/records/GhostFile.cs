using System.Buffers.Binary;
using System.Globalization;
using System.Numerics;
using System.Security.Cryptography;
using Haulroad.Engine.Platform;
using Haulroad.Engine.Storage;

namespace Haulroad.Game.Records;

/// <summary>A ghost file that cannot be used, and why (for the one line the game prints about it).</summary>
public sealed class GhostFileException(string reason) : Exception(reason);

/// <summary>
/// The record ghost's file, one per level in the data directory's "ghosts" folder. Little-endian:
/// <code>
///  0  "HRGH"          magic
///  4  u16 version      1
///  6  u8  set          0 off-road, 1 stunt
///  7  u8  level        1..
///  8  u8  vehicle, u8 trailer (catalogue numbers)
/// 10  u16 interval     milliseconds between samples
/// 12  i32 centis       the run's time
/// 16  u16 junctions J, u16 0
/// 20  i32 samples N
/// 24  J × i32          hundredths at each junction, -1 where not passed
///     N × 40 bytes     truck position 3 × f32, rotation 4 × i16 (× 1/32767), then the trailer's the same
///     32 bytes         SHA-256 of everything before it
/// </code>
/// Written whole to a temporary file and renamed over the old one. A reader trusts nothing: the size
/// is capped before it is read, and the magic, version, level, counts, length, checksum and every
/// value are checked.
/// </summary>
public static class GhostFile
{
    public const int Version = 1;
    public const string FolderName = "ghosts";

    /// <summary>A file larger than this is not read (a level's ghost takes a few hundred kilobytes).</summary>
    public const int MaxBytes = 4 * 1024 * 1024;

    /// <summary>Samples a file may hold: over an hour at 25 a second.</summary>
    public const int MaxSamples = 100_000;

    private static ReadOnlySpan<byte> Magic => "HRGH"u8;
    private const int HeaderBytes = 24;
    private const int SampleBytes = 40;
    private const int HashBytes = 32;
    private const float QuaternionScale = 32767f;

    /// <summary>Where the ghost of <paramref name="level"/> lives under <paramref name="dataDirectory"/>.</summary>
    public static string PathFor(string dataDirectory, LevelId level) =>
        Path.Combine(dataDirectory, FolderName, $"{level.SetWord}-{level.Number.ToString(CultureInfo.InvariantCulture)}.ghost");

    /// <summary>The file's bytes for <paramref name="track"/>.</summary>
    public static byte[] Encode(GhostTrack track)
    {
        var samples = Math.Min(track.Samples.Count, MaxSamples);
        var junctions = track.JunctionCentis.Length;
        var bytes = new byte[HeaderBytes + 4 * junctions + SampleBytes * samples + HashBytes];
        var span = bytes.AsSpan();
        Magic.CopyTo(span);
        BinaryPrimitives.WriteUInt16LittleEndian(span[4..], Version);
        span[6] = (byte)(track.Level.Set == LevelSet.Offroad ? 0 : 1);
        span[7] = checked((byte)track.Level.Number);
        span[8] = (byte)Math.Clamp(track.Vehicle, 0, 255);
        span[9] = (byte)Math.Clamp(track.Trailer, 0, 255);
        BinaryPrimitives.WriteUInt16LittleEndian(span[10..], checked((ushort)MathF.Round(track.IntervalSeconds * 1000f)));
        BinaryPrimitives.WriteInt32LittleEndian(span[12..], track.Centis);
        BinaryPrimitives.WriteUInt16LittleEndian(span[16..], (ushort)junctions);
        BinaryPrimitives.WriteInt32LittleEndian(span[20..], samples);
        var at = HeaderBytes;
        foreach (var j in track.JunctionCentis)
        {
            BinaryPrimitives.WriteInt32LittleEndian(span[at..], j);
            at += 4;
        }
        for (var i = 0; i < samples; i++)
        {
            var s = track.Samples[i];
            WritePose(span[at..], s.Truck);
            WritePose(span[(at + 20)..], s.Trailer);
            at += SampleBytes;
        }
        SHA256.HashData(span[..at], span[at..]);
        return bytes;
    }

    /// <summary>Writes the ghost, replacing any older one whole.</summary>
    /// <exception cref="IOException">It cannot be written.</exception>
    /// <exception cref="UnauthorizedAccessException">It cannot be written.</exception>
    public static void Write(string path, GhostTrack track) => AtomicFile.Replace(path, Encode(track));

    /// <summary>The ghost at <paramref name="path"/>, or null when there is none.</summary>
    /// <exception cref="GhostFileException">There is a file, and it is not a ghost of <paramref name="level"/> this game can use.</exception>
    public static GhostTrack? Read(string path, LevelId level)
    {
        byte[] bytes;
        try
        {
            bytes = BoundedFile.ReadAllBytes(path, MaxBytes);
        }
        catch (FileTooLargeException)
        {
            throw new GhostFileException($"it is larger than {MaxBytes / (1024 * 1024)} MiB");
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return null;
        }
        catch (NotARegularFileException e)
        {
            throw new GhostFileException($"it is {e.Kind}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new GhostFileException($"it cannot be read: {e.Message}");
        }
        return Decode(bytes, level);
    }

    /// <summary>Checks and reads a ghost file's bytes.</summary>
    /// <exception cref="GhostFileException">They are not a ghost of <paramref name="level"/> this game can use.</exception>
    public static GhostTrack Decode(ReadOnlySpan<byte> bytes, LevelId level)
    {
        if (bytes.Length < HeaderBytes + HashBytes || !bytes.StartsWith(Magic)) throw new GhostFileException("it is not a ghost file");
        var version = BinaryPrimitives.ReadUInt16LittleEndian(bytes[4..]);
        if (version != Version) throw new GhostFileException($"it is of version {version.ToString(CultureInfo.InvariantCulture)}, this game reads version {Version.ToString(CultureInfo.InvariantCulture)}");
        var set = bytes[6] switch { 0 => LevelSet.Offroad, 1 => LevelSet.Impossible, _ => (LevelSet?)null };
        if (set != level.Set || bytes[7] != level.Number) throw new GhostFileException("it belongs to another level");
        var intervalMs = BinaryPrimitives.ReadUInt16LittleEndian(bytes[10..]);
        var centis = BinaryPrimitives.ReadInt32LittleEndian(bytes[12..]);
        var junctions = BinaryPrimitives.ReadUInt16LittleEndian(bytes[16..]);
        var samples = BinaryPrimitives.ReadInt32LittleEndian(bytes[20..]);
        if (intervalMs is < 10 or > 1000 || centis <= 0 || junctions > GhostTrack.MaxJunctions || samples is < 1 or > MaxSamples)
            throw new GhostFileException("its header is damaged");
        var length = HeaderBytes + 4L * junctions + (long)SampleBytes * samples + HashBytes;
        if (bytes.Length != length)
            throw new GhostFileException(bytes.Length < length ? "it is cut short" : "it has bytes past its end");
        var body = bytes[..^HashBytes];
        Span<byte> hash = stackalloc byte[HashBytes];
        SHA256.HashData(body, hash);
        if (!hash.SequenceEqual(bytes[^HashBytes..])) throw new GhostFileException("its checksum does not match: it is damaged");

        var at = HeaderBytes;
        var junctionCentis = new int[junctions];
        for (var j = 0; j < junctions; j++, at += 4)
        {
            var c = BinaryPrimitives.ReadInt32LittleEndian(bytes[at..]);
            if (c < -1 || c > centis) throw new GhostFileException("a junction time is out of range");
            junctionCentis[j] = c;
        }
        var list = new GhostSample[samples];
        for (var i = 0; i < samples; i++, at += SampleBytes)
            list[i] = new GhostSample(ReadPose(bytes[at..]), ReadPose(bytes[(at + 20)..]));
        return new GhostTrack(level, bytes[8], bytes[9], centis, intervalMs / 1000f, junctionCentis, list);
    }

    private static void WritePose(Span<byte> to, GhostPose pose)
    {
        BinaryPrimitives.WriteSingleLittleEndian(to, pose.Position.X);
        BinaryPrimitives.WriteSingleLittleEndian(to[4..], pose.Position.Y);
        BinaryPrimitives.WriteSingleLittleEndian(to[8..], pose.Position.Z);
        var q = Quaternion.Normalize(pose.Rotation);
        BinaryPrimitives.WriteInt16LittleEndian(to[12..], Packed(q.X));
        BinaryPrimitives.WriteInt16LittleEndian(to[14..], Packed(q.Y));
        BinaryPrimitives.WriteInt16LittleEndian(to[16..], Packed(q.Z));
        BinaryPrimitives.WriteInt16LittleEndian(to[18..], Packed(q.W));
    }

    private static short Packed(float v) => (short)MathF.Round(Math.Clamp(v, -1f, 1f) * QuaternionScale);

    private static GhostPose ReadPose(ReadOnlySpan<byte> from)
    {
        var p = new Vector3(BinaryPrimitives.ReadSingleLittleEndian(from), BinaryPrimitives.ReadSingleLittleEndian(from[4..]),
            BinaryPrimitives.ReadSingleLittleEndian(from[8..]));
        // Far outside any map, or not a number: not a pose this game wrote.
        if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z) || p.Length() > 100_000f)
            throw new GhostFileException("a position is out of range");
        var q = new Quaternion(BinaryPrimitives.ReadInt16LittleEndian(from[12..]), BinaryPrimitives.ReadInt16LittleEndian(from[14..]),
            BinaryPrimitives.ReadInt16LittleEndian(from[16..]), BinaryPrimitives.ReadInt16LittleEndian(from[18..])) * (1f / QuaternionScale);
        if (MathF.Abs(q.Length() - 1f) > 0.01f) throw new GhostFileException("a rotation is damaged");
        return new GhostPose(p, Quaternion.Normalize(q));
    }
}
