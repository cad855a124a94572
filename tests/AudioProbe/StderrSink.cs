using HoofHaul.Engine.Diagnostics;

/// <summary>The probe's log goes to stderr, where the test shows it when a run fails.</summary>
internal sealed class StderrSink : ILogSink
{
    public void Write(LogLevel level, string message) => Console.Error.WriteLine($"{level}: {message}");
}
