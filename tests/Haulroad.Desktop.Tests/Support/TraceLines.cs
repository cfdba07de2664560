using System.Text.Json;

namespace Haulroad.Desktop.Tests.Support;

/// <summary>A trace file read back: one JSON object per line.</summary>
public static class TraceLines
{
    public static List<JsonElement> Read(string path) =>
        File.ReadAllLines(path).Where(l => l.Length > 0).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();

    public static IEnumerable<JsonElement> OfEvent(this IEnumerable<JsonElement> lines, string name) =>
        lines.Where(l => l.GetProperty("event").GetString() == name);
}
