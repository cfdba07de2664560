using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Haulroad.Engine.Platform;

/// <summary>
/// Writes the entries the in-game settings screen changes into <c>settings.json</c>, keeping every
/// other entry of the file as it is (addresses, ad units, entries other layers own). The result is read
/// back with <see cref="AppSettings.Load"/> before it replaces the old file, so a file the game would
/// refuse at its next start is never written. Comments in the old file are not kept.
/// </summary>
public static class SettingsWriter
{
    /// <summary>The entries the settings screen owns, by their names in the file; a null value takes the entry out (bindings left at their defaults).</summary>
    public static IEnumerable<(string Name, JsonNode? Value)> ScreenEntries(AppSettings s) =>
    [
        ("windowWidth", JsonValue.Create(s.WindowWidth)),
        ("windowHeight", JsonValue.Create(s.WindowHeight)),
        ("fullScreen", JsonValue.Create(s.FullScreen)),
        ("vsync", JsonValue.Create(s.VSync)),
        ("renderScale", s.RenderScaleAuto ? JsonValue.Create("auto") : Number(s.RenderScale)),
        ("masterVolume", Number(s.MasterVolume)),
        ("effectsVolume", Number(s.EffectsVolume)),
        ("engineVolume", Number(s.EngineVolume)),
        ("steeringSensitivity", Number(s.SteeringSensitivity)),
        ("antiAliasing", Word(s.AntiAliasing)),
        ("onScreenControls", Word(s.OnScreenControls)),
        (Input.ControlBindings.EntryName, s.Bindings.ToJson()),
    ];

    // Named choices are written as the file spells them: "auto", "always".
    private static JsonNode Word<T>(T value) where T : struct, Enum =>
        JsonValue.Create(char.ToLowerInvariant(value.ToString()[0]) + value.ToString()[1..])!;

    // Two decimals is all a slider gives; it keeps 0.7 from being written as 0.7000000000000001.
    private static JsonNode Number(double v) => JsonValue.Create(Math.Round(v, 2))!;

    /// <summary>
    /// Writes the screen's entries of <paramref name="settings"/> into the file at <paramref name="path"/>,
    /// creating it when missing; <paramref name="otherLayersEntries"/> are the entries layers above the
    /// engine read from the same file, kept and left to them.
    /// </summary>
    /// <exception cref="SettingsException">The old file cannot be read as a JSON object, or the new one cannot be written.</exception>
    /// <param name="otherLayersValues">Entries of those layers to write as well (the game's own switches on the screen).</param>
    public static void Save(string path, AppSettings settings, IReadOnlyCollection<string>? otherLayersEntries = null,
        IEnumerable<(string Name, JsonNode? Value)>? otherLayersValues = null)
    {
        JsonObject root;
        try
        {
            // Read as the game reads it at start: a regular file of real text, or none.
            var old = AppSettings.ReadText(path);
            root = old == null
                ? new JsonObject()
                : JsonNode.Parse(old, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }) as JsonObject
                  ?? throw new SettingsException($"{InputQuote.Path(path)}: expected a JSON object");
        }
        catch (JsonException e)
        {
            throw new SettingsException($"{InputQuote.Path(path)}: not valid JSON: {InputQuote.Message(e)}");
        }
        foreach (var (name, value) in ScreenEntries(settings).Concat(otherLayersValues ?? []))
        {
            if (value == null) root.Remove(name);
            else root[name] = value;
        }

        var text = root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n";
        AppSettings.Parse(text, path, otherLayersEntries); // refuses what the next start would refuse
        var temp = path + ".tmp-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture);
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            File.WriteAllText(temp, text);
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            throw new SettingsException($"{InputQuote.Path(path)}: cannot be written: {InputQuote.Message(e, path, temp)}");
        }
    }
}
