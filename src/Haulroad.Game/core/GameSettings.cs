using System.Net;
using System.Text.Json;
using System.Text.Json.Nodes;
using Haulroad.Engine.Platform;

namespace Haulroad.Game.Core;

/// <summary>
/// The game's own entries of <c>settings.json</c> (the engine reads the rest of the same file and
/// leaves these to us). Every entry is optional and has a default.
/// </summary>
public sealed record GameSettings
{
    public const string CrossPromotionHostEntry = "crossPromotionHost";
    public const string GhostEntry = "ghost";

    /// <summary>The entries read here, for the engine to leave alone.</summary>
    public static IReadOnlyCollection<string> EntryNames { get; } = [CrossPromotionHostEntry, GhostEntry];

    public static GameSettings Defaults { get; } = new();

    /// <summary>
    /// Server of the house-ad catalogue: an https address, or plain http on a loopback address for a
    /// development server. The catalogue's path is added to it.
    /// </summary>
    public string CrossPromotionHost { get; init; } = "https://haulroad.example/";

    /// <summary>A level with a record shows the record's run as a see-through ghost rig.</summary>
    public bool Ghost { get; init; } = true;

    /// <summary>The entries the settings screen changes, as the file holds them.</summary>
    public IEnumerable<(string Name, JsonNode? Value)> ScreenEntries() => [(GhostEntry, JsonValue.Create(Ghost))];

    /// <summary>Reads the game's entries of a settings file; a missing file gives the defaults.</summary>
    public static GameSettings Load(string path, bool mustExist = false) =>
        AppSettings.ReadText(path, mustExist) is { } text ? Parse(text, path) : Defaults;

    /// <summary>Reads the game's entries, ignoring the others; a bad value names the file and the entry.</summary>
    public static GameSettings Parse(string json, string sourceName)
    {
        using var doc = AppSettings.OpenObject(json, sourceName);
        var s = Defaults;
        if (doc.RootElement.TryGetProperty(CrossPromotionHostEntry, out var host))
        {
            if (host.ValueKind != JsonValueKind.String || !TryHostAddress(host.GetString(), out _))
                throw new SettingsException($"{AppSettings.EntryPlace(sourceName, CrossPromotionHostEntry)}: expected an https address, or http on a loopback address such as http://127.0.0.1:8787/");
            s = s with { CrossPromotionHost = host.GetString()! };
        }
        if (doc.RootElement.TryGetProperty(GhostEntry, out var ghost))
        {
            if (ghost.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
                throw new SettingsException($"{AppSettings.EntryPlace(sourceName, GhostEntry)}: expected true or false");
            s = s with { Ghost = ghost.GetBoolean() };
        }
        return s;
    }

    /// <summary>
    /// The house-ad server as a base address ending in "/": https, or http only when the host is a
    /// loopback IP address (a name could resolve anywhere); no user, query or fragment.
    /// </summary>
    public static bool TryHostAddress(string? host, out Uri? baseAddress)
    {
        baseAddress = null;
        if (!WebAddress.TryParseHttp(host, out var uri)) return false;
        if (!string.IsNullOrEmpty(uri!.UserInfo) || !string.IsNullOrEmpty(uri.Query) || !string.IsNullOrEmpty(uri.Fragment)) return false;
        if (uri.Scheme == Uri.UriSchemeHttp && !(IPAddress.TryParse(uri.IdnHost.Trim('[', ']'), out var ip) && IPAddress.IsLoopback(ip))) return false;
        var text = uri.AbsoluteUri;
        baseAddress = new Uri(text.EndsWith('/') ? text : text + "/");
        return true;
    }
}
