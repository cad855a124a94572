using HoofHaul.Engine.Animation;
using HoofHaul.Engine.Assets;
using HoofHaul.Engine.Audio;
using HoofHaul.Engine.Scenes;

/// <summary>
/// Gives the level's swinging parts a voice where they stand: every farm gate (the animated child
/// <see cref="gateChild"/> of each object tagged <see cref="gateTag"/>) creaks open and clangs
/// shut, and the trailer's cage door (<see cref="cageDoor"/>) groans down to a thud and up to a
/// clank. Each part gets a spatial source of its own when the level starts, so a gate is heard
/// from its side of the road and fades with distance. A sound starts when its part's parameters
/// turn it the other way, the moment it starts to swing; setting a parameter it already follows is
/// silent.
/// </summary>
public sealed class HingeSounds : Component
{
    public string gateTag = "Gate";
    public string gateChild = "Gate";
    public AudioClip? gateOpen;
    public AudioClip? gateClose;

    public Animator? cageDoor;
    public AudioClip? rampDown;
    public AudioClip? rampUp;

    public float volume = 0.8f;

    /// <summary>Metres within which a part is heard at full volume, and beyond which not at all.</summary>
    public float minDistance = 6f;
    public float maxDistance = 120f;

    private readonly List<Voice> voices = new();

    /// <summary>How many swinging parts were given a voice.</summary>
    public int Voiced => voices.Count;

    protected override void OnStart()
    {
        var gates = new List<SceneObject>();
        Scene.FindAllWithTag(gateTag, gates);
        foreach (var gate in gates)
        {
            if (gate.Transform.Find(gateChild)?.SceneObject.GetComponent<Animator>() is { } leaves)
                Add(leaves, "DoorOpen", "DoorClose", gateOpen, gateClose);
        }
        if (cageDoor is not null)
            Add(cageDoor, "CageOpen", "CageClose", rampDown, rampUp);
    }

    protected override void OnDestroy()
    {
        foreach (var voice in voices)
            voice.Animator.ParameterSet -= voice.Heard;
        voices.Clear();
    }

    private void Add(Animator animator, string open, string close, AudioClip? opening, AudioClip? closing)
    {
        var names = animator.Parameters;
        if (!Contains(names, open) || !Contains(names, close))
        {
            Log.Warning($"HingeSounds: '{animator.SceneObject.Path}' does not move on '{open}' and '{close}'; it swings silently.");
            return;
        }
        var speaker = Scene.CreateObject("HingeSound", animator.Transform);
        var source = speaker.AddComponent<AudioSource>();
        source.playOnAwake = false;
        source.output = AudioMixer.Effects;
        source.volume = volume;
        source.spatial = true;
        source.minDistance = minDistance;
        source.maxDistance = maxDistance;
        var voice = new Voice(animator, source, open, close, opening, closing);
        animator.ParameterSet += voice.Heard;
        voices.Add(voice);
    }

    private static bool Contains(IReadOnlyList<string> names, string name)
    {
        for (int i = 0; i < names.Count; i++)
        {
            if (names[i] == name)
                return true;
        }
        return false;
    }

    private sealed class Voice
    {
        private readonly AudioSource source;
        private readonly string open;
        private readonly string close;
        private readonly AudioClip? opening;
        private readonly AudioClip? closing;
        private bool isOpen;

        public Voice(Animator animator, AudioSource source, string open, string close, AudioClip? opening, AudioClip? closing)
        {
            Animator = animator;
            this.source = source;
            this.open = open;
            this.close = close;
            this.opening = opening;
            this.closing = closing;
            isOpen = IsOpen();
            Heard = OnParameterSet;
        }

        public Animator Animator { get; }

        public Action<string, bool> Heard { get; }

        /// <summary>The part swings open while its open parameter is on and its close one off, as the animator moves it.</summary>
        private bool IsOpen() => Animator.GetBool(open) && !Animator.GetBool(close);

        private void OnParameterSet(string name, bool value)
        {
            bool now = IsOpen();
            if (now == isOpen)
                return;
            isOpen = now;
            var clip = now ? opening : closing;
            if (clip is not null && source.IsActiveAndEnabled)
                source.PlayOneShot(clip);
        }
    }
}
