namespace HoofHaul.Engine.Diagnostics;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
