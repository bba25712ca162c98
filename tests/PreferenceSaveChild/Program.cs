using System.Globalization;
using Engine.Diagnostics;
using Engine.Platform;

// Usage: PreferenceSaveChild <data folder>
// Each save writes one generation: every key holds the generation number. After each save the
// generation is printed, so the parent knows which saves completed before it killed this process.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: PreferenceSaveChild <data folder>");
    return 2;
}

var log = new Log();
log.AddSink(new ConsoleLogSink());
var store = new FilePreferenceStore(args[0], log);
var generation = store.GetInt("generation");
Console.Out.WriteLine("ready " + generation.ToString(CultureInfo.InvariantCulture));
Console.Out.Flush();
while (true)
{
    generation++;
    var text = generation.ToString(CultureInfo.InvariantCulture);
    store.SetInt("generation", generation);
    for (var i = 0; i < 24; i++)
    {
        store.SetInt("int" + i, generation);
        store.SetFloat("float" + i, generation + 0.25f);
        store.SetString("string" + i, "generation \"" + text + "\"\nline two " + new string('x', i * 8));
    }

    store.Save();
    if (!store.CanSave)
    {
        return 1;
    }

    Console.Out.WriteLine("saved " + text);
    Console.Out.Flush();
}
