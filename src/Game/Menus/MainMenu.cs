using System.Numerics;
using HoofHaul.Engine.Assets;
using HoofHaul.Engine.Audio;
using HoofHaul.Engine.Mathematics;
using HoofHaul.Engine.Routines;
using HoofHaul.Engine.Scenes;
using HoofHaul.Engine.UI;

/// <summary>
/// The menu scene's controller: the main panel seen through <see cref="Cam1"/>, the two-page level
/// grid seen through <see cref="Cam2"/>, the loading panel, and the music switch. The grid holds one
/// entry per level of the level table, in pages, and opens a level once the level before it has
/// been completed (the completion keys); the level-select screen's coin locks are its own
/// business and never consulted here.
///
/// Past the phone's menu, a desktop player expects a way out and a settings screen: the Quit
/// button asks first (<see cref="QuitPanel"/>), and <see cref="SettingsPanel"/> opens over the
/// main panel.
/// </summary>
public sealed class MainMenu : Component
{
    public const string LevelSceneName = PlayUI.LevelSceneName;
    public const string LevelShopSceneName = "LevelShop";
    public const string FarmWalkSceneName = "FarmWalk";
    public const string LockImageName = "LockImage";
    public const string NumberName = "Number";
    public const float MusicOnDecibels = 0f;
    public const float MusicOffDecibels = -80f;

    public SceneObject? MainMenuPanel;
    public SceneObject? LevelsPanel;
    public SceneObject? LoadingPanel;
    public SceneObject? Cam1;
    public SceneObject? Cam2;
    public Sprite? soundOn;
    public Sprite? soundOff;
    public Button? sound;

    /// <summary>Where the level entries go, one copy of <see cref="LevelEntry"/> (a stored object) per level.</summary>
    public RectTransform? Grid;

    public string LevelEntry = "";

    /// <summary>Entries in a row, rows on a page, and how far apart entries stand (canvas units).</summary>
    public int Columns = 6;

    public int RowsPerPage = 2;

    public Vector2 EntryStep = new(150f, 170f);

    /// <summary>Where on the grid a page's entries are centred.</summary>
    public Vector2 PageCentre = new(0f, -5f);

    public SceneObject? SettingsPanel;
    public SceneObject? QuitPanel;

    /// <summary>The grid's line under its title; a press on a locked level says there what opens it.</summary>
    public Text? GridMessage;

    public Color LockedMessageColor = new(0.78f, 0.2f, 0.08f, 1f);

    public const float LockedShakeSeconds = 0.4f;
    public const float LockedMessageSeconds = 2.5f;
    public const float LockedShakePixels = 10f;

    /// <summary>The grid's page arrows: each is shown only where there is a page to go to.</summary>
    public SceneObject? PrevPage;
    public SceneObject? NextPage;

    private AudioMixer? audio;
    private bool isSoundOn = true;
    private readonly List<SceneObject> entries = new();
    // Buttons of levels 2 onwards: entry k is level k + 2. Level 1's is always open and is not here.
    private readonly List<Button> levelButtons = new();
    private int page;
    private string gridHint = "";
    private Color gridHintColor;
    private RectTransform? shaking;
    private Vector2 shakeHome;
    private float shakeLeft;
    private float messageLeft;

    /// <summary>Whether music is on as far as the switch knows.</summary>
    public bool IsSoundOn => isSoundOn;

    public bool IsShowingGrid => IsOn(LevelsPanel);

    public bool IsShowingMain => IsOn(MainMenuPanel);

    public bool IsLoading => IsOn(LoadingPanel);

    protected override void OnCreate()
    {
        Time.TimeScale = 1f;
        // The screen may sleep in the menus; only a level being played holds it awake.
        Runtime.Display.NeverSleep = false;
        MasterVolume.Set(Runtime, 1f);
        audio = Runtime.Services.Get<AudioSystem>()?.Mixer;
        BuildGrid();
        var state = GameState.Of(Runtime);
        if (state.IsNextLevelButtonClicked)
        {
            state.IsNextLevelButtonClicked = false;
            MainMenuPanel?.SetActive(false);
            LevelsPanel?.SetActive(true);
        }
        ShowStars();
        if (GridMessage is not null)
        {
            gridHint = GridMessage.text;
            gridHintColor = GridMessage.color;
        }
        switch (new SavedProgress(Prefs).Sound)
        {
            case SoundSetting.Muted:
                ShowMusic(false);
                break;
            case SoundSetting.On:
                ShowMusic(true);
                break;
        }
    }

