using System.Diagnostics;

namespace Haulroad.Desktop.Ui;

/// <summary>
/// Finds a TrueType font on this machine: fontconfig's answer for the pattern first, then the usual
/// font folders. Null when there is none, and the renderer falls back to raylib's own font.
/// </summary>
public static class FontLocator
{
    private static readonly string[] FontFolders =
    [
        "/usr/share/fonts", "/usr/local/share/fonts",
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share", "fonts"),
        "/System/Library/Fonts", "/Library/Fonts", @"C:\Windows\Fonts",
    ];

    // Fallback names, best first, for when fontconfig is missing.
    private static readonly string[] RegularNames = ["DejaVuSans.ttf", "LiberationSans-Regular.ttf", "NotoSans-Regular.ttf", "FreeSans.ttf", "Arial.ttf", "arial.ttf"];
    private static readonly string[] BoldNames = ["DejaVuSans-Bold.ttf", "LiberationSans-Bold.ttf", "NotoSans-Bold.ttf", "FreeSansBold.ttf", "Arial Bold.ttf", "arialbd.ttf"];

    public static string? Find(bool bold)
    {
        var viaFontconfig = AskFontconfig(bold ? "sans-serif:bold" : "sans-serif");
        if (viaFontconfig != null) return viaFontconfig;
        foreach (var name in bold ? BoldNames : RegularNames)
        {
            foreach (var folder in FontFolders)
            {
                if (!Directory.Exists(folder)) continue;
                try
                {
                    var hit = Directory.EnumerateFiles(folder, name, SearchOption.AllDirectories).FirstOrDefault();
                    if (hit != null) return hit;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    // An unreadable folder is just not a place with fonts.
                }
            }
        }
        return null;
    }

    private static string? AskFontconfig(string pattern)
    {
        try
        {
            var start = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            start.ArgumentList.Add("-f");
            start.ArgumentList.Add("%{file}");
            start.ArgumentList.Add(pattern);
            using var p = Process.Start(start);
            if (p == null) return null;
            var output = p.StandardOutput.ReadToEnd().Trim();
            if (!p.WaitForExit(3000)) { p.Kill(); return null; }
            // raylib reads TrueType and OpenType outlines; fontconfig may answer with a bitmap font.
            return p.ExitCode == 0 && File.Exists(output) && (output.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || output.EndsWith(".otf", StringComparison.OrdinalIgnoreCase))
                ? output
                : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }
}
