namespace HoofHaul.Engine.Diagnostics;

/// <summary>
/// The diagnostic log. Components write the exact texts the game is known by; the log only
/// fans them out to its sinks. A sink that throws is dropped rather than taking the game down.
/// </summary>
public sealed class Log
{
    private readonly List<ILogSink> sinks = new();

    public Log(params ILogSink[] sinks) => this.sinks.AddRange(sinks);

    /// <summary>The failures of game code written here so far, so each is written only once.</summary>
    public FaultLog Faults { get; } = new();

    public void AddSink(ILogSink sink) => sinks.Add(sink);

    public void RemoveSink(ILogSink sink) => sinks.Remove(sink);

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        for (int i = sinks.Count - 1; i >= 0; i--)
        {
            try
            {
                sinks[i].Write(level, message);
            }
            catch (Exception)
            {
                // A broken sink (a full disk under the log file, a closed console) must not stop play.
                sinks.RemoveAt(i);
            }
        }
    }
}
