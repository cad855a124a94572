namespace HoofHaul.Engine.Diagnostics;

/// <summary>
/// Information lines on standard output and warnings and errors on standard error; or, when the
/// standard output carries the program's own results (one report per line), every line on
/// standard error, so the results can be read without picking log lines out of them.
/// </summary>
public sealed class ConsoleLogSink : ILogSink
{
    private readonly bool allToStandardError;

    public ConsoleLogSink(bool allToStandardError = false) => this.allToStandardError = allToStandardError;

    public void Write(LogLevel level, string message)
    {
        var writer = level == LogLevel.Info && !allToStandardError ? Console.Out : Console.Error;
        writer.WriteLine(LogFormat.Line(level, message));
    }
}
