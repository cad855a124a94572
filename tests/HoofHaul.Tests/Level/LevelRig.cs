using System.Numerics;
using HoofHaul.Engine.Animation;
using HoofHaul.Engine.Audio;
using HoofHaul.Engine.Data;
using HoofHaul.Engine.Diagnostics;
using HoofHaul.Engine.Hosting;
using HoofHaul.Engine.Physics;
using HoofHaul.Engine.Scenes;
using HoofHaul.Engine.Services;
using HoofHaul.Engine.Storage;
using HoofHaul.Engine.UI;
using HoofHaul.Tests.Support;

namespace HoofHaul.Tests.Level;

/// <summary>
/// A small level scene named "GamePlay" (build index 0; a bare menu at index 1): the controller
/// with every list it walks, a truck with <see cref="GamePlay"/>, a trailer with its cage door, the
/// garage gates, a pick-up, drop, fail and farm-gate zone, a stray cow, and the panels. Frames are
/// one physics step long, so one frame in a zone is one stay report. The three horses of
/// <c>HorseZebraCow</c> 0 stand half a unit short of their only waypoint.
/// </summary>
public sealed class LevelRig : IDisposable
{
    public const double Step = 0.02;

    public static readonly Vector3 PickZonePosition = new(40f, 0f, 0f);

    private LevelRig(HeadlessHost host, RecordingAds ads)
    {
        Host = host;
        Ads = ads;
    }

    public HeadlessHost Host { get; }

    public RecordingAds Ads { get; }

    public IPreferenceStore Prefs => Host.Prefs;

    public SavedProgress Progress => new(Host.Prefs);

    public PlayUI UI => Host.Get<PlayUI>("Controller")!;

    public GamePlay Truck => Host.Get<GamePlay>("Truck")!;

    public float TimeScale => Host.Time.TimeScale;

    public float MasterVolume => Host.Runtime.Services.Require<AudioSystem>().MasterVolume;

    /// <summary>
    /// The level scene with "Level" stored as <paramref name="level"/> (nothing stored when null);
    /// <paramref name="editScene"/> may rewrite the scene file first.
    /// </summary>
    /// <summary>Every stored object a level's set-up may place: each stands for itself by name.</summary>
    public static readonly string[] StoredThings =
    [
        .. Enumerable.Range(1, 4).SelectMany(f => new[] { $"IdleHorseZebraCowFarm{f}", $"IdleSmallAnimalsFarm{f}", $"IdleBigAnimalsFarm{f}" }),
        .. Enumerable.Range(1, 11).Select(n => $"Level{n}Things"),
    ];

    /// <param name="things">Stored objects to place instead of the empty ones, by name (a layout with route hints, say).</param>
    public static LevelRig Start(int? level, bool adsReady = false, Func<string, string>? editScene = null, IReadOnlyDictionary<string, string>? things = null)
    {
        var prefs = new MemoryPreferenceStore();
        if (level is int stored)
            prefs.SetInt(SaveKeys.Level, stored);
        var content = new MemoryContentSource { SceneList = """{ "build": ["GamePlay", "Menu"], "named": [] }""" };
        content.AddData(LevelTable.FileName, ShippedLevels.Json);
        content.AddScene("GamePlay", editScene is null ? SceneFile : editScene(SceneFile));
        content.AddScene("Menu", """{ "objects": [ { "name": "MenuRoot" } ] }""");
        foreach (var thing in StoredThings)
            content.AddResource(thing, things?.GetValueOrDefault(thing) ?? $$"""{ "object": { "name": "{{thing}}" } }""");
        var host = new HeadlessHost(new RuntimeOptions
        {
            Content = content,
            Registry = GameComponents.Registry(),
            Assets = GameContent.Catalog(),
            Prefs = prefs,
            Log = new Log(),
        }, Step);
        var ads = new RecordingAds { Ready = adsReady };
        host.Runtime.Services.Set<IAdService>(ads);
        Assert.True(host.Start(), string.Join("\n", host.Lines.Lines.Select(l => l.Message)));
        return new LevelRig(host, ads);
    }

    public SceneObject Object(string path) => Host.Find(path) ?? throw new InvalidOperationException($"no active '{path}'");

