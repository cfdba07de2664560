/*
 * Checks how DataDirectory.Resolve picks the data folder and how DataDirectory.Ensure creates it.
 * Resolve takes its variables through a delegate, so each case supplies its own values instead of
 * setting process variables. The Ensure test uses a real disk, inside a TempDirectory.
 */
using Haulroad.Engine.Platform;
using Haulroad.Engine.Storage;

namespace Haulroad.Engine.Tests.Storage;

public sealed class DataDirectoryTests
{
    /// <summary>
    /// An empty string counts as unset, and a relative XDG_DATA_HOME is passed over, so
    /// "relative/xdg" falls through to HOME. The flag and HAULROAD_DATA_DIR are used as given; the
    /// two later rules append their own subfolders.
    /// </summary>
    public static TheoryData<string?, string?, string?, string?, string> Cases => new()
    {
        // flag, HAULROAD_DATA_DIR, XDG_DATA_HOME, HOME, expected
        { "/flag/dir", "/env/dir", "/xdg", "/home/p", "/flag/dir" },
        { null, "/env/dir", "/xdg", "/home/p", "/env/dir" },
        { "", "/env/dir", "/xdg", "/home/p", "/env/dir" },
        { null, null, "/xdg", "/home/p", "/xdg/haulroad" },
        { null, "", "/xdg", "/home/p", "/xdg/haulroad" },
        { null, null, null, "/home/p", "/home/p/.local/share/haulroad" },
        { null, null, "", "/home/p", "/home/p/.local/share/haulroad" },
        { null, null, "relative/xdg", "/home/p", "/home/p/.local/share/haulroad" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Resolve_takes_the_first_rule_that_is_set(string? flag, string? dataDir, string? xdg, string? home, string expected)
    {
        var env = new Dictionary<string, string?>
        {
            ["HAULROAD_DATA_DIR"] = dataDir,
            ["XDG_DATA_HOME"] = xdg,
            ["HOME"] = home,
        };

        Assert.Equal(expected, DataDirectory.Resolve(flag, name => env.GetValueOrDefault(name)));
    }

    [Fact]
    public void Resolve_without_any_home_throws()
    {
        Assert.Throws<DataDirectoryException>(() => DataDirectory.Resolve(null, _ => null));
    }

    [Fact]
    public void Ensure_creates_nested_directories_and_refuses_paths_under_or_at_a_file()
    {
        using var dir = new TempDirectory();
        string nested = dir["a/b/haulroad"];
        DataDirectory.Ensure(nested);
        // The second call meets an existing directory, which must not be an error.
        DataDirectory.Ensure(nested);
        Assert.True(Directory.Exists(nested));

        string file = dir["plain-file"];
        File.WriteAllText(file, "x");
        // One path lies under a plain file, the other is the file itself; both must fail with the
        // quoted path in the message.
        foreach (string bad in new[] { Path.Combine(file, "haulroad"), file })
        {
            var e = Assert.Throws<DataDirectoryException>(() => DataDirectory.Ensure(bad));
            Assert.Contains(InputQuote.Path(bad), e.Message);
        }
    }
}
