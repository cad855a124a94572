using System.Globalization;
using System.Numerics;
using HoofHaul.Engine.Routines;
using HoofHaul.Engine.Scenes;
using HoofHaul.Engine.Services;
using HoofHaul.Engine.UI;

/// <summary>
/// The level-select screen: one entry per level of the level table, each bought open once with
/// coins at the table's price and open for good after that ("Level"+k = 3), the balance, and the coins panel that offers a rewarded video for
/// 100 coins when the balance is short. Its locks are its own: the main menu's completion keys are
/// never consulted here, nor these there.
/// </summary>
public sealed class LevelSelect : Component
{
    public const string LevelSceneName = PlayUI.LevelSceneName;
    public const string RewardedPlacement = "rewardedVideo";
    public const int VideoReward = 100;
    public const float LoadDelaySeconds = 3f;
    public const string NoBestTime = "\u2013";
    public const string FreeText = "Free";
    public const string LockName = "Lock";
    public const string BestName = "Best";
    public const string NameName = "Name";
    public const string PriceName = "Price";

    /// <summary>The entry's button that watches the level's best run, shown when one is kept.</summary>
    public const string WatchName = "Watch";
    public const string WatchOperation = nameof(WatchBest);

    /// <summary>The child of an entry's lock overlay that says the level is already open on the menu's grid.</summary>
    public const string GridNoteName = "GridNote";

    public string zoneId = RewardedPlacement;

    /// <summary>Where the level entries go, one copy of <see cref="LevelEntry"/> (a stored object) per level.</summary>
    public RectTransform? Grid;

    public string LevelEntry = "";

    /// <summary>Entries in a row and how far apart entries stand (canvas units); the rows are as many as the levels need.</summary>
    public int Columns = 5;

    public Vector2 EntryStep = new(210f, 110f);

    /// <summary>The lock overlay of each entry: entry k is level k + 1.</summary>
    public List<SceneObject> Locks = new();

    public Text? TotalCoins;

    /// <summary>The price in coins of each entry, indexed like <see cref="Locks"/>.</summary>
    public List<int> levelValues = new();

    public SceneObject? Shop;
    public SceneObject? VideoNotAvailablePenal;
    public SceneObject? LevelSelectMenu;
    public SceneObject? LoadingScreen;
    public Toggle? nightMode;

    /// <summary>Each entry's best time as m:ss, from the times the level scene keeps on completion.</summary>
    public List<Text> bestTime = new();

    // Each entry's button to watch its best run, indexed like the locks.
    private readonly List<SceneObject?> watchButtons = new();

    protected override void OnCreate() => BuildEntries();

    protected override void OnStart()
    {
        var progress = new SavedProgress(Prefs);
        ShowBalance(progress.TotalCoins);
        Time.TimeScale = 1f;
        for (int k = 0; k < Locks.Count; k++)
        {
            if (progress.IsOpenedWithCoins(k))
                Locks[k]?.SetActive(false);
        }
        for (int k = 0; k < Locks.Count; k++)
        {
            if (Locks[k] is not { } lockOverlay)
                continue;
            StarRow.Show(lockOverlay.Transform.Parent?.SceneObject, progress.StarsOf(k + 1));
            // Completing the level before it opens a level on the menu's grid, not here: the entry
            // says so, so nobody pays coins for a level they can already play for free.
            lockOverlay.Transform.Find(GridNoteName)?.SceneObject.SetActive(k > 0 && progress.IsOpenedByCompletion(LevelTable.Of(Runtime), k + 1));
        }
        for (int k = 0; k < bestTime.Count; k++)
        {
            if (bestTime[k] is { } text)
                text.text = BestTimeText(k);
        }
        var shelf = Runtime.Services.Get<ReplayShelf>();
        for (int k = 0; k < watchButtons.Count; k++)
            watchButtons[k]?.SetActive(shelf is not null && ReplayWatching.Of(Runtime) is not null && shelf.HasBest(k + 1));
        nightMode?.SetWithoutNotify(progress.NightMode);
        if (Locks.Count != levelValues.Count)
            Log.Warning($"LevelSelect on '{SceneObject.Path}' has {Locks.Count} locks and {levelValues.Count} prices; entries without both are ignored.");
        for (int k = 0; k < levelValues.Count; k++)
        {
            if (levelValues[k] < 0)
                Log.Warning($"LevelSelect on '{SceneObject.Path}': levelValues[{k}] is {levelValues[k]}; a price below 0 counts as 0.");
        }
    }

