using HoofHaul.Engine.Hosting;
using HoofHaul.Engine.Scenes;
using HoofHaul.Engine.Services;
using HoofHaul.Engine.Time;

/// <summary>
/// The desktop's ad service: no network, no tracking, only the game's own house ads. An
/// interstitial is a full-screen picture of one of the game's features with a close button; the
/// rewarded "video" is a short animated promo with a Skip button.
///
/// It is polite about interruptions, as a desktop player expects: no interstitial in the first
/// minutes, minutes between any two, and never at two ad points in a row (every ad point asks
/// <see cref="IsInterstitialReady"/> once, and the question right after a shown ad is always
/// answered no). Switched off from the command line or by the player's setting, nothing is ever
/// ready and the rewarded promo fails, as it would with no network.
///
/// While an ad is up the game's clock stands still, as it would on a phone with an ad on top.
///
/// Every result is handed over on the main thread inside a frame: a failure at the start of the
/// next frame, Skipped from the Skip button's click, Finished when the promo has run its time.
/// </summary>
public sealed class HouseAdService : IAdService, IFrameSystem
{
    /// <summary>The one placement it serves besides interstitials: the rewarded promo.</summary>
    public const string RewardedPlacement = "rewardedVideo";

    /// <summary>Closes an interstitial and skips the promo from the keyboard.</summary>
    public const string CloseKey = BackPress.Key;

    private readonly IRuntime runtime;
    private readonly bool switchedOff;
    private readonly List<(Action<AdResult> Callback, AdResult Result)> pending = new();
    private readonly List<(Action<AdResult> Callback, AdResult Result)> delivering = new();
    private bool initializeCalled;
    private bool started;
    private double nextInterstitialAt;
    private bool resting;
    private int nextFeature;
    private long closedOnFrame = -1;
    private HouseAdPanel? panel;
    private bool holdingTime;
    private float heldTimeScale = 1f;

    public HouseAdService(IRuntime runtime, bool switchedOff = false, HouseAdPacing? pacing = null)
    {
        this.runtime = runtime;
        this.switchedOff = switchedOff;
        Pacing = pacing ?? HouseAdPacing.Desktop;
    }

    public HouseAdPacing Pacing { get; }

    /// <summary>Whether a valid game identifier started the service.</summary>
    public bool IsStarted => started;

    /// <summary>Off from the command line, or by the player's "AdsOff" setting (read at every question, so the settings screen acts at once).</summary>
    public bool IsSwitchedOff => switchedOff || runtime.Prefs.GetInt(SaveKeys.AdsOff) == SaveKeys.AdsSwitchedOff;

    public bool IsShowing => Showing is not null || closedOnFrame == runtime.Time.FrameCount;

    /// <summary>The ad on screen now, if any.</summary>
    public HouseAdShowing? Showing { get; private set; }

    /// <summary>Puts a house-ad service into a runtime: as its ad service, and told of every frame.</summary>
    public static HouseAdService Install(Runtime runtime, bool switchedOff = false, HouseAdPacing? pacing = null)
    {
        var service = new HouseAdService(runtime, switchedOff, pacing);
        runtime.Services.Set<IAdService>(service);
        runtime.AddFrameSystem(service);
        runtime.Scenes.SceneLoaded += service.FollowIntoScene;
        return service;
    }

    public void Initialize(string gameId)
    {
        // Once per process: the splash scene comes once, but a second call must not restart the pacing.
        if (initializeCalled)
            return;
        initializeCalled = true;
        if (!BuildSettings.IsGameId(gameId))
        {
            runtime.Log.Warning($"Ads not started: the game identifier '{gameId}' is not seven decimal digits; no ad will be shown.");
            return;
        }
        started = true;
        nextInterstitialAt = Now + Pacing.FirstAfterSeconds;
    }

    /// <summary>Each ad point asks once: the first question after a shown ad is always no, whatever the clock says.</summary>
    public bool IsInterstitialReady()
    {
        if (!CanShow())
            return false;
        if (resting)
        {
            resting = false;
            return false;
        }
        return Now >= nextInterstitialAt;
    }

    public void ShowInterstitial()
    {
        if (!CanShow() || resting || Now < nextInterstitialAt)
            return;
        var feature = HouseAdFeature.All[nextFeature];
        nextFeature = (nextFeature + 1) % HouseAdFeature.All.Length;
        Open(new HouseAdShowing(HouseAdKind.Interstitial, feature, null));
    }

