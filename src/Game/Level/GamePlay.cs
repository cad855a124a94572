using HoofHaul.Engine.Animation;
using HoofHaul.Engine.Physics;
using HoofHaul.Engine.Scenes;
using HoofHaul.Engine.Time;
using HoofHaul.Engine.UI;
using HoofHaul.Vehicle;

/// <summary>
/// The truck's rules in a level. Staying in the farm's pick-up zone long enough parks and freezes
/// truck and trailer, opens the cage door and sets the level's animals walking in; a farm gate opens
/// while the truck is in its zone; hitting an animal or driving into a fail zone loses the level;
/// staying in the drop zone long enough with the full load aboard wins it, pays and opens the next.
///
/// The zones are counted in stay reports, one per physics step, and the counts are kept for the
/// whole level: leaving a zone and coming back goes on from where the count was.
/// </summary>
public sealed class GamePlay : Component, ITriggerStayHandler, ITriggerEnterHandler, ITriggerExitHandler, ICollisionEnterHandler
{
    public const string PickUpTag = "PickAnimals";
    public const string DropTag = "Drop";
    public const string FailTag = "GameOver";
    public const string GateTag = "Gate";
    public const string AnimalTag = "Animal";
    public const string LoadTag = "PickAnimal";
    public const string GateChild = "Gate";

    /// <summary>Stay reports a zone needs before it acts: it acts on the one after this many.</summary>
    public const int StaysNeeded = 150;

    public const int CoinsPerLevel = 100;

    /// <summary>Animals that have walked all the way into the trailer in this level.</summary>
    public int LoadedAnimals
    {
        get => GameState.Of(Runtime).LoadedAnimals;
        set => GameState.Of(Runtime).LoadedAnimals = value;
    }

    /// <summary>The full load is aboard; only then does the drop zone accept the truck.</summary>
    public bool IsAllAnimalsLoaded
    {
        get => GameState.Of(Runtime).IsAllAnimalsLoaded;
        set => GameState.Of(Runtime).IsAllAnimalsLoaded = value;
    }

    private int i;
    private int j;
    private SceneObject[] AnimalsToPick = Array.Empty<SceneObject>();

    /// <summary>Stay reports counted in the pick-up zone this level.</summary>
    public int PickUpStays => i;

    /// <summary>Stay reports counted in the drop zone this level.</summary>
    public int DropStays => j;

    /// <summary>The truck has been parked in the pick-up zone and the animals sent walking in.</summary>
    public bool HasPickedUp { get; private set; }

    public SceneObject? LevelComplete;
    public SceneObject? LevelFail;
    public SceneObject? Game_play;
    public Text? lvlCompleteCoinsText;

    /// <summary>The fail panel's line that says what lost the level.</summary>
    public Text? failReasonText;

    /// <summary>Set when this component has shown a result panel; it shows no other after that.</summary>
    public bool IsAdShow;

    /// <summary>What lost the level, once this component has shown the fail panel; none before, and none for a time-out.</summary>
    public TruckFailure FailedBy { get; private set; }

    /// <summary>The reason the fail panel gives, in the player's words; empty until this component fails the level.</summary>
    public string FailReason { get; private set; } = "";

    private PlayUI? level;

    public void OnTriggerStay(Collider other)
    {
        var zone = other.SceneObject;
        if (zone.CompareTag(PickUpTag))
        {
            if (i > StaysNeeded)
                PickUp(other);
            i += 1;
        }
        if (zone.CompareTag(DropTag))
        {
            if (j > StaysNeeded && IsAllAnimalsLoaded && !HasEnded)
                Complete(other);
            j += 1;
        }
    }

    public void OnTriggerEnter(Collider other)
    {
        var zone = other.SceneObject;
        if (zone.CompareTag(GateTag) && GateAnimator(zone) is { } gate)
        {
            gate.SetBool("DoorClose", false);
            gate.SetBool("DoorOpen", true);
        }
        if (zone.CompareTag(FailTag) && !HasEnded)
            Fail(TruckFailure.FailZone, LevelFailReason.ForFailZone(zone.Name));
    }

    public void OnTriggerExit(Collider other)
    {
        var zone = other.SceneObject;
        if (zone.CompareTag(GateTag) && GateAnimator(zone) is { } gate)
        {
            gate.SetBool("DoorClose", true);
            gate.SetBool("DoorOpen", false);
        }
    }

    public void OnCollisionEnter(Collision collision)
    {
        // The object hit is the one that carries the other body, as the animal's tag sits on its root.
        var hit = collision.Rigidbody?.SceneObject ?? collision.SceneObject;
        if ((hit.CompareTag(AnimalTag) || hit.CompareTag(LoadTag)) && !HasEnded)
            Fail(TruckFailure.Animal, LevelFailReason.ForAnimal(hit.Name));
    }

    protected override void OnStart()
    {
        LoadedAnimals = 0;
        IsAllAnimalsLoaded = false;
        AnimalsToPick = Scene.FindAllWithTag(LoadTag);
        level = Scene.FindFirst<PlayUI>();
    }