    /// <summary>Whether the object exists and is switched on, active parents or not.</summary>
    public bool IsOn(string path) => Find(path) is { ActiveSelf: true, IsDestroyed: false };

    /// <summary>Any object by path, inactive ones included.</summary>
    public SceneObject? Find(string path)
    {
        var parts = path.Split('/');
        var root = Host.Scene.Roots.FirstOrDefault(r => r.Name == parts[0]);
        var t = root?.Transform;
        for (int i = 1; i < parts.Length && t is not null; i++)
            t = t.Find(parts[i]);
        return t?.SceneObject;
    }

    public Collider Zone(string name) => Host.Get<BoxCollider>(name)!;

    public void Stays(string zone, int count)
    {
        var collider = Zone(zone);
        for (int i = 0; i < count; i++)
            Truck.OnTriggerStay(collider);
    }

    /// <summary>The truck runs into an object's body, as the physics reports it.</summary>
    public void Hit(string path)
    {
        var other = Object(path).GetComponent<Collider>()!;
        var own = Object("Truck").GetComponent<Collider>()!;
        Truck.OnCollisionEnter(new Collision(own, other, Vector3.Zero, Vector3.UnitY, Vector3.Zero));
    }

    /// <summary>A key held for one frame and let go in the next, as a player taps it.</summary>
    public void Press(string key)
    {
        Host.Input.SetKey(key, true);
        Host.Frame();
        Host.Input.SetKey(key, false);
        Host.Frame();
    }

    /// <summary>The window gains or loses the focus; the next frame sees it.</summary>
    public void Focus(bool focused)
    {
        ((FixedDisplay)Host.Runtime.Display).IsFocused = focused;
        Host.Frame();
    }

    /// <summary>Whole frames covering this much wall-clock time.</summary>
    public void Seconds(double seconds) => Host.Advance(seconds);

    public Animator AnimatorOn(string path) => Find(path)!.GetComponent<Animator>()!;

    public string TimeText => Find("Canvas/GamePlayPanel/Time")!.GetComponent<Text>()!.text;

    public bool Logged(LogLevel level, string fragment) => Host.Lines.Contains(level, fragment);

    /// <summary>Puts the full load aboard as the walkers would, without waiting for them.</summary>
    public void MarkLoaded() => GameState.Of(Host.Runtime).IsAllAnimalsLoaded = true;

    public void Dispose() => Host.Dispose();

    private static string List(string parent, string prefix, int count) =>
        "[" + string.Join(", ", Enumerable.Range(0, count).Select(i => $"\"{parent}/{prefix}{i}\"")) + "]";

    private static string Groups(string prefix, int count, string content = "") =>
        string.Join(", ", Enumerable.Range(0, count).Select(i =>
            $$"""{ "name": "{{prefix}}{{i}}", "active": false, "children": [ {{(i == 0 ? content : "")}} ] }"""));

    private static string Horse(int n) => $$"""
        { "name": "Horse{{n}}", "tag": "PickAnimal", "position": [{{20 + 3 * n}}, 0, 20], "components": [
            { "type": "Rigidbody", "fields": { "useGravity": false } },
            { "type": "BoxCollider" },
            { "type": "Animator", "fields": { "gaits": [ { "when": "Walk" } ] } },
            { "type": "AnimalMoveToTruck", "enabled": false, "fields": { "Speed": 2, "WayPoints": ["Spots/Spot{{n}}"] } } ] }
        """;

    /// <summary>A panel's button, pressed by the keys' focus as by a click; Return reaches it only through one.</summary>
    private static string Button(string name, string operation) =>
        $$"""
        { "name": "{{name}}", "components": [ { "type": "RectTransform", "fields": { "sizeDelta": [240, 80] } }, { "type": "Image" },
            { "type": "Button", "fields": { "onClick": [ { "target": "Controller", "operation": "{{operation}}" } ] } } ] }
        """;

    /// <summary>The level scene's file as the rig writes it.</summary>
    public static string SceneFile => Scene();

