namespace HoofHaul.Engine.Audio;

/// <summary>
/// Every sound the game has, by name, and the code that makes it. Clips are synthesized the first
/// time they are asked for (or all at once by <see cref="WarmUp"/>) and kept for the process: they
/// never change, so runtimes and threads can share them.
/// </summary>
public static class SynthesizedClips
{
    public const int SampleRate = 44100;

    public const string ButtonClick = "ButtonClick";
    public const string Thunder = "Thunder";
    public const string RainBurst = "RainBurst";
    public const string RainLoop = "RainLoop";
    public const string EngineLoop = "EngineLoop";
    public const string Cow = "Cow";
    public const string Sheep = "Sheep";
    public const string Pig = "Pig";
    public const string Hen = "Hen";
    public const string MenuMusic = "MenuMusic";

    private static readonly string[] names =
    [
        ButtonClick, Thunder, RainBurst, RainLoop, EngineLoop, Cow, Sheep, Pig, Hen, MenuMusic,
    ];

    private static readonly Lazy<ClipSamples>[] cache = CreateCache();

    public static IReadOnlyList<string> Names => names;

    public static bool Contains(string? name) => IndexOf(name) >= 0;

    /// <summary>The clip by name, made once and shared; null for a name we have no sound for.</summary>
    public static ClipSamples? Get(string? name)
    {
        int index = IndexOf(name);
        return index < 0 ? null : cache[index].Value;
    }

    /// <summary>Makes the clip afresh, bypassing the cache (to check that the synthesis is repeatable).</summary>
    public static ClipSamples? Generate(string? name) => IndexOf(name) switch
    {
        < 0 => null,
        int index => Make(names[index]),
    };

    /// <summary>Makes every clip now, in parallel, so nothing is synthesized while the game plays.</summary>
    public static void WarmUp() => Parallel.For(0, cache.Length, i => _ = cache[i].Value);

    private static int IndexOf(string? name)
    {
        if (name is null)
            return -1;
        for (int i = 0; i < names.Length; i++)
        {
            if (string.Equals(names[i], name, StringComparison.Ordinal))
                return i;
        }
        return -1;
    }

    private static Lazy<ClipSamples>[] CreateCache()
    {
        var lazies = new Lazy<ClipSamples>[names.Length];
        for (int i = 0; i < names.Length; i++)
        {
            string name = names[i];
            lazies[i] = new Lazy<ClipSamples>(() => Make(name), LazyThreadSafetyMode.ExecutionAndPublication);
        }
        return lazies;
    }

    private static ClipSamples Make(string name) => name switch
    {
        ButtonClick => new ClipSamples(name, SampleRate, ClickSynth.Render(SampleRate), loops: false),
        Thunder => new ClipSamples(name, SampleRate, ThunderSynth.Render(SampleRate), loops: false),
        RainBurst => new ClipSamples(name, SampleRate, RainSynth.RenderBurst(SampleRate), loops: false),
        RainLoop => new ClipSamples(name, SampleRate, RainSynth.RenderLoop(SampleRate), loops: true),
        EngineLoop => new ClipSamples(name, SampleRate, EngineSynth.Render(SampleRate), loops: true),
        Cow => new ClipSamples(name, SampleRate, AnimalSynth.Cow(SampleRate), loops: false),
        Sheep => new ClipSamples(name, SampleRate, AnimalSynth.Sheep(SampleRate), loops: false),
        Pig => new ClipSamples(name, SampleRate, AnimalSynth.Pig(SampleRate), loops: false),
        Hen => new ClipSamples(name, SampleRate, AnimalSynth.Hen(SampleRate), loops: false),
        MenuMusic => new ClipSamples(name, SampleRate, MusicSynth.Render(SampleRate), loops: true),
        _ => throw new ArgumentOutOfRangeException(nameof(name), name, "no synthesizer for this clip"),
    };
}