    /// <summary>Ended by this component's panels, or by the controller's countdown running out.</summary>
    private bool HasEnded => IsAdShow || (level?.LevelEnded ?? false);

    private void PickUp(Collider zone)
    {
        var camera = FindBelow(Transform, LevelSceneNames.LoadingCamera);
        if (camera is null)
            Log.Warning($"GamePlay on '{SceneObject.Path}': no '{LevelSceneNames.LoadingCamera}' under the truck to show the loading.");
        camera?.SetActive(true);
        VehicleFreeze.Freeze(SceneObject, FindOrWarn(LevelSceneNames.Trailer));
        Transform.Position = zone.Transform.Position;
        Transform.Rotation = zone.Transform.Rotation;
        AnimatorOf(FindOrWarn(LevelSceneNames.CageDoor))?.SetBool("CageOpen", true);
        PickAnimals();
        HasPickedUp = true;
        // Out of the world at once, so a second physics step in this frame cannot run the pick-up again.
        zone.Enabled = false;
        Scene.Destroy(zone.SceneObject);
    }

    private void PickAnimals()
    {
        foreach (var animal in AnimalsToPick)
        {
            if (animal.IsDestroyed)
                continue;
            AnimatorOf(animal)?.SetBool("Walk", true);
            if (animal.GetComponent<AnimalMoveToTruck>() is { } walker)
                walker.Enabled = true;
            else
                Log.Warning($"GamePlay: animal '{animal.Path}' has no AnimalMoveToTruck and stays where it is.");
            if (animal.GetComponent<BoxCollider>() is { } box)
                box.Enabled = false;
        }
    }

    private void Complete(Collider zone)
    {
        var progress = new SavedProgress(Prefs);
        int earned = progress.Level * CoinsPerLevel;
        // A run watched again was paid, and opened the next level, when it was played.
        bool watched = level?.IsWatched == true;
        if (!watched)
            progress.TotalCoins += earned;
        if (lvlCompleteCoinsText is not null)
            lvlCompleteCoinsText.text = NumberText.Of(progress.TotalCoins);
        VehicleFreeze.Freeze(SceneObject, FindOrWarn(LevelSceneNames.Trailer));
        zone.Enabled = false;
        Scene.Destroy(zone.SceneObject);

        Game_play?.SetActive(false);
        LevelComplete?.SetActive(true);
        if (!watched)
            UnlockLevels();
        Time.TimeScale = GameTime.FrozenTimeScale;
        MasterVolume.Set(Runtime, 0f);
        IsAdShow = true;
        level?.Win(earned);
    }

    private void UnlockLevels()
    {
        var progress = new SavedProgress(Prefs);
        var levels = LevelTable.Of(Runtime);
        int n = progress.Level;
        if (n < 1 || n >= levels.Count)
            return;
        progress.Level = n + 1;
        progress.MarkOpenedByCompletion(levels, n + 1);
        if (n == 1 && levels.TryGetCompletionKey(2, out string? key))
            Log.Info("Unlock_Level" + Prefs.GetString(key));
    }

    private void Fail(TruckFailure why, string reason)
    {
        FailedBy = why;
        FailReason = reason;
        if (failReasonText is not null)
            failReasonText.text = reason;
        Game_play?.SetActive(false);
        LevelFail?.SetActive(true);
        InterstitialStep.Offer(Runtime);
        Time.TimeScale = GameTime.FrozenTimeScale;
        MasterVolume.Set(Runtime, 0f);
        IsAdShow = true;
        if (level is not null)
            level.LevelEnded = true;
    }

    private Animator? GateAnimator(SceneObject zone)
    {
        var gate = zone.Transform.Find(GateChild)?.SceneObject;
        var animator = gate?.GetComponent<Animator>();
        if (animator is null)
            Log.Warning($"GamePlay: gate '{zone.Path}' has no child '{GateChild}' with an Animator; it stays as it is.");
        return animator;
    }

    private Animator? AnimatorOf(SceneObject? obj)
    {
        if (obj is null)
            return null;
        var animator = obj.GetComponent<Animator>();
        if (animator is null)
            Log.Warning($"GamePlay: '{obj.Path}' has no Animator.");
        return animator;
    }

    private SceneObject? FindOrWarn(string name)
    {
        var found = Scene.Find(name);
        if (found is null)
            Log.Warning($"GamePlay on '{SceneObject.Path}': no active '{name}' in the scene.");
        return found;
    }

    /// <summary>A descendant by name, inactive ones included: the loading camera waits switched off.</summary>
    private static SceneObject? FindBelow(Transform root, string name)
    {
        for (int c = 0; c < root.ChildCount; c++)
        {
            var child = root.GetChild(c);
            if (child.SceneObject.Name == name)
                return child.SceneObject;
            if (FindBelow(child, name) is { } deeper)
                return deeper;
        }
        return null;
    }
}