    /// <summary>
    /// Plays level <paramref name="n"/> when its entry is open; otherwise opens the entry with
    /// coins when the balance allows, which stores n − 1 under "Level" and plays nothing yet.
    /// </summary>
    public void SelectLevel(int n)
    {
        int k = n - 1;
        if (!IsEntry(k))
            return;
        var progress = new SavedProgress(Prefs);
        if (progress.IsOpenedWithCoins(k))
        {
            LoadingScreen?.SetActive(true);
            progress.Level = n;
            LevelSelectMenu?.SetActive(false);
            InterstitialStep.Offer(Runtime);
            Invoke(nameof(LoadnextScene), LoadDelaySeconds);
            return;
        }
        if (progress.TotalCoins < Price(k))
        {
            Shop?.SetActive(true);
            return;
        }
        Locks[k]?.SetActive(false);
        progress.TotalCoins -= Price(k);
        ShowBalance(progress.TotalCoins);
        progress.MarkOpenedWithCoins(k);
        progress.Level = k;
    }

    /// <summary>Records entry <paramref name="k"/> as chosen, opening it with coins if need be; the price given is not used.</summary>
    public void ChooseLevel(int k, int price)
    {
        if (!IsEntry(k))
            return;
        var progress = new SavedProgress(Prefs);
        if (progress.IsOpenedWithCoins(k))
        {
            LoadingScreen?.SetActive(true);
            progress.LevelId = k;
            LevelSelectMenu?.SetActive(false);
        }
        else if (progress.TotalCoins < Price(k))
        {
            Shop?.SetActive(true);
        }
        else
        {
            Locks[k]?.SetActive(false);
            progress.TotalCoins -= Price(k);
            Log.Info("men pagal");
            progress.MarkOpenedWithCoins(k);
            progress.LevelId = k;
        }
        Log.Error(k.ToString(CultureInfo.InvariantCulture) + "selected");
        progress.MenuSelectedLevel = k;
        Log.Error(progress.MenuSelectedLevel.ToString(CultureInfo.InvariantCulture));
    }

    public void LoadnextScene() => Scenes.Load(LevelSceneName);

    /// <summary>Watches the best run kept of level <paramref name="n"/>; a file that cannot be read is said in the log and nothing starts.</summary>
    public void WatchBest(int n)
    {
        if (Runtime.Services.Get<ReplayShelf>()?.Best(n) is { } best && ReplayWatching.Of(Runtime) is { } watching)
            watching.Watch(best);
    }

    public void AdVidShow()
    {
        InterstitialStep.Ads(Runtime).Show(zoneId, HandleShowResult);
        Invoke(nameof(HideNow), 1f);
    }

    public void HandleShowResult(AdResult result)
    {
        // A result that comes back after the screen is gone has nothing left to pay into.
        if (IsDestroyed)
            return;
        switch (result)
        {
            case AdResult.Failed:
                VideoNotAvailablePenal?.SetActive(true);
                Log.Error("Video failed! No Internet Connection");
                break;
            case AdResult.Skipped:
                Log.Warning("Video was skipped.");
                break;
            case AdResult.Finished:
                Shop?.SetActive(false);
                VideoNotAvailablePenal?.SetActive(false);
                var progress = new SavedProgress(Prefs);
                // A balance at the top of the int range stays there rather than wrapping to a debt.
                progress.TotalCoins = (int)Math.Min((long)progress.TotalCoins + VideoReward, int.MaxValue);
                ShowBalance(progress.TotalCoins);
                GameState.Of(Runtime).IsNextLevelButtonClicked = true;
                Invoke(nameof(HideNow), 1f);
                break;
        }
    }

