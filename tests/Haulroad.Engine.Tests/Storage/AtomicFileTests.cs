/*
 * Checks that AtomicFile.Replace swaps in the whole content, creates a missing folder, and leaves
 * no temporary file behind whether it succeeds or fails.
 */
using Haulroad.Engine.Storage;

namespace Haulroad.Engine.Tests.Storage;

public sealed class AtomicFileTests
{
    [Fact]
    public void A_replace_leaves_the_new_bytes_and_no_temporary_file()
    {
        using var dir = new TempDirectory();
        var path = dir["sub/saved.bin"];
        AtomicFile.Replace(path, [1, 2, 3]);
        AtomicFile.Replace(path, [9, 8]);

        // The second content is shorter than the first, so bytes left over from the old file would
        // show here.
        Assert.Equal(new byte[] { 9, 8 }, File.ReadAllBytes(path));
        Assert.Equal(["saved.bin"], Directory.GetFiles(dir["sub"]).Select(Path.GetFileName));
    }

    [Fact]
    public void A_replace_over_something_that_is_not_a_file_fails_and_leaves_it_alone()
    {
        using var dir = new TempDirectory();
        var path = dir["saved.bin"];
        Directory.CreateDirectory(Path.Combine(path, "inside"));

        Assert.ThrowsAny<IOException>(() => AtomicFile.Replace(path, [1]));
        Assert.True(Directory.Exists(Path.Combine(path, "inside")));
        Assert.Empty(Directory.GetFiles(dir.Path));
    }
}
