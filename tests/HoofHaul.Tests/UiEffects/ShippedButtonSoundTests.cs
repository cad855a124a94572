using HoofHaul.Engine.Audio;
using HoofHaul.Engine.Data;
using HoofHaul.Engine.Diagnostics;
using HoofHaul.Engine.Hosting;
using HoofHaul.Engine.Scenes;
using HoofHaul.Engine.UI;
using HoofHaul.Tests.Support;

namespace HoofHaul.Tests.UiEffects;

/// <summary>The shipped scenes a player sees, each loaded as the game loads it.</summary>
public class ShippedButtonSoundTests
{
    // The truck test track and the engine demo are for developers; their buttons may stay silent.
    private static readonly string[] DeveloperScenes = ["DrivingTest", "Demo"];

    [Fact]
    public void Every_button_and_toggle_of_the_games_scenes_clicks_through_its_scenes_one_shared_sound()
    {
        var content = FolderContentSource.Default();
        var log = new Log(new MemoryLogSink());
        using var runtime = new Runtime(new RuntimeOptions { Content = content, Log = log, Assets = GameAssets.Catalog(content, log), Registry = GameComponents.Registry() });
        var silent = new List<string>();
        foreach (var scene in runtime.Scenes.List.All.Except(DeveloperScenes))
        {
            Assert.True(runtime.Scenes.LoadNow(scene));
            var controls = Below(runtime.ActiveScene).Where(o => o.GetComponent<Selectable>() is not null).ToList();
            if (controls.Count == 0)
                continue;
            var shared = runtime.ActiveScene.Find(Button_Sound.SharedObjectName)?.GetComponent<AudioSource>();
            if (shared?.clip?.Name != "ButtonClick" || shared.playOnAwake)
                silent.Add($"{scene}: no shared click");
            silent.AddRange(controls.Where(o => o.GetComponent<Button_Sound>() is null).Select(o => $"{scene}: {o.Path}"));
        }

        Assert.True(silent.Count == 0, "silent: " + string.Join(", ", silent));
    }

    private static IEnumerable<SceneObject> Below(Scene scene) => scene.Roots.SelectMany(Below);

    private static IEnumerable<SceneObject> Below(SceneObject root) =>
        root.Transform.Children.SelectMany(c => Below(c.SceneObject)).Prepend(root);
}
