using System.Globalization;
using System.Text.Json;

namespace Haulroad.Engine.Platform;

/// <summary>How the game decides whether the network is there: asks the system, or is told always off or always on.</summary>
public enum NetworkMode { Auto, Offline, Online }

/// <summary>
/// Multisampled edges: on, off, or decided by the machine (off on a software renderer, which pays
/// for every sample on the CPU; on with a graphics card).
/// </summary>
public enum AntiAliasing { Auto, On, Off }

/// <summary>
/// Whether the driving screen carries its touch-style pedals and steering: always, never, or while
/// the pointer drives (they give way to the keyboard and a pad, and come back at a press on the screen).
/// </summary>
public enum OnScreenControls { Auto, Always, Never }

/// <summary>Faults the desktop ad network can be told to make, for trying the game's behaviour by hand.</summary>
public enum AdFault { None, LoadsFail, ShowsFail, NoFill }

/// <summary>
/// The game's settings, from <c>settings.json</c>; every entry is optional and has a default.
/// Command-line flags override what the file says.
/// </summary>
public sealed record AppSettings
{
    public string StorePageUrl { get; init; } = "https://haulroad.example/store";
    public string PrivacyPolicyUrl { get; init; } = "https://haulroad.example/privacy";
    public string TermsOfUseUrl { get; init; } = "https://haulroad.example/terms";
    public string InterstitialAdUnit { get; init; } = "desktop-interstitial-1";
    public string RewardedAdUnit { get; init; } = "desktop-rewarded-1";
    public string BannerAdUnit { get; init; } = "desktop-banner-1";
    public string AppIdentifier { get; init; } = "com.haulroad.game";
    public NetworkMode NetworkMode { get; init; } = NetworkMode.Auto;

    /// <summary>Share of ad loads the desktop ad network fills, 0 to 1.</summary>
    public double AdFillRate { get; init; } = 1.0;

    /// <summary>Seconds an ad load takes on the desktop ad network.</summary>
    public double AdLatencySeconds { get; init; } = 0.5;

    public AdFault AdFault { get; init; } = AdFault.None;

    /// <summary>
    /// Real seconds after an interstitial is shown during which the desktop ad network answers that
    /// unit's requests with no fill, as a publisher's frequency cap on a real network does; 0 is no cap.
    /// </summary>
    public double InterstitialMinIntervalSeconds { get; init; } = 90;

    /// <summary>Which keys and pad buttons do what; the defaults unless the file's entry changes some.</summary>
    public Input.ControlBindings Bindings { get; init; } = Input.ControlBindings.Defaults;

    /// <summary>When the driving screen shows its on-screen pedals and steering.</summary>
    public OnScreenControls OnScreenControls { get; init; } = OnScreenControls.Auto;
    public int WindowWidth { get; init; } = 1280;
    public int WindowHeight { get; init; } = 720;
    public bool FullScreen { get; init; }
    public bool VSync { get; init; } = true;

    /// <summary>Share of the window's size the 3D view is drawn at before it is stretched to fit, 0.5 to 1; the UI is always drawn at full size.</summary>
    public double RenderScale { get; init; } = 1.0;

    /// <summary>
    /// <c>"renderScale": "auto"</c>: the window picks the scale as the game runs (on a software
    /// renderer the largest that keeps 60 frames a second; with a graphics card full size), and
    /// <see cref="RenderScale"/> is not used.
    /// </summary>
    public bool RenderScaleAuto { get; init; }

    /// <summary>Loudness of everything, and of the effects and the engine within it, 0 to 1.</summary>
    public double MasterVolume { get; init; } = 1.0;
    public double EffectsVolume { get; init; } = 1.0;
    public double EngineVolume { get; init; } = 1.0;

    /// <summary>How quickly the keys and the pad swing the steering, 0.5 (gentle) to 2 (quick).</summary>
    public double SteeringSensitivity { get; init; } = 1.0;

    /// <summary>Multisampling of the window; never used with a render scale below 1, whose stretch softens the edges already.</summary>
    public AntiAliasing AntiAliasing { get; init; } = AntiAliasing.Auto;

    public static AppSettings Defaults { get; } = new();

