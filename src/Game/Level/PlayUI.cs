using HoofHaul.Engine.Assets;
using HoofHaul.Engine.Audio;
using HoofHaul.Engine.Mathematics;
using HoofHaul.Engine.Routines;
using HoofHaul.Engine.Scenes;
using HoofHaul.Engine.Time;
using HoofHaul.Engine.UI;
using HoofHaul.Vehicle;

/// <summary>
/// The level scene's controller. Created with the scene, it puts play into a known state (time
/// running, sound up, arrow steering), sets up the level stored under "Level" from
/// <see cref="LevelTable"/>, and runs the countdown. It owns the in-play, pause, instruction and
/// time-out panels and answers the buttons of those and of the result panels.
///
/// A level ends once. Whichever comes first of the time-out here and a result of the truck's
/// <see cref="GamePlay"/> ends it; nothing after that pays, advances or raises another panel.
/// </summary>
public sealed partial class PlayUI : Component
{
    public const string LevelSceneName = "GamePlay";
    public const int MenuSceneIndex = 1;

    /// <summary>Set by the next-level button: the menu opens on its level grid instead of its main panel.</summary>
    public bool IsNextLevelButtonClicked
    {
        get => GameState.Of(Runtime).IsNextLevelButtonClicked;
        set => GameState.Of(Runtime).IsNextLevelButtonClicked = value;
    }

    public List<SceneObject> AnimalFarms = new();
    public List<SceneObject> AnimalCages = new();
    public List<SceneObject> SmallAnimals = new();
    public List<SceneObject> HorseZebraCow = new();
    public List<SceneObject> LionWolfBear = new();
    public List<SceneObject> BigAnimals = new();

    /// <summary>Markers whose position and rotation the truck takes at the start of a level.</summary>
    public List<SceneObject> TruckStartingPositions = new();

    /// <summary>The farm sound of the small-animal levels.</summary>
    public AudioClip? SmallAnimalsSound;

    public SceneObject? PausePanel;
    public SceneObject? InstructionPanel;
    public SceneObject? LevelFailPanel;

    /// <summary>The in-play panel, hidden behind the pause and time-out panels.</summary>
    public SceneObject? Game_Play_Penal;

    public Text? TimeText;

    /// <summary>Plays the tick of each of the countdown's last <see cref="WarningSeconds"/> seconds.</summary>
    public AudioSource? TickSound;

    /// <summary>The countdown's colour over its last <see cref="WarningSeconds"/> seconds.</summary>
    public Color WarningColor = new(0.95f, 0.2f, 0.12f, 1f);

    public const int WarningSeconds = 10;

    /// <summary>The complete panel's lines: the time taken, the best time (or that this one is the new best), the coins this level paid.</summary>
    public Text? CompleteTimeText;
    public Text? CompleteBestText;
    public Text? CompleteEarnedText;

    /// <summary>The complete panel's three stars, lit up to the rating earned.</summary>
    public List<SceneObject> CompleteStars = new();

    public Color StarLitColor = new(1f, 0.78f, 0.15f, 1f);
    public Color StarDimColor = new(0.55f, 0.5f, 0.42f, 0.45f);

    /// <summary>Seconds left; the level set-up stores the limit and the countdown lowers it.</summary>
    public int time;

    // The level this scene was set up for, read once at creation: "Level" itself has already moved
    // on by the time the complete panel's replay button is pressed.
    private int playedLevel;

    /// <summary>The level this scene was set up for.</summary>
    public int PlayedLevel => playedLevel;
    private Color timeColor = Color.White;

    /// <summary>True once the level has been won or lost; it cannot end a second time.</summary>
    public bool LevelEnded { get; internal set; }

    /// <summary>True once the truck has delivered the load: the complete panel is up.</summary>
    public bool IsWon { get; private set; }

    /// <summary>The level's time limit in seconds, as its set-up stored it; 0 for a level with no row.</summary>
    public int TimeLimit { get; private set; }

