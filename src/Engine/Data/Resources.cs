/*
 * Turns stored-object files into live scene objects, and data files into lists of typed entries.
 * Both go through a fresh SceneReader, and a missing or faulty file is logged and gives null.
 * Checked stored objects are cached by name and can be instantiated repeatedly from one template,
 * while data files are read again on each call.
 */
using HoofHaul.Engine.Assets;
using HoofHaul.Engine.Scenes;

namespace HoofHaul.Engine.Data;

/// <summary>
/// Stored objects by name (resources/NAME.json). An object is instantiated as stored: at its own
/// position, rotation and scale, with no parent, in the current scene.
/// </summary>
public sealed class Resources : IResourceLoader
{
    private readonly IRuntime runtime;
    private readonly IContentSource content;
    private readonly ComponentRegistry registry;
    private readonly SceneManager scenes;
    /// <summary>
    /// Holds only objects that passed every check, so a failed name is read, and its errors logged,
    /// again on the next request.
    /// </summary>
    private readonly Dictionary<string, StoredObject> cache = new(StringComparer.Ordinal);

    internal Resources(IRuntime runtime, IContentSource content, ComponentRegistry registry, SceneManager scenes)
    {
        this.runtime = runtime;
        this.content = content;
        this.registry = registry;
        this.scenes = scenes;
    }

    /// <summary>Reads and checks a stored object; null (and an error logged) when it is missing or broken.</summary>
    public StoredObject? Load(string name)
    {
        if (cache.TryGetValue(name, out var cached))
            return cached;
        if (!ResourceName.IsPlain(name))
        {
            runtime.Log.Error($"Resource name '{name}' is not a plain name.");
            return null;
        }
        var text = content.ReadResource(name, out var file);
        if (text is null)
        {
            runtime.Log.Error($"{file}: resource not found.");
            return null;
        }
        var reader = new SceneReader(registry, runtime.Assets, content);
        var template = reader.ReadResource(file, text);
        if (template is null)
        {
            // Each fault gets its own line, then a summary gives the count.
            foreach (var error in reader.Errors)
                runtime.Log.Error(error.ToString());
            runtime.Log.Error($"Resource '{name}' not loaded ({reader.Errors.Count} error(s)).");
            return null;
        }
        var stored = new StoredObject(name, template);
        cache[name] = stored;
        return stored;
    }

    /// <summary>
    /// T must be a [SceneData] class, or ReadEntries throws ArgumentException. One fault anywhere
    /// in the file gives null, whereas a valid file with an empty list gives an empty result.
    /// </summary>
    public IReadOnlyList<T>? LoadEntries<T>(string name, string listKey, string entryName) where T : class
    {
        if (!ResourceName.IsPlain(name))
        {
            runtime.Log.Error($"Data file name '{name}' is not a plain name.");
            return null;
        }
        var text = content.ReadData(name, out var file);
        if (text is null)
        {
            runtime.Log.Error($"{file}: data file not found.");
            return null;
        }
        var reader = new SceneReader(registry, runtime.Assets, content);
        var entries = reader.ReadEntries(file, text, listKey, typeof(T), entryName);
        if (entries is null)
        {
            foreach (var error in reader.Errors)
                runtime.Log.Error(error.ToString());
            runtime.Log.Error($"{file}: not loaded ({reader.Errors.Count} error(s)).");
            return null;
        }
        return entries.Cast<T>().ToList();
    }

    public SceneObject Instantiate(StoredObject stored)
    {
        // Taken at the time of the call, so after a scene change new objects go into the new
        // scene.
        var scene = scenes.Active;
        var roots = SceneBuilder.Build(scene, stored.Template);
        // Follows the build, as in SceneManager, because it takes the finished roots.
        scene.AddBuilt(roots);
        // A stored resource holds one root object, so the first root is the whole instance.
        return roots[0];
    }

    public SceneObject? Instantiate(string name)
    {
        var stored = Load(name);
        // Load has already logged the reason when this gives null.
        return stored is null ? null : Instantiate(stored);
    }
}