    public void Show(string placement, Action<AdResult> onResult)
    {
        ArgumentNullException.ThrowIfNull(onResult);
        if (placement != RewardedPlacement)
        {
            runtime.Log.Warning($"No ad placement '{placement}'; the house ads serve '{RewardedPlacement}' only.");
            pending.Add((onResult, AdResult.Failed));
            return;
        }
        if (!CanShow())
        {
            pending.Add((onResult, AdResult.Failed));
            return;
        }
        Open(new HouseAdShowing(HouseAdKind.Rewarded, HouseAdFeature.All[0], onResult));
    }

    /// <summary>
    /// Opens an ad at once whatever the pacing says (to look at the ads from the command line);
    /// still nothing when switched off, not started, or while one is up.
    /// </summary>
    public void Preview(HouseAdKind kind)
    {
        if (!CanShow())
            return;
        if (kind == HouseAdKind.Rewarded)
            Show(RewardedPlacement, result => runtime.Log.Info($"Rewarded promo ended: {result}."));
        else
            Open(new HouseAdShowing(HouseAdKind.Interstitial, HouseAdFeature.All[0], null));
    }

    /// <summary>The close button of an interstitial, or the Skip button of the promo.</summary>
    public void Close()
    {
        if (Showing is { } showing)
            End(showing.Kind == HouseAdKind.Rewarded ? AdResult.Skipped : AdResult.Finished);
    }

    public void BeginFrame(IRuntime rt)
    {
        if (pending.Count > 0)
        {
            // Swapped out first: a callback may ask for another ad, which queues its own answer for the next frame.
            delivering.AddRange(pending);
            pending.Clear();
            foreach (var (callback, result) in delivering)
                Deliver(callback, result);
            delivering.Clear();
        }

        if (Showing is not { } showing)
            return;
        if (BackPress.Down(runtime))
        {
            Close();
            return;
        }
        // A scene load under the ad (the menu moves on to the level while it is up) takes the panel
        // with the old scene; the ad stays on screen in the new one where it left off.
        if (panel is null || panel.IsDestroyed || panel.Scene != runtime.Scenes.Active)
            panel = HouseAdPanel.Create(runtime.Scenes.Active, this);
        HoldTime();
        if (showing.Kind == HouseAdKind.Rewarded)
        {
            showing.Elapsed += runtime.Time.UnscaledDeltaTime;
            if (showing.Elapsed >= Pacing.PromoSeconds)
                End(AdResult.Finished);
        }
    }

    public void EndFrame(IRuntime rt)
    {
    }

    // Put up again in a scene loaded under the ad at once, so not one frame of the new scene shows without it.
    private void FollowIntoScene(Scene scene)
    {
        if (Showing is not null)
            panel = HouseAdPanel.Create(scene, this);
    }

    private double Now => runtime.Time.UnscaledElapsedTime;

    private bool CanShow() => started && !IsSwitchedOff && !IsShowing;

    private void Open(HouseAdShowing showing)
    {
        Showing = showing;
        resting = true;
        // Any ad, the player's own promo included, holds the next interstitial off for the full gap.
        nextInterstitialAt = Math.Max(nextInterstitialAt, Now + Pacing.BetweenSeconds);
        panel = HouseAdPanel.Create(runtime.Scenes.Active, this);
    }

    // The game stands still behind an ad, as a phone's does while an ad covers it: the menu's wait
    // before loading a level, or a level that starts under the ad, must not run on unseen. Whatever
    // time scale the game asks for meanwhile is kept and given back when the ad closes; a game
    // that froze itself (a pause panel) stays frozen.
    private void HoldTime()
    {
        var time = runtime.Time;
        if (time.TimeScale == GameTime.FrozenTimeScale)
            return;
        heldTimeScale = time.TimeScale;
        holdingTime = true;
        time.TimeScale = GameTime.FrozenTimeScale;
    }

    private void End(AdResult result)
    {
        var showing = Showing!;
        Showing = null;
        if (holdingTime && runtime.Time.TimeScale == GameTime.FrozenTimeScale)
            runtime.Time.TimeScale = heldTimeScale;
        holdingTime = false;
        closedOnFrame = runtime.Time.FrameCount;
        panel?.Remove();
        panel = null;
        if (showing.Callback is { } callback)
            Deliver(callback, result);
    }

    // A result handler is game code like any other: one that throws is logged and the frame goes on.
    private void Deliver(Action<AdResult> callback, AdResult result)
    {
        try
        {
            callback(result);
        }
        catch (Exception ex)
        {
            runtime.Log.Error($"The handler of an ad result ({result}) threw: {ex}");
        }
    }
}