    /// <summary>Driving with the clock running: no instruction, pause or result panel is up.</summary>
    public bool IsPlaying => !LevelEnded && !IsOn(PausePanel) && !IsOn(InstructionPanel);

    public bool IsPaused => !LevelEnded && IsOn(PausePanel);

    public bool IsShowingInstructions => !LevelEnded && IsOn(InstructionPanel);

    /// <summary>
    /// Takes seconds off the countdown, the price of a recovery, but never the last second: a
    /// penalty alone never times the level out.
    /// </summary>
    public void TakeTime(int seconds)
    {
        if (time <= 1 || seconds <= 0)
            return;
        int before = time;
        time = Math.Max(1, time - seconds);
        SecondsTaken += before - time;
        LastTaken = before - time;
        ShowTime();
    }

    /// <summary>Seconds taken off the countdown by penalties so far this level.</summary>
    public int SecondsTaken { get; private set; }

    /// <summary>Seconds the latest penalty took; 0 before the first.</summary>
    public int LastTaken { get; private set; }

    // The last seconds turn the countdown to the warning colour, so a glance tells the player to hurry.
    private void ShowTime()
    {
        if (TimeText is null)
            return;
        TimeText.text = NumberText.Of(time);
        TimeText.color = time <= WarningSeconds ? WarningColor : timeColor;
    }

    /// <summary>The stars the completion earned, 1..3; 0 until the level is won.</summary>
    public int StarsEarned { get; private set; }

    /// <summary>The coins the completion paid; 0 until the level is won, and 0 for a run watched again.</summary>
    public int CoinsEarned { get; private set; }

    /// <summary>
    /// The truck's rules report the delivery and the coins it paid: the level ends won, a better
    /// time and more stars are kept, and the complete panel says the time, the best, the stars and the pay.
    /// </summary>
    internal void Win(int coinsEarned)
    {
        LevelEnded = true;
        IsWon = true;
        bool watched = IsWatched;
        // Watched again, the run's pay is not counted up as if it came now: it came when it was played.
        CoinsEarned = watched ? 0 : coinsEarned;
        var progress = new SavedProgress(Prefs);
        int used = Math.Max(0, TimeLimit - time);
        bool newBest = !watched && TimeLimit > 0 && progress.KeepBestTime(LevelTable.Of(Runtime), playedLevel, used);
        StarsEarned = LevelStars.For(time, TimeLimit);
        if (!watched)
            progress.KeepStars(playedLevel, StarsEarned);
        if (CompleteTimeText is not null)
            CompleteTimeText.text = "Time " + ClockText.Of(used);
        if (CompleteBestText is not null)
        {
            // A run watched from a file, on a store that never kept this level's best, has none to show.
            int best = BestSeconds(progress);
            CompleteBestText.text = newBest ? "New best time!" : watched && best == 0 ? "No best kept" : "Best " + ClockText.Of(best);
        }
        if (CompleteEarnedText is not null)
            CompleteEarnedText.text = watched ? "+" + NumberText.Of(coinsEarned) + " already paid" : "+" + NumberText.Of(coinsEarned) + " coins";
        for (int n = 0; n < CompleteStars.Count; n++)
        {
            if (CompleteStars[n]?.GetComponent<Image>() is { } star)
                star.color = n < StarsEarned ? StarLitColor : StarDimColor;
        }
    }

    private int BestSeconds(SavedProgress progress)
    {
        int index = Math.Clamp(playedLevel, 1, SaveKeys.LevelCount) - 1;
        float total = progress.BestMinutes(index) * 60f + progress.BestSeconds(index);
        return float.IsFinite(total) ? (int)Math.Clamp(total, 0f, 99 * 60 + 59) : 0;
    }

    public void OnPlayClick()
    {
        if (!ActionTape.Lets(Runtime, TapePress.Play))
            return;
        InstructionPanel?.SetActive(false);
        StartRoutine(nameof(TimeLeft));
    }

