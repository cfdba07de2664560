using System.Globalization;
using System.Text;
using Haulroad.Engine.Platform;
using Haulroad.Engine.Storage;
using Raylib_cs;

namespace Haulroad.Desktop.Input;

/// <summary>
/// Pads raylib does not know by itself, described in SDL's game-controller mapping lines
/// (<c>GUID,name,a:b0,b:b1,...</c>): from <c>gamecontrollerdb.txt</c> in the game's config folder and from
/// <c>SDL_GAMECONTROLLERCONFIG</c>, the environment's taking the last word. Comments, blank lines and
/// lines of another platform are left out; lines that are not mappings are counted and said once.
/// </summary>
public static class GamepadMappings
{
    public const string EnvironmentVariable = "SDL_GAMECONTROLLERCONFIG";
    public const string FileName = "gamecontrollerdb.txt";

    /// <summary>The largest file read: the community's whole database is well under a megabyte.</summary>
    public const int MaxFileBytes = 4 * 1024 * 1024;

    private const int MaxLineChars = 2048;

    /// <summary>The mapping lines to give raylib, one a line; empty when there are none.</summary>
    public static string Collect(Func<string, string?> getEnv, string configFolder, TextWriter errors)
    {
        var lines = new List<string>();
        var path = Path.Combine(configFolder, FileName);
        if (File.Exists(path))
        {
            if (FileNode.NonRegularKind(path) is { } kind)
                errors.WriteLine($"haulroad: {InputQuote.Path(path)} is {kind}, not a file of gamepad mappings; left unread");
            else
            {
                try
                {
                    Add(lines, BoundedFile.ReadAllText(path, MaxFileBytes), InputQuote.Path(path), errors);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    errors.WriteLine($"haulroad: gamepad mappings {InputQuote.Path(path)} cannot be read: {e.Message}");
                }
            }
        }
        if (getEnv(EnvironmentVariable) is { Length: > 0 } fromEnvironment)
            Add(lines, fromEnvironment.Length > MaxFileBytes ? fromEnvironment[..MaxFileBytes] : fromEnvironment, "$" + EnvironmentVariable, errors);
        return lines.Count == 0 ? "" : string.Join('\n', lines) + "\n";
    }

    private static void Add(List<string> lines, string text, string source, TextWriter errors)
    {
        var bad = 0;
        foreach (var raw in text.Split('\n'))
        {
            var line = raw.Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            if (!IsMapping(line)) bad++;
            else if (ForThisPlatform(line)) lines.Add(line);
        }
        if (bad > 0)
            errors.WriteLine($"haulroad: {source}: {bad.ToString(CultureInfo.InvariantCulture)} line{(bad == 1 ? " is" : "s are")} not a gamepad mapping (GUID,name,button:binding,...) and left out");
    }

    /// <summary>A 32-digit hexadecimal GUID, a name, then at least one <c>name:binding</c> field, in plain printable text.</summary>
    public static bool IsMapping(string line)
    {
        if (line.Length > MaxLineChars || line.Any(c => c < ' ' || c > '~')) return false;
        var fields = line.Split(',');
        if (fields.Length < 3 || fields[0].Length != 32 || !fields[0].All(char.IsAsciiHexDigit) || fields[1].Length == 0) return false;
        var mappings = fields.Skip(2).Where(f => f.Length > 0).ToArray();
        return mappings.Length > 0 && mappings.All(f => f.IndexOf(':') > 0);
    }

    // A line may name its platform; one for another system describes that system's numbering.
    private static bool ForThisPlatform(string line)
    {
        var at = line.IndexOf("platform:", StringComparison.Ordinal);
        if (at < 0) return true;
        var end = line.IndexOf(',', at);
        var platform = line[(at + "platform:".Length)..(end < 0 ? line.Length : end)];
        var ours = OperatingSystem.IsLinux() ? "Linux" : OperatingSystem.IsWindows() ? "Windows" : OperatingSystem.IsMacOS() ? "Mac OS X" : "";
        return string.Equals(platform, ours, StringComparison.Ordinal);
    }

    /// <summary>Gives the lines to raylib; once the window (and with it the gamepad layer) is up.</summary>
    public static void Apply(string mappings)
    {
        if (mappings.Length == 0) return;
        Raylib.SetGamepadMappings(mappings);
    }
}
