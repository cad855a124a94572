namespace HoofHaul.Engine.Data;

/// <summary>One fault in a scene or stored-object file, located by file, object path and field.</summary>
public sealed record SceneError(string File, string ObjectPath, string Field, string Message)
{
    public override string ToString()
    {
        var text = File;
        if (ObjectPath.Length > 0)
            text += $": object '{ObjectPath}'";
        if (Field.Length > 0)
            text += $": field '{Field}'";
        return text + ": " + Message;
    }
}