    /// <summary>The largest settings file read; anything bigger is refused (a settings file is a few hundred bytes).</summary>
    public const int MaxFileBytes = 1024 * 1024;

    /// <summary>Where the settings file lives when no --settings flag names one.</summary>
    public static string DefaultPath(Func<string, string?> getEnv)
    {
        var config = getEnv("XDG_CONFIG_HOME");
        if (string.IsNullOrEmpty(config))
            config = Path.Combine(getEnv("HOME") ?? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".config");
        return Path.Combine(config, "haulroad", "settings.json");
    }

    /// <summary>
    /// Reads a settings file. A missing file gives the defaults; a file that is not a JSON object, an
    /// unknown entry or a value of the wrong kind is an error that names the file and the entry.
    /// <paramref name="otherLayersEntries"/> are entries that a layer above the engine reads from the
    /// same file; they are left to it instead of being refused.
    /// </summary>
    public static AppSettings Load(string path, bool mustExist = false, IReadOnlyCollection<string>? otherLayersEntries = null)
    {
        var text = ReadText(path, mustExist);
        return text == null ? Defaults : Parse(text, path, otherLayersEntries);
    }

    /// <summary>
    /// The settings file's text, or null when it is missing and need not exist. Only a regular file
    /// is read; its text is checked as <see cref="OpenObject"/> checks it, so bytes that are not
    /// UTF-8 are refused by entry instead of being read as replacement characters.
    /// </summary>
    public static string? ReadText(string path, bool mustExist = false)
    {
        byte[] bytes;
        try
        {
            bytes = BoundedFile.ReadAllBytes(path, MaxFileBytes);
        }
        catch (FileNotFoundException) when (!mustExist)
        {
            return null;
        }
        catch (FileNotFoundException)
        {
            throw new SettingsException($"{InputQuote.Path(path)}: no such settings file");
        }
        catch (DirectoryNotFoundException) when (!mustExist)
        {
            return null;
        }
        catch (NotARegularFileException e)
        {
            throw new SettingsException($"{InputQuote.Path(path)}: cannot be read: it is {e.Kind}, not a regular file");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SettingsException($"{InputQuote.Path(path)}: cannot be read: {InputQuote.Message(e, path)}");
        }

        SettingsText.Check(bytes, path);
        return System.Text.Encoding.UTF8.GetString(bytes);
    }

    /// <summary>
    /// The settings text as a JSON document whose root is an object (comments and trailing commas
    /// allowed), for every layer that reads its entries from the file; the caller disposes it. Every
    /// name and string in it is text (see <see cref="SettingsText"/>), so reading one never throws.
    /// </summary>
    public static JsonDocument OpenObject(string json, string sourceName)
    {
        byte[] utf8 = System.Text.Encoding.UTF8.GetBytes(json);
        SettingsText.Check(utf8, sourceName);
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(utf8, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            throw new SettingsException($"{InputQuote.Path(sourceName)}: not valid JSON: {InputQuote.Message(e)}");
        }
        if (doc.RootElement.ValueKind == JsonValueKind.Object) return doc;
        doc.Dispose();
        throw new SettingsException($"{InputQuote.Path(sourceName)}: expected a JSON object");
    }

    /// <summary>How a message names an entry of a settings file: the file, then the entry, both escaped and cut short.</summary>
    public static string EntryPlace(string sourceName, string entry) => $"{InputQuote.Path(sourceName)}: entry {InputQuote.Of(entry)}";

