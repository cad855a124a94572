namespace HoofHaul.Engine.Storage;

/// <summary>How much of a data file its reader takes, and whether a key given twice refuses it.</summary>
/// <param name="MaxChars">Characters (bytes, for a file given as bytes) past which the file is refused unread.</param>
/// <param name="MaxDepth">How deep arrays and objects may nest.</param>
/// <param name="RefuseRepeatedKeys">False for a file whose reader settles a key given twice itself.</param>
public readonly record struct DataFileLimits(int MaxChars, int MaxDepth = DataFileLimits.DefaultDepth, bool RefuseRepeatedKeys = true)
{
    /// <summary>The JSON reader's own default, made explicit: three times the deepest file we ship.</summary>
    public const int DefaultDepth = 64;
}
