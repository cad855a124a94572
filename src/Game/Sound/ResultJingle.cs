using HoofHaul.Engine.Assets;
using HoofHaul.Engine.Audio;
using HoofHaul.Engine.Scenes;
using HoofHaul.Engine.UI;

/// <summary>
/// The result panels' sound: a jingle when the complete panel or a fail panel comes up, and on the
/// complete panel the level's pay counted up on its "+N coins" line with a coin's clink at each
/// step. The world behind the panel is silenced by the master volume, so the source plays through
/// the Interface group, which that volume does not reach. The panels stop play with the time
/// scale, so the counting runs on unscaled time.
/// </summary>
public sealed class ResultJingle : Component
{
    public AudioSource? source;
    public AudioClip? complete;
    public AudioClip? fail;
    public AudioClip? coin;

    public SceneObject? completePanel;
    public List<SceneObject> failPanels = new();

    /// <summary>The level's controller, which knows what the level paid.</summary>
    public PlayUI? level;

    /// <summary>The complete panel's line of the coins the level paid, counted up from nothing.</summary>
    public Text? earnedText;

    /// <summary>The complete panel's coin balance, counted up with the pay so the two always add up.</summary>
    public Text? balanceText;

    /// <summary>Seconds after the jingle starts at which the counting begins: on its last chord.</summary>
    public float countAfter = 0.55f;

    /// <summary>Seconds between two steps of the count.</summary>
    public float stepSeconds = 0.12f;

    /// <summary>Coins added by one step; a level that paid more counts in bigger steps to stay short.</summary>
    public int coinsPerStep = 100;

    public int maxSteps = 10;

    private bool completeShown;
    private bool failShown;
    private int target;
    private int counted;
    private int step;
    private int balance;
    private float untilStep;

    /// <summary>True while the pay is still being counted up.</summary>
    public bool IsCounting => counted < target;

    protected override void OnStart()
    {
        source ??= GetComponent<AudioSource>();
        if (source is not null && source.output != AudioMixer.Interface)
            Log.Warning($"ResultJingle on '{SceneObject.Path}': its source plays through '{source.output}', which the panels mute; the jingles will not be heard.");
        completeShown = completePanel is { ActiveInHierarchy: true };
        failShown = AnyFailShown();
    }

    protected override void OnUpdate()
    {
        bool completeNow = completePanel is { ActiveInHierarchy: true };
        if (completeNow && !completeShown)
            StartCount();
        completeShown = completeNow;

        bool failNow = AnyFailShown();
        if (failNow && !failShown && !completeNow)
            Play(fail);
        failShown = failNow;

        if (IsCounting)
            Count(Time.UnscaledDeltaTime);
    }

    private void StartCount()
    {
        Play(complete);
        int paid = level?.CoinsEarned ?? 0;
        if (paid <= 0)
            return;
        target = paid;
        counted = 0;
        // The pay is already in the balance when the panel comes up.
        balance = new SavedProgress(Prefs).TotalCoins;
        int steps = Math.Clamp((paid + Math.Max(1, coinsPerStep) - 1) / Math.Max(1, coinsPerStep), 1, Math.Max(1, maxSteps));
        step = (paid + steps - 1) / steps;
        untilStep = Math.Max(0f, countAfter);
        Show();
    }

    private void Count(float seconds)
    {
        untilStep -= seconds;
        // A long frame takes every step it passed, so the count never lags behind its clinks.
        while (untilStep <= 0f && IsCounting)
        {
            counted = Math.Min(target, counted + step);
            Play(coin);
            Show();
            untilStep += Math.Max(0.02f, stepSeconds);
        }
    }

    private void Show()
    {
        if (earnedText is not null)
            earnedText.text = "+" + NumberText.Of(counted) + " coins";
        if (balanceText is not null)
            balanceText.text = NumberText.Of(Math.Max(0, balance - target + counted));
    }

    private bool AnyFailShown()
    {
        for (int i = 0; i < failPanels.Count; i++)
        {
            if (failPanels[i] is { ActiveInHierarchy: true })
                return true;
        }
        return false;
    }

    private void Play(AudioClip? clip)
    {
        if (clip is not null && source is { IsActiveAndEnabled: true })
            source.PlayOneShot(clip);
    }
}