    public void SetNightMode() => StartRoutine(nameof(SaveNightMode));

    /// <summary>Stores the switch as it stands once the frame is over, however often it flipped in the frame.</summary>
    public IEnumerator<Wait> SaveNightMode()
    {
        yield return Wait.EndOfFrame;
        new SavedProgress(Prefs).NightMode = nightMode is { isOn: true };
    }

    public void CloseGameObject(SceneObject? o)
    {
        VideoNotAvailablePenal?.SetActive(false);
        o?.SetActive(false);
    }

    public void GotoShop(SceneObject? o) => o?.SetActive(false);

    public void enablefalseVideoNotAvailableAfter() => VideoNotAvailablePenal?.SetActive(false);

    /// <summary>Back to the menu: the desktop screen's way out, since it has no phone's back button.</summary>
    public void OnMenu()
    {
        Time.TimeScale = 1f;
        Scenes.Load(Adsintialization.MenuSceneIndex);
    }

    public void HideNow()
    {
    }

    public void Adback()
    {
    }

    /// <summary>"m:ss" of the best time kept for entry <paramref name="k"/>, or a dash when none is.</summary>
    public string BestTimeText(int k)
    {
        if (!Prefs.HasKey(SaveKeys.Minutes(k)))
            return NoBestTime;
        var progress = new SavedProgress(Prefs);
        float minutes = progress.BestMinutes(k);
        float seconds = progress.BestSeconds(k);
        if (!float.IsFinite(minutes) || !float.IsFinite(seconds) || minutes < 0f || seconds < 0f)
            return NoBestTime;
        int total = (int)Math.Min(minutes * 60f + seconds, 99 * 60 + 59);
        return string.Create(CultureInfo.InvariantCulture, $"{total / 60}:{total % 60:00}");
    }

    /// <summary>Each level's entry with its name, price, lock and best time, from the level table.</summary>
    private void BuildEntries()
    {
        if (Grid is null)
            return;
        var table = LevelTable.Of(Runtime);
        var entries = LevelGrid.Build(this, Grid, LevelEntry, table.Count, Columns, rowsPerPage: 0, EntryStep, Vector2.Zero);
        for (int k = 0; k < entries.Count; k++)
        {
            var entry = entries[k].Transform;
            int price = table.Find(k + 1)!.Price;
            if (entry.Find(NameName)?.SceneObject.GetComponent<Text>() is { } name)
                name.text = "Level " + (k + 1).ToString(CultureInfo.InvariantCulture);
            var lockOverlay = entry.Find(LockName);
            var best = entry.Find(BestName)?.SceneObject.GetComponent<Text>();
            if (lockOverlay is null || best is null)
            {
                // Every entry is the same stored object: one without its lock has none that do.
                Log.Error($"LevelSelect: the entry '{LevelEntry}' has no '{LockName}' child or no '{BestName}' text; no level is offered.");
                break;
            }
            if (lockOverlay.Find(PriceName)?.SceneObject.GetComponent<Text>() is { } priceText)
                priceText.text = price == 0 ? FreeText : price.ToString(CultureInfo.InvariantCulture);
            var watch = entry.Find(WatchName)?.SceneObject;
            watch?.GetComponent<Button>()?.onClick.Add(new UiCall
            {
                target = this,
                operation = WatchOperation,
                argument = UiArgument.Int,
                intArgument = k + 1,
            });
            watchButtons.Add(watch);
            Locks.Add(lockOverlay.SceneObject);
            levelValues.Add(price);
            bestTime.Add(best);
        }
    }

    // A negative price in the scene would pay the player for opening a level.
    private int Price(int k) => Math.Max(0, levelValues[k]);

    private bool IsEntry(int k) => k >= 0 && k < Locks.Count && k < levelValues.Count;

    private void ShowBalance(int coins)
    {
        if (TotalCoins is not null)
            TotalCoins.text = coins.ToString(CultureInfo.InvariantCulture);
    }
}
