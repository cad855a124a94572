namespace HoofHaul.Engine.Storage;

/// <summary>
/// A data file refused: which file, where in it and why, in one line such as
/// "materials/Road.json: line 3, column 14, at sky.zenith: holds a lone UTF-16 surrogate escape".
/// The only exception a data file's reader lets out.
/// </summary>
public sealed class DataFileException : Exception
{
    public DataFileException(string file, int line, int column, string path, string reason)
        : base($"{file}: {Locate(line, column, path)}: {reason}")
    {
        File = file;
        Line = line;
        Column = column;
        Path = path;
        Reason = reason;
    }

    /// <summary>A refusal of the file as a whole (its size, or every fault its reader found), with no one position.</summary>
    public DataFileException(string file, string reason)
        : base($"{file}: {reason}")
    {
        File = file;
        Path = "";
        Reason = reason;
    }

    public string File { get; }

    /// <summary>From 1; 0 when the refusal is of the whole file.</summary>
    public int Line { get; }

    /// <summary>In characters from 1 (bytes for a file given as bytes); 0 when the refusal is of the whole file.</summary>
    public int Column { get; }

    /// <summary>The value's place in the document ("objects[2].name"); empty at the top or for the whole file.</summary>
    public string Path { get; }

    public string Reason { get; }

    /// <summary>The refusal without the file's name, for a caller whose message names the file already.</summary>
    public string Located => Line == 0 ? Reason : $"{Locate(Line, Column, Path)}: {Reason}";

    private static string Locate(int line, int column, string path) =>
        path.Length == 0 ? $"line {line}, column {column}" : $"line {line}, column {column}, at {path}";
}
