using Haulroad.Engine;

namespace Haulroad.Game.Records;

/// <summary>
/// The ghost files of the records, in the data directory. A ghost that cannot be used is left where it
/// is with one line on standard error and never stops the level: the run goes on without a ghost.
/// </summary>
public static class RecordGhosts
{
    /// <summary>
    /// The ghost of <paramref name="level"/>'s record, or null: none kept (no record yet, or no data
    /// directory), or one that is damaged or belongs to another record (said in one line).
    /// </summary>
    public static GhostTrack? Load(EngineRuntime runtime, LevelId level)
    {
        var record = new LevelRecords(runtime.Services.Store).Read(level);
        if (!record.Exists || runtime.Services.DataDirectory is not { } dir) return null;
        var path = GhostFile.PathFor(dir, level);
        try
        {
            var ghost = GhostFile.Read(path, level);
            if (ghost == null)
            {
                Say(runtime, level, path, "it is missing");
                return null;
            }
            if (ghost.Centis != record.Centis)
            {
                // Left behind when the store was replaced, or when a later record's ghost could not be written.
                Say(runtime, level, path, $"it is of a {RecordText.Time(ghost.Centis)} run, the record is {RecordText.Time(record.Centis)}");
                return null;
            }
            return ghost;
        }
        catch (GhostFileException e)
        {
            Say(runtime, level, path, e.Message);
            return null;
        }
    }

    /// <summary>Keeps <paramref name="track"/> as the ghost of its level's record; a failure costs the ghost only (one line).</summary>
    public static void Save(EngineRuntime runtime, GhostTrack track)
    {
        if (runtime.Services.DataDirectory is not { } dir) return;
        var path = GhostFile.PathFor(dir, track.Level);
        try
        {
            GhostFile.Write(path, track);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            runtime.Errors.WriteLine($"haulroad: the ghost of the {track.Level} record could not be saved to {Engine.Platform.InputQuote.Path(path)}: {e.Message}");
        }
    }

    private static void Say(EngineRuntime runtime, LevelId level, string path, string why) =>
        runtime.Errors.WriteLine($"haulroad: ghost of the {level} record ignored, {why}: {Engine.Platform.InputQuote.Path(path)}");
}
