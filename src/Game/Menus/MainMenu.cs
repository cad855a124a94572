using HoofHaul.Engine.Assets;
using System.Numerics;
using HoofHaul.Engine.Audio;
using HoofHaul.Engine.Mathematics;
using HoofHaul.Engine.Routines;
using HoofHaul.Engine.Scenes;
using HoofHaul.Engine.UI;

/// <summary>
/// The menu scene's controller: the main panel seen through <see cref="Cam1"/>, the two-page level
/// grid seen through <see cref="Cam2"/>, the loading panel, and the music switch. The grid opens a
/// level once the level before it has been completed (the completion keys); the level-select
/// screen's coin locks are its own business and never consulted here.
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
    public const string FirstLevelButtonName = "Level1";
    public const string SecondPageFirstButtonName = "Level13";
    public const string LockImageName = "LockImage";
    public const float MusicOnDecibels = 0f;
    public const float MusicOffDecibels = -80f;

    /// <summary>Grid entries 0..10 (levels 2 to 12) are the first page, 11..18 (levels 13 to 20) the second.</summary>
    public const int FirstPageEntries = 11;

    public SceneObject? MainMenuPanel;
    public SceneObject? LevelsPanel;
    public SceneObject? LoadingPanel;
    public SceneObject? Cam1;
    public SceneObject? Cam2;
    public Sprite? soundOn;
    public Sprite? soundOff;
    public Button? sound;

    /// <summary>Buttons of levels 2 to 20: entry k is level k + 2. Level 1's button is always open and is not here.</summary>
    public List<Button> LevelButtons = new();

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
    private SceneObject? level1Btn;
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
        Runtime.Display.NeverSleep = true;
        MasterVolume.Set(Runtime, 1f);
        audio = Runtime.Services.Get<AudioSystem>()?.Mixer;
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
        PrevPage?.SetActive(false);
        NextPage?.SetActive(true);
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
        var keys = SaveKeys.CompletionKeys;
        for (int k = 0; k < keys.Count && k < LevelButtons.Count; k++)
        {
            if (!string.Equals(Prefs.GetString(keys[k]), SaveKeys.CompletionOpen, StringComparison.Ordinal))
                continue;
            var button = LevelButtons[k];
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
        int k = level - 2;
        if (k < 0 || k >= LevelButtons.Count || LevelButtons[k] is not { IsDestroyed: false } button)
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

    public void OnLevelsPanelNextClick()
    {
        var first = Scene.Find(FirstLevelButtonName);
        if (first is null)
            return;
        level1Btn = first;
        first.SetActive(false);
        ShowEntries(0, FirstPageEntries, false);
        ShowEntries(FirstPageEntries, SaveKeys.CompletionKeys.Count, true);
        PrevPage?.SetActive(true);
        NextPage?.SetActive(false);
    }

    public void OnLevelsPanelBackClick()
    {
        if (Scene.Find(SecondPageFirstButtonName) is null)
            return;
        level1Btn?.SetActive(true);
        ShowEntries(0, FirstPageEntries, true);
        ShowEntries(FirstPageEntries, SaveKeys.CompletionKeys.Count, false);
        PrevPage?.SetActive(false);
        NextPage?.SetActive(true);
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
        // The grid is switched off while the main panel is up, so level 1's entry is found beside the others.
        if (LevelButtons.Count > 0 && LevelButtons[0]?.SceneObject.Transform.Parent?.Find(FirstLevelButtonName) is { } first)
            StarRow.Show(first.SceneObject, progress.StarsOf(1));
        for (int k = 0; k < LevelButtons.Count; k++)
        {
            if (LevelButtons[k] is { IsDestroyed: false } button)
                StarRow.Show(button.SceneObject, progress.StarsOf(k + 2));
        }
    }

    private void ShowEntries(int from, int to, bool active)
    {
        for (int k = from; k < to && k < LevelButtons.Count; k++)
        {
            if (LevelButtons[k] is { IsDestroyed: false } button)
                button.SceneObject.SetActive(active);
        }
    }

    private static bool IsOn(SceneObject? panel) => panel is { ActiveInHierarchy: true, IsDestroyed: false };
}