    /// <summary>Opens the grid buttons whose completion key holds exactly "T"; never closes one.</summary>
    public void UnlockAllLevels()
    {
        var keys = LevelTable.Of(Runtime).CompletionKeys;
        for (int k = 0; k < keys.Count && k < levelButtons.Count; k++)
        {
            if (!string.Equals(Prefs.GetString(keys[k]), SaveKeys.CompletionOpen, StringComparison.Ordinal))
                continue;
            var button = levelButtons[k];
            if (button is null || button.IsDestroyed)
                continue;
            button.Enabled = true;
            button.SceneObject.Transform.Find(LockImageName)?.SceneObject.SetActive(false);
        }
    }

    /// <summary>What the grid says when locked level <paramref name="level"/> is pressed.</summary>
    public static string LockedLevelMessage(int level) => $"Complete level {level - 1} first";

    /// <summary>
    /// A press on a locked entry of the grid (its lock overlay takes the click the locked button
    /// cannot): the entry gives a short shake and the grid says which level opens it.
    /// </summary>
    public void OnLockedLevel(int level)
    {
        int k = level - 1;
        if (k < 0 || k >= entries.Count || entries[k] is not { IsDestroyed: false } button)
            return;
        if (shaking is not null)
            shaking.anchoredPosition = shakeHome;
        shaking = button.GetComponent<RectTransform>();
        if (shaking is not null)
            shakeHome = shaking.anchoredPosition;
        shakeLeft = LockedShakeSeconds;
        messageLeft = LockedMessageSeconds;
        if (GridMessage is not null)
        {
            GridMessage.text = LockedLevelMessage(level);
            GridMessage.color = LockedMessageColor;
        }
    }

    protected override void OnUpdate()
    {
        float dt = Time.UnscaledDeltaTime;
        if (shakeLeft > 0f && shaking is not null)
        {
            shakeLeft = Math.Max(0f, shakeLeft - dt);
            // A few quick swings that die away: the "no" of a head shake.
            float swing = MathF.Sin((LockedShakeSeconds - shakeLeft) * 50f) * LockedShakePixels * (shakeLeft / LockedShakeSeconds);
            shaking.anchoredPosition = shakeHome + new Vector2(swing, 0f);
            if (shakeLeft == 0f)
                shaking = null;
        }
        if (messageLeft > 0f)
        {
            messageLeft = Math.Max(0f, messageLeft - dt);
            if (messageLeft == 0f && GridMessage is not null)
            {
                GridMessage.text = gridHint;
                GridMessage.color = gridHintColor;
            }
        }
    }

    public void OnPlay()
    {
        Cam1?.SetActive(false);
        Cam2?.SetActive(true);
        MainMenuPanel?.SetActive(false);
        LevelsPanel?.SetActive(true);
    }

    public void OnBack()
    {
        Cam1?.SetActive(true);
        Cam2?.SetActive(false);
        InterstitialStep.Offer(Runtime);
        MainMenuPanel?.SetActive(true);
        LevelsPanel?.SetActive(false);
    }

    /// <summary>
    /// Plays level <paramref name="l"/> three seconds from now. A second press while waiting starts
    /// a second wait and load of its own; the first to finish ends the scene with the level written last.
    /// </summary>
    public void SelectLevel(int l)
    {
        new SavedProgress(Prefs).Level = l;
        LoadingPanel?.SetActive(true);
        StartRoutine(nameof(ShowAdmob));
    }

    public IEnumerator<Wait> ShowAdmob()
    {
        yield return Wait.ForSeconds(1f);
        InterstitialStep.Offer(Runtime);
        yield return Wait.ForSeconds(2f);
        Scenes.Load(LevelSceneName);
    }

    /// <summary>The next page of the grid; nothing on the last.</summary>
    public void OnLevelsPanelNextClick()
    {
        if (LevelGrid.PageOf(entries.Count - 1, PerPage) > page)
            ShowPage(page + 1);
    }

    /// <summary>The page before; nothing on the first.</summary>
    public void OnLevelsPanelBackClick()
    {
        if (page > 0)
            ShowPage(page - 1);
    }

