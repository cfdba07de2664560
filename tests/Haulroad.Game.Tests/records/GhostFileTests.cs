/*
 * Checks the ghost file format by writing a synthetic track and reading it back, then by spoiling
 * good bytes in known ways and matching the reason for refusal. Track builds the run, GhostFile
 * encodes it, and Rehashed repairs the checksum where a later check is the one under test.
 * Sampling between and beyond the recorded poses is tested on the track itself, without a file.
 * Each test works in its own temporary folder, removed in Dispose.
 */
using System.Buffers.Binary;
using System.Numerics;
using System.Security.Cryptography;
using Haulroad.Game.Records;

namespace Haulroad.Game.Tests.Records;

public sealed class GhostFileTests : IDisposable
{
    private static readonly LevelId Level = new(LevelSet.Offroad, 3);
    private readonly string _dir = Directory.CreateTempSubdirectory("haulroad-ghost-").FullName;

    public void Dispose()
    {
        // A folder that is still in use must not turn a passing test into a failure, so an
        // IOException is swallowed.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>A run that winds and climbs, the trailer swinging behind, sampled 25 times a second.</summary>
    private static GhostTrack Track(int samples = 500)
    {
        var list = new GhostSample[samples];
        for (var i = 0; i < samples; i++)
        {
            var t = i * 0.04f;
            var truck = new GhostPose(new Vector3(-200 + 8 * t, 2 + MathF.Sin(t), 40 * MathF.Sin(t / 7)),
                Quaternion.CreateFromYawPitchRoll(t / 5, 0.05f * MathF.Sin(t), 0.02f));
            var trailer = new GhostPose(truck.Position - new Vector3(0, 0, 9), Quaternion.CreateFromYawPitchRoll(t / 5 - 0.2f, 0, 0));
            list[i] = new GhostSample(truck, trailer);
        }
        // The time agrees with the samples: 500 of them at 0.04 s make 20 s, and 500 * 4 gives
        // 2000 hundredths.
        return new GhostTrack(Level, 2, 1, samples * 4, 0.04f, [312, -1, 1650], list);
    }

    [Fact]
    public void A_written_ghost_reads_back_with_its_poses_within_a_millimetre()
    {
        var path = GhostFile.PathFor(_dir, Level);
        var track = Track();
        GhostFile.Write(path, track);
        var back = GhostFile.Read(path, Level)!;

        Assert.Equal((2, 1, track.Centis, 0.04f), (back.Vehicle, back.Trailer, back.Centis, back.IntervalSeconds));
        Assert.Equal(track.JunctionCentis, back.JunctionCentis);
        Assert.Equal(track.Samples.Count, back.Samples.Count);
        for (var i = 0; i < track.Samples.Count; i++)
        {
            foreach (var (a, b) in new[] { (track.Samples[i].Truck, back.Samples[i].Truck), (track.Samples[i].Trailer, back.Samples[i].Trailer) })
            {
                // Positions come back nearly, not bit for bit, so the comparison is by distance:
                // 1e-3 is one millimetre.
                Assert.True(Vector3.Distance(a.Position, b.Position) < 1e-3f);
                // A point at the rig's far end, 10 m out, moves by less than a millimetre.
                var arm = new Vector3(0, 0, 10);
                // One millimetre at 10 m allows a rotation error of about 0.0001 radians, which a
                // direct comparison of quaternion components would not show so plainly.
                Assert.True(Vector3.Distance(Vector3.Transform(arm, a.Rotation), Vector3.Transform(arm, b.Rotation)) < 1e-3f);
            }
        }
        // Under 1.2 MB a minute of driving.
        Assert.True(new FileInfo(path).Length < 25 * 60 * 45);
    }

    [Fact]
    public void Between_samples_the_rig_moves_smoothly_and_holds_at_the_ends()
    {
        var track = Track(3);
        // Samples 0 and 1 lie at 0 s and 0.04 s, so 0.02 s is halfway and must match a Lerp of
        // 0.5.
        var half = track.At(0.02f).Truck.Position;
        Assert.True(Vector3.Distance(half, Vector3.Lerp(track.Samples[0].Truck.Position, track.Samples[1].Truck.Position, 0.5f)) < 1e-4f);
        // Three samples end at 0.08 s. A time before the start gives the first sample and one far
        // past the end gives the last, with no extrapolation.
        Assert.Equal(track.Samples[0], track.At(-1f));
        Assert.Equal(track.Samples[^1], track.At(60f));
    }

    /// <summary>
    /// Each first value must have a case in the switch below. Without one no file would be written,
    /// Read would return null as for a missing ghost, and the test would fail for want of an
    /// exception.
    /// </summary>
    public static TheoryData<string, string> Damage => new()
    {
        // how the file is spoilt, what the reason says
        { "empty", "not a ghost file" },
        { "random", "not a ghost file" },
        { "truncated", "cut short" },
        { "padded", "past its end" },
        { "flipped", "checksum" },
        { "version", "version 2" },
        { "other level", "another level" },
        { "nan position", "position" },
        { "100 MB", "larger than" },
        { "directory", "a directory" },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_spoilt_ghost_file_is_refused_with_its_reason(string how, string reason)
    {
        var path = GhostFile.PathFor(_dir, Level);
        // File.WriteAllBytes does not create folders, so the ghost's folder has to exist before
        // the spoilt file is put there.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var good = GhostFile.Encode(Track());
        switch (how)
        {
            case "empty": File.WriteAllBytes(path, []); break;
            case "random": File.WriteAllBytes(path, RandomNumberGenerator.GetBytes(4000)); break;
            case "truncated": File.WriteAllBytes(path, good[..(good.Length / 2)]); break;
            case "padded": File.WriteAllBytes(path, [.. good, 0]); break;
            // The checksum is left stale on purpose here, while the cases using Rehashed make it
            // fit again so that the refusal comes from the changed field.
            case "flipped": good[good.Length / 2] ^= 0x10; File.WriteAllBytes(path, good); break;
            case "version": BinaryPrimitives.WriteUInt16LittleEndian(good.AsSpan(4), 2); File.WriteAllBytes(path, Rehashed(good)); break;
            // Level is number 3, so writing 4 makes a well-formed file that belongs to a different
            // level than the one asked for.
            case "other level": good[7] = 4; File.WriteAllBytes(path, Rehashed(good)); break;
            case "nan position": BinaryPrimitives.WriteSingleLittleEndian(good.AsSpan(24 + 12), float.NaN); File.WriteAllBytes(path, Rehashed(good)); break;
            case "100 MB":
                // SetLength gives the file its size without the test having to build 100 MB in
                // memory.
                using (var f = File.Create(path)) f.SetLength(100L * 1024 * 1024);
                break;
            case "directory": Directory.CreateDirectory(path); break;
        }

        var e = Assert.Throws<GhostFileException>(() => GhostFile.Read(path, Level));
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void No_file_is_no_ghost()
    {
        Assert.Null(GhostFile.Read(GhostFile.PathFor(_dir, Level), Level));
    }

    /// <summary>A file whose checksum fits its changed bytes: only the reader's other checks can refuse it.</summary>
    private static byte[] Rehashed(byte[] bytes)
    {
        // The last 32 bytes hold the SHA-256 of everything before them. The array is changed in
        // place and the same one is returned.
        SHA256.HashData(bytes.AsSpan(0, bytes.Length - 32), bytes.AsSpan(bytes.Length - 32));
        return bytes;
    }
}
