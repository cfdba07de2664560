/*
 * Checks the round trip between SettingsWriter.Save and AppSettings.Load on real files in a
 * temporary directory, and the refusals of AppSettings.Parse on text alone. The saving tests start
 * from a written or a missing file, save an AppSettings value over it, then look at the raw text,
 * the reloaded value or both. Entries that belong to another layer are named to Load and Save
 * alike, because a name that is not known is refused as an unknown setting.
 */
using Haulroad.Engine.Platform;
using Haulroad.Engine.Tests.Storage;

namespace Haulroad.Engine.Tests.Platform;

/// <summary>The settings file as the settings screen writes it and the game reads it back.</summary>
public sealed class SettingsFileTests
{
    [Fact]
    public void Saving_keeps_the_other_entries_and_reads_back_as_written()
    {
        using var dir = new TempDirectory();
        var path = dir["settings.json"];
        // The comment and the trailing comma are not strict JSON, so this text also shows that the
        // reader accepts both.
        File.WriteAllText(path, """
            // my own settings
            { "storePageUrl": "https://example.org/store", "windowWidth": 1024, "adFillRate": 0.5, "gameOwned": "kept", }
            """);
        string[] gameEntries = ["gameOwned"];
        // The with expression leaves StorePageUrl and AdFillRate as loaded, so the checks on them
        // below fail if either is lost on the way.
        var changed = AppSettings.Load(path, otherLayersEntries: gameEntries) with { WindowWidth = 2560, WindowHeight = 1080, MasterVolume = 0.7, SteeringSensitivity = 1.25, VSync = false };

        SettingsWriter.Save(path, changed, gameEntries);

        var back = AppSettings.Load(path, otherLayersEntries: gameEntries);
        Assert.Contains("\"gameOwned\": \"kept\"", File.ReadAllText(path));
        Assert.Equal(changed, back);
        Assert.Equal("https://example.org/store", back.StorePageUrl);
        Assert.Equal(0.5, back.AdFillRate);
        // A longer spelling of the same double would also reload as equal, so the text itself is
        // checked for the short 0.7.
        Assert.Contains("\"masterVolume\": 0.7,", File.ReadAllText(path));
        Assert.Empty(Directory.GetFiles(dir.Path, "*.tmp-*"));
    }

    [Fact]
    public void Entries_of_the_layers_above_are_kept_when_the_screen_saves()
    {
        using var dir = new TempDirectory();
        var path = dir["settings.json"];
        File.WriteAllText(path, """{ "crossPromotionHost": "http://127.0.0.1:8080/" }""");
        string[] gameEntries = ["crossPromotionHost"];

        // The saved value starts from the defaults and knows nothing of crossPromotionHost, so
        // that entry can only come from the old file.
        SettingsWriter.Save(path, AppSettings.Defaults with { VSync = false }, gameEntries);

        Assert.False(AppSettings.Load(path, otherLayersEntries: gameEntries).VSync);
        Assert.Contains("\"crossPromotionHost\": \"http://127.0.0.1:8080/\"", File.ReadAllText(path));
    }

    [Fact]
    public void A_missing_file_and_folder_are_made()
    {
        using var dir = new TempDirectory();
        var path = Path.Combine(dir.Path, "config", "haulroad", "settings.json");
        // Neither config nor haulroad exists yet, so Save has to create both levels before it can
        // write.
        SettingsWriter.Save(path, AppSettings.Defaults with { FullScreen = true });
        Assert.True(AppSettings.Load(path, mustExist: true).FullScreen);
    }

    [Theory]
    [InlineData("""{ "bogus": 1 }""", "'bogus': unknown setting")]
    [InlineData("""[1, 2]""", "expected a JSON object")]
    [InlineData("""{ "adFillRate": 3 }""", "'adFillRate': expected a number from 0 to 1")]
    public void A_file_the_game_would_refuse_is_refused_and_left_as_it_was(string text, string message)
    {
        using var dir = new TempDirectory();
        var path = dir["settings.json"];
        File.WriteAllText(path, text);
        // The defaults are valid, so the exception comes from the text already in the file, which
        // must be checked before anything is written.
        var e = Assert.Throws<SettingsException>(() => SettingsWriter.Save(path, AppSettings.Defaults));
        Assert.Contains(message, e.Message);
        Assert.Equal(text, File.ReadAllText(path));
    }

    [Theory]
    [InlineData("""{ "renderScale": "auto" }""", true, 1.0)]
    [InlineData("""{ "renderScale": "Auto" }""", true, 1.0)]
    [InlineData("""{ "renderScale": 0.7 }""", false, 0.7)]
    public void The_render_scale_is_a_share_of_the_window_or_auto_and_is_written_back_as_read(string text, bool auto, double scale)
    {
        // Auto is read as the flag plus a scale of 1.0, whichever of the two spellings is used,
        // and is written back in lower case.
        var read = AppSettings.Parse(text, "settings.json");
        Assert.Equal((auto, scale), (read.RenderScaleAuto, read.RenderScale));

        using var dir = new TempDirectory();
        var path = dir["settings.json"];
        SettingsWriter.Save(path, read);
        Assert.Equal(read, AppSettings.Load(path, mustExist: true));
        Assert.Contains(auto ? "\"renderScale\": \"auto\"" : "\"renderScale\": 0.7", File.ReadAllText(path));
    }

    [Theory]
    [InlineData("""{ "renderScale": "fast" }""")]
    [InlineData("""{ "renderScale": 0.3 }""")]
    [InlineData("""{ "renderScale": true }""")]
    public void A_render_scale_that_is_neither_auto_nor_a_share_is_refused_with_both_named(string text)
    {
        // The three rows are a wrong word, a number below 0.5 and a value that is neither string
        // nor number; they share one message.
        var e = Assert.Throws<SettingsException>(() => AppSettings.Parse(text, "settings.json"));
        Assert.Contains("entry 'renderScale': expected \"auto\"", e.Message);
        Assert.Contains("a number from 0.5 to 1", e.Message);
    }

    [Theory]
    [InlineData("""{ "effectsVolume": -0.1 }""", "effectsVolume")]
    [InlineData("""{ "engineVolume": "loud" }""", "engineVolume")]
    [InlineData("""{ "steeringSensitivity": 0.2 }""", "steeringSensitivity")]
    [InlineData("""{ "termsOfUseUrl": "file:///etc/passwd" }""", "termsOfUseUrl")]
    public void The_new_entries_are_checked_like_the_others(string text, string entry)
    {
        var e = Assert.Throws<SettingsException>(() => AppSettings.Parse(text, "settings.json"));
        Assert.Contains($"entry '{entry}'", e.Message);
    }
}