    public static AppSettings Parse(string json, string sourceName, IReadOnlyCollection<string>? otherLayersEntries = null)
    {
        using (var doc = OpenObject(json, sourceName))
        {
            var s = Defaults;
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                var v = p.Value;
                string Where() => EntryPlace(sourceName, p.Name);

                // Two values for one entry would leave the winner to the order of the file.
                if (!seen.Add(p.Name)) throw new SettingsException($"{Where()}: given more than once");
                if (otherLayersEntries?.Contains(p.Name) == true) continue;
                s = p.Name switch
                {
                    "storePageUrl" => s with { StorePageUrl = Url(v, Where()) },
                    "privacyPolicyUrl" => s with { PrivacyPolicyUrl = Url(v, Where()) },
                    "termsOfUseUrl" => s with { TermsOfUseUrl = Url(v, Where()) },
                    "interstitialAdUnit" => s with { InterstitialAdUnit = Str(v, Where()) },
                    "rewardedAdUnit" => s with { RewardedAdUnit = Str(v, Where()) },
                    "bannerAdUnit" => s with { BannerAdUnit = Str(v, Where()) },
                    "appIdentifier" => s with { AppIdentifier = Str(v, Where()) },
                    "networkMode" => s with { NetworkMode = Enum<NetworkMode>(v, Where()) },
                    "adFillRate" => s with { AdFillRate = Number(v, Where(), 0, 1) },
                    "adLatencySeconds" => s with { AdLatencySeconds = Number(v, Where(), 0, 60) },
                    "adFault" => s with { AdFault = Enum<AdFault>(v, Where()) },
                    "interstitialMinIntervalSeconds" => s with { InterstitialMinIntervalSeconds = Number(v, Where(), 0, 86400) },
                    Input.ControlBindings.EntryName => s with { Bindings = Input.ControlBindings.Parse(v, Where()) },
                    "onScreenControls" => s with { OnScreenControls = Enum<OnScreenControls>(v, Where()) },
                    "windowWidth" => s with { WindowWidth = (int)Number(v, Where(), 320, 16384) },
                    "windowHeight" => s with { WindowHeight = (int)Number(v, Where(), 200, 16384) },
                    "fullScreen" => s with { FullScreen = Bool(v, Where()) },
                    "vsync" => s with { VSync = Bool(v, Where()) },
                    "renderScale" => v.ValueKind == JsonValueKind.String
                        ? s with { RenderScaleAuto = Auto(v, Where(), "or a number from 0.5 to 1") }
                        : s with { RenderScale = Number(v, Where(), 0.5, 1, "\"auto\" or "), RenderScaleAuto = false },
                    "masterVolume" => s with { MasterVolume = Number(v, Where(), 0, 1) },
                    "effectsVolume" => s with { EffectsVolume = Number(v, Where(), 0, 1) },
                    "engineVolume" => s with { EngineVolume = Number(v, Where(), 0, 1) },
                    "steeringSensitivity" => s with { SteeringSensitivity = Number(v, Where(), 0.5, 2) },
                    "antiAliasing" => s with { AntiAliasing = Enum<AntiAliasing>(v, Where()) },
                    _ => throw new SettingsException($"{Where()}: unknown setting"),
                };
            }
            return s;
        }
    }

    private static string Str(JsonElement v, string where) =>
        v.ValueKind == JsonValueKind.String && !string.IsNullOrWhiteSpace(v.GetString())
            ? v.GetString()!
            : throw new SettingsException($"{where}: expected a non-empty string");

    private static string Url(JsonElement v, string where)
    {
        var s = Str(v, where);
        if (!Uri.TryCreate(s, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            throw new SettingsException($"{where}: expected an http or https address");
        return s;
    }

    private static double Number(JsonElement v, string where, double min, double max, string otherwise = "")
    {
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out var d) || d < min || d > max)
            throw new SettingsException($"{where}: expected {otherwise}a number from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}");
        return d;
    }

    /// <summary>The string "auto" (any case); anything else is refused, naming what else the entry takes.</summary>
    private static bool Auto(JsonElement v, string where, string orElse) =>
        string.Equals(v.GetString(), "auto", StringComparison.OrdinalIgnoreCase)
            ? true
            : throw new SettingsException($"{where}: expected \"auto\" {orElse}");

    private static bool Bool(JsonElement v, string where) => v.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw new SettingsException($"{where}: expected true or false"),
    };

    private static T Enum<T>(JsonElement v, string where) where T : struct, System.Enum
    {
        // By name only: Enum.TryParse would also take "1" and "loadsFail, noFill".
        var given = v.ValueKind == JsonValueKind.String ? v.GetString() : null;
        foreach (var name in System.Enum.GetNames<T>())
            if (string.Equals(name, given, StringComparison.OrdinalIgnoreCase)) return System.Enum.Parse<T>(name);
        throw new SettingsException($"{where}: expected one of {string.Join(", ", System.Enum.GetNames<T>().Select(n => char.ToLowerInvariant(n[0]) + n[1..]))}");
    }
}

public sealed class SettingsException(string message) : Exception(message);
