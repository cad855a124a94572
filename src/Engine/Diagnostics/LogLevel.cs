namespace HoofHaul.Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
