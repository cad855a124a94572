namespace HoofHaul.Engine.Scenes;

/// <summary>Stored objects by name, as components place them into the running scene, and the game's data files.</summary>
public interface IResourceLoader
{
    /// <summary>A new copy of the stored object in the current scene; null (and an error logged) when it is missing or broken.</summary>
    SceneObject? Instantiate(string name);

    /// <summary>
    /// The entries of a data file (data/NAME.json: { "LIST": [ ENTRY, ... ] }), each made as
    /// <typeparamref name="T"/>, a [SceneData] class, in the file's order. Read whole: null, and
    /// every fault logged with the file, the entry (called <paramref name="entryName"/>, numbered
    /// from 1) and the field, when the file is missing or has any fault.
    /// </summary>
    IReadOnlyList<T>? LoadEntries<T>(string name, string listKey, string entryName) where T : class;
}
