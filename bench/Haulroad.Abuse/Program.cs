/*
 * Parses the options, runs the abuse cases and then the kill loop in one temporary folder, and
 * prints the results as a Markdown table. Progress goes to standard error, which keeps standard
 * output to the table alone. The exit code is 0 when all rows held, 1 when one failed and 2 for an
 * unknown option.
 */
using System.Globalization;
using Haulroad.Abuse;

// Usage: dotnet run -c Release --project bench/Haulroad.Abuse [-- --kills N] [--seed N] [--no-cases]
// Needs the game built in Release (dotnet build -c Release). Prints one table; exit 1 when a row failed.
var kills = 200;
var seed = 15;
var runCases = true;
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--kills": kills = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--seed": seed = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--no-cases": runCases = false; break;
        default:
            Console.Error.WriteLine("usage: Haulroad.Abuse [--kills N] [--seed N] [--no-cases]");
            return 2;
    }
}

var work = Directory.CreateTempSubdirectory("haulroad-abuse-").FullName;
var results = new List<CaseResult>();
try
{
    var game = new Game(work);
    if (runCases)
    {
        foreach (var run in new Cases(game, work).All())
        {
            CaseResult result;
            try
            {
                result = run();
            }
            catch (Exception e)
            {
                // A case that throws becomes a failed row, and the remaining cases still run.
                result = new CaseResult("?", run.Method.Name, false, $"threw {e.GetType().Name}: {e.Message}");
            }
            results.Add(result);
            Console.Error.WriteLine($"{(result.Held ? "held" : "FAILED"),-6} {result.Row,-4} {result.Case}");
        }
    }
    if (kills > 0) results.Add(new KillLoop(game, work, kills, seed).Run());
}
finally
{
    // Left-over files must not replace the results, or an earlier exception, with a clean-up
    // error.
    try { Directory.Delete(work, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
}

Console.WriteLine("| # | case | wanted holds | figure |");
Console.WriteLine("|---|---|---|---|");
// A pipe inside a figure would split the table cell.
foreach (var r in results) Console.WriteLine($"| {r.Row} | {r.Case} | {(r.Held ? "yes" : "**no**")} | {r.Figure.Replace("|", "/")} |");
return results.All(r => r.Held) ? 0 : 1;
