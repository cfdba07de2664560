using Haulroad.Engine;
using Haulroad.Engine.Platform;
using Haulroad.Game.Core;

namespace Haulroad.Game.Settings;

/// <summary>
/// Puts new settings in force and writes them to the settings file, keeping the entries other layers
/// own. The one path for the settings screen and the full-screen key alike, so a choice made either
/// way is there next run.
/// </summary>
public static class SettingsChange
{
    /// <summary>Applies <paramref name="settings"/>; null when they were saved (or there is no file), else why they were not.</summary>
    public static string? Apply(EngineServices services, AppSettings settings)
    {
        services.Settings = settings;
        return Save(services, []);
    }

    /// <summary>Applies the game's own <paramref name="settings"/> the same way.</summary>
    public static string? Apply(EngineServices services, GameSettings settings)
    {
        GameRuntime.ChangeSettings(settings);
        return Save(services, settings.ScreenEntries());
    }

    /// <param name="gameEntries">The game's own entries that changed (the file keeps the others as they are).</param>
    private static string? Save(EngineServices services, IEnumerable<(string Name, System.Text.Json.Nodes.JsonNode? Value)> gameEntries)
    {
        if (services.SettingsFile is not { } path) return null;
        try
        {
            SettingsWriter.Save(path, services.Settings, GameSettings.EntryNames, gameEntries);
            return null;
        }
        catch (SettingsException e)
        {
            // Still in force for this run.
            return e.Message;
        }
    }
}
