using System.Globalization;
using System.Text.Json;
using Haulroad.Engine.Platform;
using Microsoft.Data.Sqlite;

namespace Haulroad.Engine.Storage;

/// <summary>A stored value of a type the game never writes: a real, a blob, or an integer that does not fit in 32 bits.</summary>
internal sealed record ForeignValue(string Key, string Type, object Value);

// One bad value costs only its own key: it is copied to a side file and taken out of the table,
// and everything else in the file is kept.
public sealed partial class PreferenceStore
{
    /// <summary>
    /// Added to the file's name for the side file that keeps set-aside values: JSON lines of
    /// <c>{"setAsideAt":"…Z","key":"…","type":"real","value":1.5}</c> (a blob as <c>"hex"</c>),
    /// only ever appended to.
    /// </summary>
    public const string SetAsideFileSuffix = ".set-aside";

    /// <param name="takeOutOfFile">False while another program holds the file: the copy is made, and the next start takes the values out.</param>
    private static void SetAside(SqliteConnection connection, string path, List<ForeignValue> foreign, DateTime utcNow, TextWriter errors, bool takeOutOfFile = true)
    {
        string sideFile = path + SetAsideFileSuffix;
        string keys = string.Join(", ", foreign.Take(3).Select(f => $"{InputQuote.Of(f.Key)} ({f.Type})"))
            + (foreign.Count > 3 ? $" and {(foreign.Count - 3).ToString(CultureInfo.InvariantCulture)} more" : "");
        try
        {
            AppendToSideFile(sideFile, foreign, utcNow);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Never drop a value we could not copy: it stays in the file, only this run ignores it.
            errors.WriteLine($"Preferences file {InputQuote.Path(path)}: ignored {keys}, not an integer or text; could not copy to {InputQuote.Path(sideFile)} ({InputQuote.Message(e, sideFile)}), so it stays in the file.");
            return;
        }

        if (takeOutOfFile)
        {
            TakeOut(connection, foreign);
        }

        errors.WriteLine($"Preferences file {InputQuote.Path(path)}: set aside {keys}, not an integer or text, in {InputQuote.Path(sideFile)}; kept everything else.");
    }

    private static void TakeOut(SqliteConnection connection, List<ForeignValue> foreign)
    {
        using (var delete = connection.CreateCommand())
        {
            // Only the bad value itself: a good value written since under the same key stays.
            delete.CommandText =
                "DELETE FROM preferences WHERE key = $key AND (typeof(value) NOT IN ('integer', 'text') OR value NOT BETWEEN -2147483648 AND 2147483647);";
            var key = delete.Parameters.Add("$key", SqliteType.Text);
            try
            {
                foreach (var f in foreign)
                {
                    key.Value = f.Key;
                    delete.ExecuteNonQuery();
                }
            }
            catch (SqliteException)
            {
                // Read-only or locked: the copy is safe and the key is ignored; the next start tries again.
            }
        }
    }

    private static void AppendToSideFile(string sideFile, List<ForeignValue> foreign, DateTime utcNow)
    {
        var lines = new MemoryStream();
        string stamp = utcNow.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture);
        foreach (var f in foreign)
        {
            using (var json = new Utf8JsonWriter(lines))
            {
                json.WriteStartObject();
                json.WriteString("setAsideAt", stamp);
                json.WriteString("key", f.Key);
                json.WriteString("type", f.Type);
                switch (f.Value)
                {
                    case double d when double.IsFinite(d): json.WriteNumber("value", d); break;
                    case double d: json.WriteString("value", d.ToString(CultureInfo.InvariantCulture)); break;
                    case long l: json.WriteNumber("value", l); break;
                    case byte[] bytes: json.WriteString("hex", Convert.ToHexString(bytes)); break;
                }

                json.WriteEndObject();
            }

            lines.WriteByte((byte)'\n');
        }

        // Only ever a regular file: a FIFO planted at the name would hold the start up.
        using var file = RegularFile.OpenAppend(sideFile);
        file.Write(lines.GetBuffer(), 0, (int)lines.Length);

        // On disk before the values leave the table.
        file.Flush(flushToDisk: true);
    }
}