    /// <summary>The countdown: one second of scaled time per tick, so it stands still behind every panel.</summary>
    public IEnumerator<Wait> TimeLeft()
    {
        while (true)
        {
            yield return Wait.ForSeconds(1f);
            time -= 1;
            ShowTime();
            if (time is > 0 and <= WarningSeconds && !LevelEnded)
                TickSound?.Play();
            if (time == 0 && !LevelEnded)
            {
                LevelEnded = true;
                Time.TimeScale = GameTime.FrozenTimeScale;
                MasterVolume.Set(Runtime, 0f);
                Game_Play_Penal?.SetActive(false);
                LevelFailPanel?.SetActive(true);
                InterstitialStep.Offer(Runtime);
            }
        }
    }

    public void OnPause()
    {
        if (!ActionTape.Lets(Runtime, TapePress.Pause))
            return;
        Game_Play_Penal?.SetActive(false);
        PausePanel?.SetActive(true);
        InterstitialStep.Offer(Runtime);
        MasterVolume.Set(Runtime, 0f);
        Time.TimeScale = GameTime.FrozenTimeScale;
    }

    public void OnResume()
    {
        if (!ActionTape.Lets(Runtime, TapePress.Resume))
            return;
        Game_Play_Penal?.SetActive(true);
        PausePanel?.SetActive(false);
        MasterVolume.Set(Runtime, 1f);
        Time.TimeScale = 1f;
    }

    public void OnRestart()
    {
        if (IsWatched)
            return;
        Time.TimeScale = 1f;
        Scenes.Load(LevelSceneName);
    }

    /// <summary>
    /// Plays the completed level again. Completing levels 1 to 19 has already stored the next
    /// number, so one is taken off; completing the last level leaves "Level" where it is, and so
    /// does its replay.
    /// </summary>
    public void OnLevelCompleteReplay()
    {
        if (IsWatched)
            return;
        Time.TimeScale = 1f;
        var progress = new SavedProgress(Prefs);
        int stored = progress.Level;
        int last = LevelTable.Of(Runtime).Count;
        if (!(playedLevel == last && stored == last))
            progress.Level = stored - 1;
        Scenes.Load(LevelSceneName);
    }

    /// <summary>A replay being watched: its panels are the recorded player's (the watcher leaves by the viewer's own key), and it wins nothing.</summary>
    public bool IsWatched => ActionTape.Of(Runtime)?.IsPlaying == true;

    /// <summary>Watches the run just completed, from its first frame; the replay ends back at the menu.</summary>
    public void OnWatchClick()
    {
        if (!IsWatched && ReplayWatching.Of(Runtime) is { LastRun: { } run } watching)
        {
            Time.TimeScale = 1f;
            watching.Watch(run);
        }
    }

    public void OnNextLevelClick()
    {
        if (IsWatched)
            return;
        IsNextLevelButtonClicked = true;
        Time.TimeScale = 1f;
        Scenes.Load(MenuSceneIndex);
    }

    public void OnHomeBtnClick()
    {
        if (IsWatched)
            return;
        Time.TimeScale = 1f;
        Scenes.Load(MenuSceneIndex);
    }

    /// <summary>Opens this game's store page, a setting of the build.</summary>
    public void OnRateUsClick()
    {
        if (BuildSettings.Of(Runtime) is { } settings)
            Runtime.Links.Open(settings.StorePage);
    }

    protected override void OnCreate()
    {
        Time.TimeScale = 1f;
        // No screen saver in the middle of a drive; the menus let the screen sleep again.
        Runtime.Display.NeverSleep = true;
        var steering = VehicleSettings.Of(Runtime);
        steering.SteerWithAccelerometer = false;
        steering.SteerWithWheel = false;
        MasterVolume.Set(Runtime, 1f);
        playedLevel = new SavedProgress(Prefs).Level;
        if (LevelTable.Of(Runtime).Find(playedLevel) is { } row)
            LevelSetup.Run(this, row, playedLevel);
        TimeLimit = time;
        if (TimeText is not null)
            timeColor = TimeText.color;
    }

    private static bool IsOn(SceneObject? panel) => panel is { ActiveSelf: true, IsDestroyed: false };
}
