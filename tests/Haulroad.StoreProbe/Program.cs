using System.Globalization;
using Haulroad.Engine.Storage;
using Microsoft.Data.Sqlite;

// A second process for the engine tests.
//   Haulroad.StoreProbe DATA_DIR KEY (int|string) VALUE
//     Prints "set" once the value is committed, then sleeps until the test kills it, so nothing
//     after the set (no Dispose, no checkpoint) can be what saved it.
//   Haulroad.StoreProbe lock DB_FILE [exclusive|immediate|read]
//     Holds an open transaction on the file, as an outside tool might: BEGIN EXCLUSIVE (the
//     default), BEGIN IMMEDIATE, or a read (BEGIN and a SELECT); prints "locked", and commits when a
//     line arrives on standard input.
//   Haulroad.StoreProbe hold DATA_DIR
//     Holds the data directory's lock; prints "held" (or "busy") and lets go when a line arrives.
if (args is ["lock", var db, ..] && args.Length <= 3)
{
    var how = args.Length == 3 ? args[2] : "exclusive";
    using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = db, Pooling = false }.ToString());
    connection.Open();
    using (var begin = connection.CreateCommand())
    {
        begin.CommandText = how switch
        {
            "exclusive" => "BEGIN EXCLUSIVE;",
            "immediate" => "BEGIN IMMEDIATE;",
            "read" => "BEGIN; SELECT count(*) FROM preferences;",
            _ => throw new ArgumentException($"lock how? {how}"),
        };
        begin.ExecuteNonQuery();
    }

    Console.Out.WriteLine("locked");
    Console.Out.Flush();
    Console.In.ReadLine();
    using var commit = connection.CreateCommand();
    commit.CommandText = "COMMIT;";
    commit.ExecuteNonQuery();
    return 0;
}

if (args is ["hold", var dataDirectory])
{
    using var held = DataDirectoryLock.TryAcquire(dataDirectory);
    Console.Out.WriteLine(held is { IsHeld: true } ? "held" : "busy");
    Console.Out.Flush();
    Console.In.ReadLine();
    return 0;
}

if (args.Length != 4 || args[2] is not ("int" or "string"))
{
    Console.Error.WriteLine("usage: Haulroad.StoreProbe DATA_DIR KEY (int|string) VALUE | lock DB_FILE [exclusive|immediate|read] | hold DATA_DIR");
    return 2;
}

var store = PreferenceStore.Open(args[0]);
if (args[2] == "int")
{
    store.SetInt(args[1], int.Parse(args[3], CultureInfo.InvariantCulture));
}
else
{
    store.SetString(args[1], args[3]);
}

Console.Out.WriteLine("set");
Console.Out.Flush();
Thread.Sleep(Timeout.Infinite);
GC.KeepAlive(store);
return 0;
