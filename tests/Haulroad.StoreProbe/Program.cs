using System.Globalization;
using Haulroad.Engine.Storage;

// Usage: Haulroad.StoreProbe DATA_DIR KEY (int|string) VALUE
// Prints "set" once the value is committed, then sleeps until the test kills it, so nothing
// after the set (no Dispose, no checkpoint) can be what saved it.
if (args.Length != 4 || args[2] is not ("int" or "string"))
{
    Console.Error.WriteLine("usage: Haulroad.StoreProbe DATA_DIR KEY (int|string) VALUE");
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
