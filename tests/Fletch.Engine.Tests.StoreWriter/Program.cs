using System.Globalization;
using Fletch.Engine.Platform;

// Rewrites a key-value store file for ever, one generation per flush: every entry of a
// generation carries the generation's number, and each completed flush prints "flushed N". The
// store tests kill this process mid-write and then check that the file still holds one complete
// generation. With a fourth argument it
// stops after that many flushes (the folder-sync test traces its system calls).
// Usage: StoreWriter <store file> <entries per generation> <payload characters per entry> [flushes]
if (args.Length is not (3 or 4))
{
    Console.Error.WriteLine("usage: StoreWriter <store file> <entries> <payload length> [flushes]");
    return 2;
}

var store = new JsonFileKeyValueStore(args[0]);
var entries = int.Parse(args[1], CultureInfo.InvariantCulture);
var payload = new string('x', int.Parse(args[2], CultureInfo.InvariantCulture));
var generation = long.Parse(store.GetString(StoreWriterKeys.Generation, "0"), CultureInfo.InvariantCulture);
Console.WriteLine($"resuming after {generation}");
Console.Out.Flush();

var flushes = args.Length == 4 ? long.Parse(args[3], CultureInfo.InvariantCulture) : long.MaxValue;
for (long flush = 0; flush < flushes; flush++)
{
    generation++;
    var stamp = generation.ToString(CultureInfo.InvariantCulture);
    for (var i = 0; i < entries; i++) store.SetString(StoreWriterKeys.Entry(i), $"{stamp}:{payload}");
    store.SetString(StoreWriterKeys.Generation, stamp);
    store.Flush();
    Console.WriteLine($"flushed {stamp}");
    Console.Out.Flush();
}
return 0;

internal static class StoreWriterKeys
{
    public const string Generation = "generation";
    public static string Entry(int index) => $"entry{index:D3}";
}
