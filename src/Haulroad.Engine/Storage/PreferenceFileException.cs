namespace Haulroad.Engine.Storage;

/// <summary>
/// The preferences file opened as SQLite but is not in our format (wrong table shape, values of a
/// type we never write). Treated exactly like a damaged file: it is moved aside.
/// </summary>
internal sealed class PreferenceFileException(string message) : Exception(message);
