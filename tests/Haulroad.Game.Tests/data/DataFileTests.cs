/*
 * Checks the game's shipped data files, read as resources embedded in the game assembly. The tests
 * load the untouched files and compare their counts, walk the record types by reflection to see
 * that the enums found have a converter, and put one bad value at a time into a shipped file to
 * see the load stop. Each bad edit starts from a fresh copy of the JSON, so the cases share no
 * state.
 */
using System.Text.Json.Nodes;
using Haulroad.Game.Data;

namespace Haulroad.Game.Tests.Data;

public class DataFileTests
{
    /// <summary>
    /// A data file that is renamed or no longer embedded yields no stream and fails here, before
    /// anything is parsed.
    /// </summary>
    private static string Shipped(string name)
    {
        using var s = typeof(DataFile).Assembly.GetManifestResourceStream("Haulroad.Game.data." + name)!;
        return new StreamReader(s).ReadToEnd();
    }

    [Fact]
    public void The_shipped_data_loads_with_the_counts_the_game_relies_on()
    {
        var catalogue = Catalogue.Load();
        Assert.Equal((6, 4, 29), (catalogue.Vehicles.Length, catalogue.Trailers.Length, catalogue.Cargos.Length));
        Assert.Equal(30, OffroadData.Load().Levels.Length);
        Assert.Equal(30, ImpossibleData.Load().Levels.Length);
    }

    [Fact]
    public void Every_kind_the_records_hold_is_read_by_name_only()
    {
        // A kind without its converter would read numbers only, so a new enum in the records must be added.
        var kinds = new HashSet<Type>();
        var seen = new HashSet<Type>();
        // Unwraps a nullable or an array by one layer, then collects an enum or goes on into the
        // public properties of a Haulroad type. The seen set ends the walk on a type that refers
        // back to itself.
        void Walk(Type t)
        {
            t = Nullable.GetUnderlyingType(t) ?? (t.IsArray ? t.GetElementType()! : t);
            if (!seen.Add(t)) return;
            if (t.IsEnum) kinds.Add(t);
            else if (t.Namespace?.StartsWith("Haulroad", StringComparison.Ordinal) == true)
                foreach (var p in t.GetProperties()) Walk(p.PropertyType);
        }
        foreach (var root in new[] { typeof(Catalogue), typeof(OffroadData), typeof(ImpossibleData) }) Walk(root);

        // Assert.All passes on an empty set, so this line keeps the check below from succeeding
        // because the walk found nothing.
        Assert.NotEmpty(kinds);
        Assert.All(kinds, k => Assert.Contains(DataFile.NamedKinds, c => c.CanConvert(k)));
    }

    /// <summary>
    /// Messages with an entry and a field come from values that were read but break a rule; those
    /// with 'at $.' and a path come from JSON that could not be read into the record.
    /// </summary>
    public static TheoryData<string, string, string> BadEdits => new()
    {
        { Catalogue.FileName, "vehicles.2.massKg=3", "catalogue.json: vehicles[2] (Highlander): massKg: 3 is outside 500 to 40000" },
        { Catalogue.FileName, "cargos.4.name=WoodLogs", "cargos[4] (WoodLogs): name: is used twice" },
        { Catalogue.FileName, "cargos.3.columns=5", "cargos[3] (WoodenCrates): sizeM: the load is 3.76 m across" },
        { Catalogue.FileName, "trailers.1.color=red", "catalogue.json at $.trailers[1].color" },
        { Catalogue.FileName, "vehicles.4.wheelbaseM=4.2", "vehicles[4] (Thunder): wheelbaseM: leaves 0.55 m between the cab and the hitch" },
        { Catalogue.FileName, "vehicles.0.axles=5", "vehicles[0] (RoadKing): axles: 5 is outside 2 to 4" },
        { Catalogue.FileName, "vehicles.3.steeredAxles=4", "vehicles[3] (Goliath): steeredAxles: 4 must be 1 or 2" },
        { Catalogue.FileName, "vehicles.1.nose=Sideways", "catalogue.json at $.vehicles[1].nose" },
        { Catalogue.FileName, "cargos.0.friction=3", "cargos[0] (WoodLogs): friction: 3 is outside 0.1 to 1.2" },
        { Catalogue.FileName, "cargos.5.shape=1", "catalogue.json at $.cargos[5].shape" }, // kinds by name, not number
        { Catalogue.FileName, "vehicles.0.wings=2", "catalogue.json at $.vehicles[0].wings" },
        { Catalogue.FileName, "vehicles.2.roof=1", "catalogue.json at $.vehicles[2].roof" },
        { OffroadData.FileName, "levels.6.finish=FinalPos9", "offroad.json: levels[6] (level 7): finish: 'FinalPos9' is not a finish marker" },
        { OffroadData.FileName, "levels.0.timeSeconds=0", "levels[0] (level 1): timeSeconds" },
        { ImpossibleData.FileName, "levels.3.segments.1.riseM=40", "impossible.json: levels[3] (level 4): segments[1].riseM: is steeper than 30 %" },
    };

    [Theory]
    [MemberData(nameof(BadEdits))]
    public void A_bad_entry_stops_the_load_naming_the_file_the_entry_and_the_field(string file, string edit, string message)
    {
        var root = JsonNode.Parse(Shipped(file))!;
        // For 'levels.3.segments.1.riseM=40' the walk goes levels, item 3, segments, item 1, and
        // riseM is then set to the number 40. A value that is no number, such as red, goes in as a
        // string.
        var (path, value) = (edit[..edit.IndexOf('=')], edit[(edit.IndexOf('=') + 1)..]);
        var parts = path.Split('.');
        var node = root;
        foreach (var p in parts[..^1]) node = int.TryParse(p, out var i) ? node![i] : node![p];
        node![parts[^1]] = double.TryParse(value, out var n) ? JsonValue.Create(n) : JsonValue.Create(value);
        var json = root.ToJsonString();

        // The cast makes object the common type of the three arms, whose results are otherwise
        // unrelated types.
        var e = Assert.Throws<DataFileException>(() => file switch
        {
            Catalogue.FileName => (object)DataFile.Parse<Catalogue>(json, file),
            OffroadData.FileName => DataFile.Parse<OffroadData>(json, file),
            _ => DataFile.Parse<ImpossibleData>(json, file),
        });
        Assert.Contains(message, e.Message);
    }
}
