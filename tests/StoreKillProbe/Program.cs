using HoofHaul.Engine.Diagnostics;
using HoofHaul.Engine.Storage;
using StoreKillProbe;

// Opens the store in the given folder and saves one frame after another, announcing each frame
// only after its save returned. The test kills this process at random moments and checks that the
// store always holds one whole frame, never less than the last one announced.
if (args.Length < 1)
{
    Console.Error.WriteLine("usage: StoreKillProbe <data folder> [max frames]");
    return 64;
}

// If the test that started this dies without killing it, its end of our stdin closes: stop then
// instead of writing on for good. Writes to a closed stdout are ignored by .NET, so they would not
// stop us. The frame limit is a last resort for when stdin is not a pipe.
int maxFrames = args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 100_000;
if (Console.IsInputRedirected)
{
    new Thread(() =>
    {
        while (Console.In.Read() >= 0)
        {
        }
        Environment.Exit(3);
    }) { IsBackground = true }.Start();
}

var log = new Log(new StderrSink());
var store = new FilePreferenceStore(DataFolder.PreferencesPath(args[0]), log);
int n = store.GetInt(ProbeFrame.FrameKey);
for (int i = 0; i < maxFrames; i++)
{
    n++;
    ProbeFrame.Write(store, n);
    store.Flush();
    if (store.IsDirty)
    {
        Console.Error.WriteLine($"frame {n} was not saved");
        return 2;
    }
    Console.Out.WriteLine("done " + n);
    Console.Out.Flush();
}
return 0;

internal sealed class StderrSink : ILogSink
{
    public void Write(LogLevel level, string message) => Console.Error.WriteLine($"{level}: {message}");
}
