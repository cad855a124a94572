namespace HoofHaul.Engine.Data;

/// <summary>
/// One fault in a scene, stored-object or data file, located by file, object path (or, in a data
/// file, the entry: <see cref="Holder"/> says what the file's entries are) and field.
/// </summary>
public sealed record SceneError(string File, string ObjectPath, string Field, string Message, string Holder = "object")
{
    public override string ToString()
    {
        var text = File;
        if (ObjectPath.Length > 0)
            text += $": {Holder} {(Holder == "object" ? $"'{ObjectPath}'" : ObjectPath)}";
        if (Field.Length > 0)
            text += $": field '{Field}'";
        return text + ": " + Message;
    }
}
