using HoofHaul.Engine.Assets;
using HoofHaul.Engine.Data;
using HoofHaul.Engine.Diagnostics;
using HoofHaul.Engine.Input;
using HoofHaul.Engine.Scenes;
using HoofHaul.Engine.Services;
using HoofHaul.Engine.Storage;
using HoofHaul.Engine.Time;

namespace HoofHaul.Engine.Hosting;

/// <summary>
/// The engine as one object: time, the current scene, the store, the log and the systems that the
/// modules (the list in <see cref="EngineModules"/>) and the platform plug in. The
/// <see cref="GameLoop"/> calls <see cref="RunFrame"/> with the length of each frame;
/// <see cref="RunFrame"/> is the frame order, documented on <see cref="Lifecycle"/>.
/// </summary>
public sealed class Runtime : IRuntime, IModuleHost, IDisposable
{
    private readonly List<IFixedStepSystem> fixedSystems = new();
    private readonly List<IFrameSystem> frameSystems = new();
    private bool disposed;

    public Runtime(RuntimeOptions? options = null)
    {
        options ??= new RuntimeOptions();
        Log = options.Log ?? new Log(new ConsoleLogSink());
        Content = options.Content ?? FolderContentSource.Default();
        Registry = options.Registry ?? EngineComponents.Registry();
        Assets = options.Assets ?? new AssetCatalog();
        Prefs = options.Prefs ?? new MemoryPreferenceStore();
        Random = options.Random ?? new SeededRandom(0);
        Time = new GameTime();
        Display = options.Display ?? new FixedDisplay();
        Links = options.Links ?? new RecordingLinkOpener(Log);
        Scenes = new SceneManager(this, Content, Registry, SceneList.Load(Content, Log));
        Resources = new Resources(this, Content, Registry, Scenes);
        foreach (var module in EngineModules.All)
            module.Install(this);
        EngineModules.Connect(this);
    }

    public GameTime Time { get; }

    public Log Log { get; }

    public IContentSource Content { get; }

    public ComponentRegistry Registry { get; }

    public AssetCatalog Assets { get; }

    public IPreferenceStore Prefs { get; }

    public IRandomSource Random { get; }

    public SceneManager Scenes { get; }

    public InputState Input { get; } = new();

    public IDisplay Display { get; }

    public ILinkOpener Links { get; }

    /// <summary>Systems that hosts and engine parts install (audio, UI events) by type.</summary>
    public ServiceRegistry Services { get; } = new();

    public Resources Resources { get; }

    public Scene ActiveScene => Scenes.Active;

    ISceneLoader IRuntime.Scenes => Scenes;

    IResourceLoader IRuntime.Resources => Resources;

    IRuntime IModuleHost.Runtime => this;

    public void AddFixedStepSystem(IFixedStepSystem system) => fixedSystems.Add(system);

    public void AddFrameSystem(IFrameSystem system) => frameSystems.Add(system);

    /// <summary>Runs one frame that took <paramref name="rawDeltaSeconds"/> of wall-clock time, in the order written on <see cref="Lifecycle"/>.</summary>
    public void RunFrame(double rawDeltaSeconds)
    {
        Time.BeginFrame(rawDeltaSeconds);
        Input.Latch();

        var scene = Scenes.Active;
        scene.Lifecycle.RunPendingStarts();
        Time.BeginFrameStart();
        for (int i = 0; i < frameSystems.Count; i++)
            frameSystems[i].BeginFrame(this);
        Time.EndFrameStart();
        scene.Lifecycle.RunPendingStarts();

        int steps = Time.PendingFixedSteps;
        for (int s = 0; s < steps; s++)
        {
            Time.BeginFixedStep();
            scene.Lifecycle.RunFixedUpdate();
            for (int i = 0; i < fixedSystems.Count; i++)
                fixedSystems[i].Step(scene, GameTime.FixedStep);
            Time.EndFixedStep();
        }

        scene.Lifecycle.RunPendingStarts();
        scene.Lifecycle.RunUpdate();
        scene.Routines.ResumeFrame();
        scene.Lifecycle.RunLateUpdate();
        scene.Routines.ResumeEndOfFrame();
        scene.Lifecycle.ProcessDestroys();
        Scenes.ProcessPendingLoad();

        for (int i = 0; i < frameSystems.Count; i++)
            frameSystems[i].EndFrame(this);
        if (Prefs.IsDirty)
            Prefs.Flush();
    }

    /// <summary>A clean quit: the scene is taken down and the store written.</summary>
    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        Scenes.UnloadActive();
        if (Prefs.IsDirty)
            Prefs.Flush();
    }
}
