using System.Globalization;
using Haulroad.Engine.Storage;

namespace Haulroad.Game.Records;

/// <summary>A level's best: its fastest time in hundredths, most stars and most cargo pieces delivered (0 each: none yet).</summary>
public readonly record struct LevelRecord(int Centis, int Stars, int Cargo)
{
    /// <summary>The level has been completed at least once.</summary>
    public bool Exists => Centis > 0;
}

/// <summary>What one completed run achieved.</summary>
public readonly record struct RunResult(int Centis, int Stars, int Cargo);

/// <summary>How a completed run stood against the record it met, and the record after it.</summary>
public readonly record struct RecordOutcome(LevelRecord Before, LevelRecord After, RunResult Run)
{
    /// <summary>The run set the level's time record (also the first completion): its ghost is kept.</summary>
    public bool NewBestTime => !Before.Exists || Run.Centis < Before.Centis;

    /// <summary>Hundredths the run was faster than the record before it (negative: slower); 0 without one.</summary>
    public int GainCentis => Before.Exists ? Before.Centis - Run.Centis : 0;
}

/// <summary>
/// The best completed run of each level, kept as integers in the preference store:
/// "best_offroad_N_centis", "best_offroad_N_stars", "best_offroad_N_cargo" and the same with
/// "impossible" for the stunt set. Each key keeps its own best and is written only when a completed
/// run beats it: fewer hundredths, more stars, more cargo pieces. A level's first completion writes
/// all three.
/// </summary>
public sealed class LevelRecords(PreferenceStore store)
{
    public static string CentisKey(LevelId level) => Key(level, "centis");
    public static string StarsKey(LevelId level) => Key(level, "stars");
    public static string CargoKey(LevelId level) => Key(level, "cargo");

    private static string Key(LevelId level, string what) =>
        string.Concat("best_", level.SetWord, "_", level.Number.ToString(CultureInfo.InvariantCulture), "_", what);

    public LevelRecord Read(LevelId level) =>
        new(Math.Max(0, store.GetInt(CentisKey(level))), Math.Clamp(store.GetInt(StarsKey(level)), 0, 5), Math.Max(0, store.GetInt(CargoKey(level))));

    /// <summary>Keeps what a completed run beat, and tells how it stood.</summary>
    public RecordOutcome Complete(LevelId level, RunResult run)
    {
        // Not even a hundredth: a run always takes some time, and 0 would read as no record.
        run = run with { Centis = Math.Max(1, run.Centis) };
        var before = Read(level);
        var first = !before.Exists;
        var after = before;
        if (first || run.Centis < before.Centis)
        {
            store.SetInt(CentisKey(level), run.Centis);
            after = after with { Centis = run.Centis };
        }
        if (first || run.Stars > before.Stars)
        {
            store.SetInt(StarsKey(level), run.Stars);
            after = after with { Stars = run.Stars };
        }
        if (first || run.Cargo > before.Cargo)
        {
            store.SetInt(CargoKey(level), run.Cargo);
            after = after with { Cargo = run.Cargo };
        }
        return new RecordOutcome(before, after, run);
    }

    /// <summary>Best stars summed over levels 1 to <paramref name="levels"/> of a set.</summary>
    public int StarTotal(LevelSet set, int levels)
    {
        var total = 0;
        for (var n = 1; n <= levels; n++) total += Read(new LevelId(set, n)).Stars;
        return total;
    }
}
