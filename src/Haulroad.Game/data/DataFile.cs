using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Haulroad.Game.Data;

/// <summary>A data file that failed to load; the message names the file, the entry and the field.</summary>
public sealed class DataFileException(string message) : Exception(message);

/// <summary>
/// The game's tuning data: JSON files under data/, shipped inside the game assembly. Each is read into
/// records and validated; a bad file stops with a message naming the file, the entry and the field.
/// The records are read through code generated at build time (<see cref="DataJsonContext"/>), not
/// by reflection, so the published game can be trimmed without losing them.
/// </summary>
public static class DataFile
{
    /// <summary>
    /// The kinds the files name (every enum of the records), each read by name only: a number where a
    /// name belongs is a mistake in the file.
    /// </summary>
    public static readonly IReadOnlyList<JsonConverter> NamedKinds =
    [
        new JsonStringEnumConverter<CargoShape>(allowIntegerValues: false),
        new JsonStringEnumConverter<PatchKind>(allowIntegerValues: false),
        new JsonStringEnumConverter<Packages.Vehicles.TruckNose>(allowIntegerValues: false),
        new JsonStringEnumConverter<Packages.Vehicles.TruckRoof>(allowIntegerValues: false),
        new JsonStringEnumConverter<Packages.Vehicles.TruckExhaust>(allowIntegerValues: false),
        new JsonStringEnumConverter<Packages.Vehicles.TruckLamps>(allowIntegerValues: false),
    ];

    private static readonly JsonSerializerOptions Options = NewOptions();

    private static JsonSerializerOptions NewOptions()
    {
        var options = new JsonSerializerOptions
        {
            PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
            UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            TypeInfoResolver = DataJsonContext.Default,
        };
        foreach (var kind in NamedKinds) options.Converters.Add(kind);
        return options;
    }

    /// <summary>Reads and validates a shipped data file by name (for example "catalogue.json").</summary>
    public static T Load<T>(string fileName) where T : IValidated
    {
        var asm = typeof(DataFile).Assembly;
        using var stream = asm.GetManifestResourceStream("Haulroad.Game.data." + fileName)
                           ?? throw new DataFileException($"{fileName}: not shipped with the game");
        using var reader = new StreamReader(stream);
        return Parse<T>(reader.ReadToEnd(), fileName);
    }

    /// <summary>Reads and validates data text; <paramref name="fileName"/> is used in messages.</summary>
    public static T Parse<T>(string json, string fileName) where T : IValidated
    {
        T? value;
        try
        {
            value = JsonSerializer.Deserialize(json, (JsonTypeInfo<T>)Options.GetTypeInfo(typeof(T)));
        }
        catch (JsonException e)
        {
            var where = string.IsNullOrEmpty(e.Path) ? "" : $" at {e.Path}";
            throw new DataFileException($"{fileName}{where}: {FirstLine(e.Message)}");
        }
        if (value == null) throw new DataFileException($"{fileName}: empty");
        var errors = new DataErrors(fileName);
        value.Validate(errors);
        errors.ThrowIfAny();
        return value;
    }

    private static string FirstLine(string s)
    {
        var i = s.IndexOfAny(['\r', '\n']);
        return i < 0 ? s : s[..i];
    }
}

/// <summary>The data files' records, for the serializer's generated code.</summary>
[JsonSerializable(typeof(Catalogue))]
[JsonSerializable(typeof(OffroadData))]
[JsonSerializable(typeof(ImpossibleData))]
internal sealed partial class DataJsonContext : JsonSerializerContext;

/// <summary>A record that checks its own values.</summary>
public interface IValidated
{
    void Validate(DataErrors errors);
}

/// <summary>Collects validation errors as "file: entry: field: problem".</summary>
public sealed class DataErrors(string fileName)
{
    private readonly List<string> _errors = new();

    public void Add(string entry, string field, string problem) => _errors.Add($"{fileName}: {entry}: {field}: {problem}");

    public void Check(bool ok, string entry, string field, string problem)
    {
        if (!ok) Add(entry, field, problem);
    }

    public void InRange(double value, double min, double max, string entry, string field) =>
        Check(value >= min && value <= max && !double.IsNaN(value), entry, field,
            $"{value.ToString(System.Globalization.CultureInfo.InvariantCulture)} is outside {min.ToString(System.Globalization.CultureInfo.InvariantCulture)} to {max.ToString(System.Globalization.CultureInfo.InvariantCulture)}");

    public void NotEmpty(string? value, string entry, string field) => Check(!string.IsNullOrWhiteSpace(value), entry, field, "is missing or empty");

    public void ThrowIfAny()
    {
        if (_errors.Count == 0) return;
        throw new DataFileException(_errors.Count == 1 ? _errors[0] : string.Join(System.Environment.NewLine, _errors));
    }
}
