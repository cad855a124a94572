using HoofHaul.Engine.Scenes;

namespace HoofHaul.Engine.Data;

/// <summary>
/// Loads scenes by build index or by name. A load asked for during a frame happens at the end of
/// that frame and replaces the whole scene; the new file is read and checked before the old scene
/// goes, so a broken or unknown scene leaves the player where they were, with an error logged.
/// </summary>
public sealed class SceneManager : ISceneLoader
{
    private readonly IRuntime runtime;
    private readonly IContentSource content;
    private readonly ComponentRegistry registry;
    private string? pendingName;

    internal SceneManager(IRuntime runtime, IContentSource content, ComponentRegistry registry, SceneList list)
    {
        this.runtime = runtime;
        this.content = content;
        this.registry = registry;
        List = list;
        Active = new Scene(runtime, "");
    }

    public SceneList List { get; }

    public Scene Active { get; private set; }

    public bool HasPendingLoad => pendingName is not null;

    /// <summary>
    /// Raised when the old scene is gone and the new one is about to be built: engine parts reset
    /// what a scene may have changed (materials, mixer levels) so every load starts from its file.
    /// </summary>
    public event Action<Scene>? SceneStarting;

    /// <summary>Raised when a new scene is built and its objects have had their creation calls.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>Asks for the scene at a build index; it replaces the current one at the end of the frame.</summary>
    public bool Load(int buildIndex) => Request(NameAtIndex(buildIndex));

    /// <summary>Asks for a scene by name; it replaces the current one at the end of the frame.</summary>
    public bool Load(string name) => Request(Listed(name));

    /// <summary>Loads at once, outside a frame: how a host opens its first scene.</summary>
    public bool LoadNow(string name) => Listed(name) is { } listed && Replace(listed);

    public bool LoadNow(int buildIndex) => NameAtIndex(buildIndex) is { } name && Replace(name);

    private string Staying => Active.Name.Length > 0 ? $"staying in '{Active.Name}'" : "no scene is loaded";

    private bool Request(string? name)
    {
        if (name is null)
            return false;
        pendingName = name;
        return true;
    }

    private string? Listed(string name)
    {
        if (List.Contains(name))
            return name;
        runtime.Log.Error($"Scene '{name}' is not in the scene list; {Staying}.");
        return null;
    }

    private string? NameAtIndex(int buildIndex)
    {
        var name = List.NameAt(buildIndex);
        if (name is null)
            runtime.Log.Error($"Scene index {buildIndex} is not in the build list (0 to {List.Build.Count - 1}); {Staying}.");
        return name;
    }

    internal void ProcessPendingLoad()
    {
        if (pendingName is null)
            return;
        var name = pendingName;
        pendingName = null;
        Replace(name);
    }

    internal void UnloadActive() => Active.Unload();

    private bool Replace(string name)
    {
        var text = content.ReadScene(name, out var file);
        if (text is null)
        {
            runtime.Log.Error($"{file}: scene file not found; {Staying}.");
            return false;
        }
        var reader = new SceneReader(registry, runtime.Assets, content);
        var template = reader.ReadScene(file, text);
        if (template is null)
        {
            foreach (var error in reader.Errors)
                runtime.Log.Error(error.ToString());
            runtime.Log.Error($"Scene '{name}' not loaded ({reader.Errors.Count} error(s)); {Staying}.");
            return false;
        }

        Active.Unload();
        runtime.Time.StartFixedStepsAfresh();
        var scene = new Scene(runtime, name) { BuildIndex = List.IndexOf(name) };
        Active = scene;
        SceneStarting?.Invoke(scene);
        var roots = SceneBuilder.Build(scene, template);
        scene.AddBuilt(roots);
        runtime.Log.Info($"Scene '{name}' loaded.");
        SceneLoaded?.Invoke(scene);
        return true;
    }
}
