using Vantor.Engine;
using Vantor.Engine.Tests.SaveLoop;

// Usage: Vantor.Engine.Tests.SaveLoop <folder>
// Opens the store, says "ready" once a first save is down, then saves the two value sets in turn forever.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Vantor.Engine.Tests.SaveLoop <folder>");
    return 2;
}

var log = new Log();
log.AddSink((level, message) => { if (level != LogLevel.Info) Console.Error.WriteLine(message); });
var store = SettingsStore.Open(args[0], log, new ManualWallClock(new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Local)));
if (store.RecoveryNotice != null)
{
    Console.WriteLine("recovered: " + store.RecoveryNotice);
    return 3;
}
// Continue from the set on disk so every kill finds the loop mid-way between the two.
var (set, _) = SaveLoopValues.Match(store);
bool told = false;
for (int next = set == 0 ? 1 : 0; ; next = 1 - next)
{
    SaveLoopValues.Apply(store, next);
    store.Save();
    if (!told) { Console.WriteLine("ready"); Console.Out.Flush(); told = true; }
}