    public void musicOnff()
    {
        bool turnOn = !isSoundOn;
        ShowMusic(turnOn);
        new SavedProgress(Prefs).Sound = turnOn ? SoundSetting.On : SoundSetting.Muted;
    }

    public void OnMoreGamesClick() => OpenPage(static s => s.MoreGamesPage);

    public void OnYoutubeGamesClick() => OpenPage(static s => s.MoreGamesPage);

    public void OnFacebookGamesClick() => OpenPage(static s => s.MoreGamesPage);

    public void OnTwitterGamesClick() => OpenPage(static s => s.MoreGamesPage);

    public void OnRateUsClick() => OpenPage(static s => s.StorePage);

    public void OnPrivacyClick() => OpenPage(static s => s.PrivacyPolicyPage);

    /// <summary>Bound on buttons for their click; the click itself is the shared "Button_Sound" object's.</summary>
    public void ButtonSoundEffectPlay()
    {
    }

    /// <summary>The coin-priced level-select screen, a scene of its own.</summary>
    public void OnLevelShop() => Scenes.Load(LevelShopSceneName);

    /// <summary>The farmyard to walk around in.</summary>
    public void OnFarmWalk() => Scenes.Load(FarmWalkSceneName);

    public void OnSettings() => SettingsPanel?.SetActive(true);

    public void OnQuit() => QuitPanel?.SetActive(true);

    public void OnQuitCancel() => QuitPanel?.SetActive(false);

    /// <summary>Leaves the game: the window closes at the end of the frame, the save already written.</summary>
    public void OnQuitConfirm() => Runtime.Display.RequestClose();

    /// <summary>One of the build's pages; without build settings the press is logged and opens nothing.</summary>
    private void OpenPage(Func<BuildSettings, string> page)
    {
        if (BuildSettings.Of(Runtime) is { } settings)
            Runtime.Links.Open(page(settings));
    }

    private void ShowMusic(bool on)
    {
        audio?.SetFloat(AudioMixer.Music, on ? MusicOnDecibels : MusicOffDecibels);
        if ((sound?.image ?? sound?.GetComponent<Image>()) is { } picture)
            picture.sprite = on ? soundOn : soundOff;
        isSoundOn = on;
    }

    /// <summary>Each grid entry's stars, the most its level has earned.</summary>
    private void ShowStars()
    {
        var progress = new SavedProgress(Prefs);
        for (int k = 0; k < entries.Count; k++)
        {
            if (!entries[k].IsDestroyed)
                StarRow.Show(entries[k], progress.StarsOf(k + 1));
        }
    }

    private int PerPage => Math.Max(1, Columns) * Math.Max(1, RowsPerPage);

    /// <summary>
    /// One entry per level, numbered, on its page; a level without a completion key (the first)
    /// is open from the start and carries no lock, every other waits shut for its key.
    /// </summary>
    private void BuildGrid()
    {
        if (Grid is null)
            return;
        var table = LevelTable.Of(Runtime);
        entries.AddRange(LevelGrid.Build(this, Grid, LevelEntry, table.Count, Columns, RowsPerPage, EntryStep, PageCentre));
        for (int k = 0; k < entries.Count; k++)
        {
            var entry = entries[k].Transform;
            if (entry.Find(NumberName)?.SceneObject.GetComponent<Text>() is { } number)
                number.text = (k + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (entry.SceneObject.GetComponent<Button>() is not { } button)
                continue;
            if (table.Find(k + 1)?.CompletionKey is null)
            {
                button.Enabled = true;
                if (entry.Find(LockImageName) is { } lockImage)
                    Scene.Destroy(lockImage.SceneObject);
            }
            else
            {
                levelButtons.Add(button);
            }
        }
        ShowPage(0);
    }

    private void ShowPage(int shown)
    {
        page = shown;
        for (int k = 0; k < entries.Count; k++)
        {
            if (!entries[k].IsDestroyed)
                entries[k].SetActive(LevelGrid.PageOf(k, PerPage) == shown);
        }
        // Each arrow only where there is a page to go to.
        PrevPage?.SetActive(page > 0);
        NextPage?.SetActive(entries.Count > 0 && LevelGrid.PageOf(entries.Count - 1, PerPage) > page);
    }

    private static bool IsOn(SceneObject? panel) => panel is { ActiveInHierarchy: true, IsDestroyed: false };
}
