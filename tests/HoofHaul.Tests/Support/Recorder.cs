using HoofHaul.Engine.Scenes;

namespace HoofHaul.Tests.Support;

/// <summary>Writes every lifecycle call it gets into a journal shared by all recorders of a test.</summary>
public sealed class Recorder : Component
{
    public string label = "";
    public bool disableInCreate;
    public string activateInCreate = "";
    public string deactivateInCreate = "";

    public List<string>? Journal { get; set; }

    public static List<string> Attach(Scene scene)
    {
        var journal = new List<string>();
        foreach (var recorder in scene.FindAll<Recorder>())
            recorder.Journal = journal;
        return journal;
    }

    private string Who => label.Length > 0 ? label : SceneObject.Name;

    private void Note(string call) => (Journal ??= SharedJournal.Current).Add($"{Who}.{call}");

    protected override void OnCreate()
    {
        Note("Create");
        if (disableInCreate)
            Enabled = false;
        if (activateInCreate.Length > 0)
            FindAnywhere(activateInCreate)?.SetActive(true);
        if (deactivateInCreate.Length > 0)
            FindAnywhere(deactivateInCreate)?.SetActive(false);
    }

    protected override void OnEnable() => Note("Enable");

    protected override void OnStart() => Note("Start");

    protected override void OnFixedUpdate() => Note("FixedUpdate");

    protected override void OnUpdate() => Note("Update");

    protected override void OnLateUpdate() => Note("LateUpdate");

    protected override void OnDisable() => Note("Disable");

    protected override void OnDestroy() => Note("Destroy");

    private SceneObject? FindAnywhere(string path)
    {
        var parts = path.Split('/');
        foreach (var root in Scene.Roots)
        {
            if (root.Name != parts[0])
                continue;
            var t = root.Transform;
            for (int i = 1; i < parts.Length && t is not null; i++)
                t = t.Find(parts[i]);
            if (t is not null)
                return t.SceneObject;
        }
        return null;
    }
}

/// <summary>
/// Recorders built by a scene load call OnCreate before a test can hand them a journal; they
/// write into this one, which the test sets before it loads.
/// </summary>
public static class SharedJournal
{
    [ThreadStatic]
    private static List<string>? current;

    public static List<string> Current => current ??= new List<string>();

    public static List<string> Begin()
    {
        current = new List<string>();
        return current;
    }
}
