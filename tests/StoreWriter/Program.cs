using InkMaze.Platform;

// Writes generation after generation of the same keys into a preference store, flushing each one, and says
// so on standard output; the durability test kills it at random moments and checks what is left on disk.
var directory = args[0];
var keys = int.Parse(args.Length > 1 ? args[1] : "40");
using var log = new Logger(null, toConsole: false);
var store = PreferenceStore.Open(directory, log);
var generation = store.GetInt("generation", 0);
while (true)
{
    generation++;
    store.SetInt("generation", generation);
    for (var k = 0; k < keys; k++)
    {
        store.SetInt($"int{k}", generation);
        store.SetString($"text{k}", $"value-{generation}-{new string('x', k * 7)}");
    }
    store.Flush();
    Console.Out.WriteLine(generation);
    Console.Out.Flush();
}
