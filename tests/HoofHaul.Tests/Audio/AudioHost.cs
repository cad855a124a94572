using HoofHaul.Engine.Assets;
using HoofHaul.Engine.Audio;
using HoofHaul.Engine.Hosting;
using HoofHaul.Tests.Support;

namespace HoofHaul.Tests.Audio;

/// <summary>Headless hosts with the game's clip names registered, and short ways to their audio.</summary>
internal static class AudioHost
{
    private static readonly AssetCatalog GameSounds = GameAssets.Recipes.NewCatalog();

    public static HeadlessHost With(string objectsJson) => TestWorld.With(objectsJson, world => world.WithGameAssets());

    /// <summary>An object with one AudioSource; <paramref name="fields"/> is the JSON inside "fields".</summary>
    public static string Source(string name, string fields) =>
        $$"""{ "name": "{{name}}", "components": [ { "type": "AudioSource", "fields": { {{fields}} } } ] }""";

    public static AudioSystem Audio(this HeadlessHost host) => AudioSystem.Of(host.Runtime);

    public static SilentAudioBackend Silent(this HeadlessHost host) => Assert.IsType<SilentAudioBackend>(host.Audio().Backend);

    public static AudioSource Source(this HeadlessHost host, string path) => host.Get<AudioSource>(path)!;

    /// <summary>The one voice playing this clip (fails if there is not exactly one).</summary>
    public static SilentVoice Voice(this HeadlessHost host, string clip) => Assert.Single(host.Silent().Playing, v => v.Clip.Name == clip);

    public static string[] PlayingClips(this HeadlessHost host) =>
        host.Silent().Playing.Select(v => v.Clip.Name).Order(StringComparer.Ordinal).ToArray();

    /// <summary>The game's clip by that name; a name with no recipe gives a clip with no sound.</summary>
    public static AudioClip Clip(string name) => GameSounds.Get<AudioClip>(name) ?? new AudioClip(name);
}
