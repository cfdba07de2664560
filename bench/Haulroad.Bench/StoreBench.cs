/*
 * Measures writes and look-ups on a PreferenceStore that is first filled with 69 keys, then prints
 * each result with its goal. The cases run one after another while the results list is being
 * built, writes before reads, so TotalCash and Weather exist by the time they are read. The exit
 * code is 0 whether or not a goal is met.
 */
using Haulroad.Engine.Storage;

namespace Haulroad.Bench;

/// <summary>
/// PreferenceStore on a real file in a temp directory: sets are committed SQLite statements
/// (goal ≤ 0.5 ms), gets are in-memory look-ups (goal ≤ 1 µs, no allocation).
/// </summary>
public static class StoreBench
{
    private const double SetGoalMicroseconds = 500;
    private const double GetGoalMicroseconds = 1;

    public static int Run(string[] args)
    {
        string dir = Directory.CreateTempSubdirectory("haulroad-bench-").FullName;
        try
        {
            using var store = PreferenceStore.Open(dir);

            // A store the size the game really keeps (about 70 keys), so look-ups are realistic.
            for (int i = 1; i <= 29; i++)
            {
                store.SetString($"Cargo{i}IsUnlocked", i == 1 ? "Yes" : "No");
            }

            for (int i = 1; i <= 40; i++)
            {
                store.SetInt($"level{i}", i);
            }

            Console.WriteLine($"PreferenceStore on {store.FilePath}");

            // Gives the writes a new value each time and takes in the results of the reads, so
            // that the look-ups can't be optimised away. The & 3 wraps it round the four weather
            // names.
            int counter = 0;
            string[] weathers = ["Sunny", "LightClouds", "Foggy", "RainStorm"];
            var results = new List<(BenchResult Result, double Goal)>
            {
                (BenchHarness.Measure("SetInt", () => store.SetInt("TotalCash", counter++), samples: 2000), SetGoalMicroseconds),
                (BenchHarness.Measure("SetString", () => store.SetString("Weather", weathers[counter++ & 3]), samples: 2000), SetGoalMicroseconds),
                (BenchHarness.Measure("GetInt", () => counter += store.GetInt("TotalCash"), samples: 2000, batchSize: 1000), GetGoalMicroseconds),
                (BenchHarness.Measure("GetString", () => counter += store.GetString("Weather").Length, samples: 2000, batchSize: 1000), GetGoalMicroseconds),
                (BenchHarness.Measure("HasKey", () => counter += store.HasKey("Cargo12IsUnlocked") ? 1 : 0, samples: 2000, batchSize: 1000), GetGoalMicroseconds),
            };

            foreach (var (result, goal) in results)
            {
                Console.WriteLine(result.Format(goal));
            }

            GC.KeepAlive(counter);
            return 0;
        }
        finally
        {
            // The store is scoped to the try block, so it is already closed when its folder is
            // deleted.
            Directory.Delete(dir, recursive: true);
        }
    }
}