    private static string Scene()
    {
        string controller = $$"""
            { "name": "Controller", "components": [ { "type": "PlayUI", "fields": {
                "AnimalFarms": {{List("Farms", "Farm", 4)}},
                "AnimalCages": {{List("Cages", "Cage", 4)}},
                "SmallAnimals": {{List("Groups", "Small", 2)}},
                "HorseZebraCow": {{List("Groups", "Hzc", 4)}},
                "LionWolfBear": {{List("Groups", "Lwb", 4)}},
                "BigAnimals": {{List("Groups", "Big", 4)}},
                "TruckStartingPositions": {{List("Markers", "M", 5)}},
                "SmallAnimalsSound": "Sheep",
                "PausePanel": "Canvas/PausePanel",
                "InstructionPanel": "Canvas/InstructionPanel",
                "LevelFailPanel": "Canvas/LevelFailPanel",
                "Game_Play_Penal": "Canvas/GamePlayPanel",
                "TimeText": "Canvas/GamePlayPanel/Time",
                "CompleteTimeText": "Canvas/LevelComplete/TimeTaken", "CompleteBestText": "Canvas/LevelComplete/Best",
                "CompleteEarnedText": "Canvas/LevelComplete/Earned", "CompleteStars": {{List("Canvas/LevelComplete", "Star", 3)}},
                "TickSound": "Controller" } },
              { "type": "AudioSource", "fields": { "clip": "CountdownTick", "playOnAwake": false } },
              { "type": "PlayKeys" },
              { "type": "RigRecovery", "fields": { "truck": "Truck", "trailer": "Trailer" } } ] },
            """;
        string farms = string.Join(", ", Enumerable.Range(0, 4).Select(i =>
            $$"""{ "name": "Farm{{i}}", "active": false, "components": [ { "type": "AudioSource", "fields": { "playOnAwake": false, "loop": true } } ] }"""));
        string markers = string.Join(", ", Enumerable.Range(0, 5).Select(i =>
            $$"""{ "name": "M{{i}}", "position": [{{-100 - 10 * i}}, 0, 5], "rotation": [0, {{30 * i}}, 0] }"""));
        string horses = string.Join(", ", Enumerable.Range(0, 3).Select(Horse));
        string spots = string.Join(", ", Enumerable.Range(0, 3).Select(n => $$"""{ "name": "Spot{{n}}", "position": [{{20 + 3 * n}}, 0, 20.5] }"""));
        string panel = """{ "type": "RectTransform" }""";
        return $$"""
            { "objects": [
              {{controller}}
              { "name": "Farms", "children": [ {{farms}} ] },
              { "name": "Cages", "children": [ {{Groups("Cage", 4)}} ] },
              { "name": "Groups", "children": [ {{Groups("Small", 2)}}, {{Groups("Hzc", 4, horses)}}, {{Groups("Lwb", 4)}}, {{Groups("Big", 4)}} ] },
              { "name": "Markers", "children": [ {{markers}} ] },
              { "name": "Spots", "children": [ {{spots}} ] },
              { "name": "Truck", "components": [
                  { "type": "Rigidbody", "fields": { "mass": 8000, "useGravity": false } },
                  { "type": "BoxCollider", "fields": { "size": [2, 2, 6] } },
                  { "type": "TruckController" },
                  { "type": "GamePlay", "fields": {
                      "LevelComplete": "Canvas/LevelComplete", "LevelFail": "Canvas/LevelFail",
                      "Game_play": "Canvas/GamePlayPanel", "lvlCompleteCoinsText": "Canvas/LevelComplete/Coins",
                      "failReasonText": "Canvas/LevelFail/Reason" } } ],
                "children": [ { "name": "Cab", "children": [ { "name": "AnimalViewCam", "active": false } ] } ] },
              { "name": "Trailer", "position": [0, 0, -9], "components": [
                  { "type": "Rigidbody", "fields": { "mass": 4000, "useGravity": false } },
                  { "type": "BoxCollider", "fields": { "size": [2, 2, 8] } },
                  { "type": "TrailerController" } ],
                "children": [ { "name": "TrailerBody", "children": [
                    { "name": "CageDoor", "position": [0, 0, -4], "components": [
                        { "type": "Animator", "fields": { "hinges": [ { "child": "Ramp", "openWhen": "CageOpen", "closeWhen": "CageClose", "axis": [1, 0, 0], "angle": -120, "seconds": 1 } ] } } ],
                      "children": [ { "name": "Ramp" } ] } ] } ] },
              { "name": "TruckGarage", "position": [-60, 0, 0], "children": [
                  { "name": "Gate1", "components": [ { "type": "BoxCollider" } ] },
                  { "name": "Gate2", "position": [0, 0, 5], "components": [ { "type": "BoxCollider" } ] } ] },
              { "name": "PickZone", "tag": "PickAnimals", "position": [40, 0, 0], "rotation": [0, 90, 0], "components": [
                  { "type": "BoxCollider", "fields": { "isTrigger": true, "size": [8, 4, 12] } } ] },
              { "name": "DropZone", "tag": "Drop", "position": [-40, 0, 40], "components": [
                  { "type": "BoxCollider", "fields": { "isTrigger": true, "size": [8, 4, 12] } } ] },
              { "name": "FailZone", "tag": "GameOver", "position": [0, 0, 70], "components": [
                  { "type": "BoxCollider", "fields": { "isTrigger": true } } ] },
              { "name": "FarmGate", "tag": "Gate", "position": [0, 0, -70], "components": [
                  { "type": "BoxCollider", "fields": { "isTrigger": true } } ],
                "children": [ { "name": "Gate", "components": [
                    { "type": "Animator", "fields": { "hinges": [ { "child": "Leaf", "openWhen": "DoorOpen", "closeWhen": "DoorClose", "angle": 90, "seconds": 0.5 } ] } } ],
                  "children": [ { "name": "Leaf" } ] } ] },
              { "name": "StrayCow", "tag": "Animal", "position": [80, 0, 80], "components": [
                  { "type": "Rigidbody", "fields": { "useGravity": false } }, { "type": "BoxCollider" } ] },
              { "name": "Canvas", "components": [ { "type": "Canvas" } ], "children": [
                  { "name": "GamePlayPanel", "components": [ {{panel}} ], "children": [
                      { "name": "Time", "components": [ {{panel}}, { "type": "Text", "fields": { "text": "--" } } ] },
                      { "name": "Penalty", "components": [ {{panel}}, { "type": "Text" }, { "type": "PenaltyCue" } ] },
                      { "name": "Objective", "components": [ {{panel}},
                          { "type": "ObjectiveArrow", "fields": { "arrow": "Canvas/GamePlayPanel/Objective/Arrow", "distanceText": "Canvas/GamePlayPanel/Objective/Distance" } } ],
                        "children": [
                          { "name": "Arrow", "components": [ {{panel}}, { "type": "Image" } ] },
                          { "name": "Distance", "components": [ {{panel}}, { "type": "Text" } ] } ] } ] },
                  { "name": "PausePanel", "active": false, "components": [ {{panel}} ] },
                  { "name": "InstructionPanel", "active": false, "components": [ {{panel}} ], "children": [ {{Button("PlayButton", "OnPlayClick")}} ] },
                  { "name": "LevelFailPanel", "active": false, "components": [ {{panel}} ] },
                  { "name": "LevelFail", "active": false, "components": [ {{panel}} ], "children": [
                      { "name": "Reason", "components": [ {{panel}}, { "type": "Text" } ] } ] },
                  { "name": "LevelComplete", "active": false, "components": [ {{panel}} ], "children": [
                      { "name": "Coins", "components": [ {{panel}}, { "type": "Text" } ] },
                      { "name": "TimeTaken", "components": [ {{panel}}, { "type": "Text" } ] },
                      { "name": "Best", "components": [ {{panel}}, { "type": "Text" } ] },
                      { "name": "Earned", "components": [ {{panel}}, { "type": "Text" } ] },
                      {{string.Join(", ", Enumerable.Range(0, 3).Select(i => $$"""{ "name": "Star{{i}}", "components": [ {{panel}}, { "type": "Image" } ] }"""))}},
                      {{Button("NextButton", "OnNextLevelClick")}} ] } ] }
            ] }
            """;
    }
}
