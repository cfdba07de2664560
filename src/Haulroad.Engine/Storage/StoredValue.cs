namespace Haulroad.Engine.Storage;

/// <summary>Which of the two value types a preference holds.</summary>
internal enum StoredValueKind : byte
{
    Integer,
    Text,
}

/// <summary>
/// One preference as held in memory. A struct with both slots so that reads are a dictionary
/// look-up and a field load: no boxing, no allocation on the per-frame read path.
/// </summary>
internal readonly struct StoredValue
{
    private StoredValue(StoredValueKind kind, int integer, string? text)
    {
        Kind = kind;
        Integer = integer;
        Text = text;
    }

    public StoredValueKind Kind { get; }

    /// <summary>The value when <see cref="Kind"/> is <see cref="StoredValueKind.Integer"/>.</summary>
    public int Integer { get; }

    /// <summary>The value when <see cref="Kind"/> is <see cref="StoredValueKind.Text"/>.</summary>
    public string? Text { get; }

    public static StoredValue FromInteger(int value) => new(StoredValueKind.Integer, value, null);

    public static StoredValue FromText(string value) => new(StoredValueKind.Text, 0, value);
}
