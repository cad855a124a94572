using HoofHaul.Engine.Assets;
using HoofHaul.Engine.Data;
using HoofHaul.Engine.Diagnostics;
using HoofHaul.Engine.Scenes;

/// <summary>
/// The levels as data: data/Levels.json, whose entry n is level n. It sets up the level scene,
/// lays out the menu's grid and the level shop, and names the save keys that open each level.
///
/// It is read once per runtime, on first use, and checked whole: the engine's reader checks each
/// field's type, this class what the game needs of the values, every fault named by file, level
/// and field. A table with any fault is not used at all: the game runs with no levels (the grid
/// and the shop empty, the level scene set up for none) rather than with half of them.
/// </summary>
public sealed class LevelTable
{
    public const string FileName = "Levels";
    public const string ListKey = "levels";
    public const string EntryName = "level";

    /// <summary>The load of most levels, and of animals walking in with no level set up.</summary>
    public const int UsualLoad = 3;

    private const string File = "data/" + FileName + ".json";

    private readonly LevelRow[] rows;
    // The completion keys of levels 2 to Count in level order: kept so the grid, which asks each
    // time it is shown, builds no list.
    private readonly string[] completionKeys;

    private LevelTable(LevelRow[] rows)
    {
        this.rows = rows;
        completionKeys = new string[Math.Max(0, rows.Length - 1)];
        for (int k = 1; k < rows.Length; k++)
            completionKeys[k - 1] = rows[k].CompletionKey!;
    }

    /// <summary>How many levels there are; levels are numbered 1 to Count.</summary>
    public int Count => rows.Length;

    /// <summary>The completion keys of levels 2 to <see cref="Count"/>, in level order.</summary>
    public IReadOnlyList<string> CompletionKeys => completionKeys;

    /// <summary>The table of the runtime's levels, read from its content on first use.</summary>
    public static LevelTable Of(IRuntime runtime)
    {
        var table = runtime.Services.Get<LevelTable>();
        if (table is null)
        {
            table = Load(runtime.Resources, runtime.Log);
            runtime.Services.Set(table);
        }
        return table;
    }

    /// <summary>The table in the content <paramref name="resources"/> reads; an empty one, and every fault logged, when it has any fault.</summary>
    private static LevelTable Load(IResourceLoader resources, Log log)
    {
        var read = resources.LoadEntries<LevelRow>(FileName, ListKey, EntryName);
        if (read is null)
            return new LevelTable([]);
        var faults = Check(read);
        if (faults.Count == 0)
            return new LevelTable([.. read]);
        foreach (var fault in faults)
            log.Error(fault.ToString());
        log.Error($"{File}: not loaded ({faults.Count} error(s)); no level can be played.");
        return new LevelTable([]);
    }

    /// <summary>What the game needs of the values beyond their types, each fault named by level and field.</summary>
    private static List<SceneError> Check(IReadOnlyList<LevelRow> rows)
    {
        var faults = new List<SceneError>();
        void Fault(int level, string field, string message) =>
            faults.Add(new SceneError(File, level.ToString(System.Globalization.CultureInfo.InvariantCulture), field, message, EntryName));

        if (rows.Count == 0)
            faults.Add(new SceneError(File, "", ListKey, "no levels; the game needs at least one"));
        var keys = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int k = 0; k < rows.Count; k++)
        {
            int level = k + 1;
            var row = rows[k];
            if (row.TimeLimit < 1)
                Fault(level, nameof(LevelRow.TimeLimit), "missing or below 1 second");
            if (row.FullLoad < 1)
                Fault(level, nameof(LevelRow.FullLoad), "missing or below 1 animal");
            if (row.Price < 0)
                Fault(level, nameof(LevelRow.Price), $"{row.Price} coins; a price below 0 would pay the player for opening the level");
            if (row.StartMarker < 0)
                Fault(level, nameof(LevelRow.StartMarker), $"{row.StartMarker} is not an entry; markers count from 0");
            CheckEntries(row.Farms, nameof(LevelRow.Farms), level, Fault);
            CheckEntries(row.Cages, nameof(LevelRow.Cages), level, Fault);
            CheckEntries(row.FarmSoundOn, nameof(LevelRow.FarmSoundOn), level, Fault);
            for (int g = 0; g < row.Groups.Length; g++)
            {
                if (row.Groups[g] is null)
                    Fault(level, $"{nameof(LevelRow.Groups)}[{g}]", "missing");
                else if (row.Groups[g].Index < 0)
                    Fault(level, $"{nameof(LevelRow.Groups)}[{g}].{nameof(AnimalGroupEntry.Index)}", $"{row.Groups[g].Index} is not an entry; groups count from 0");
            }
            for (int t = 0; t < row.Things.Length; t++)
            {
                if (!ResourceName.IsPlain(row.Things[t]))
                    Fault(level, $"{nameof(LevelRow.Things)}[{t}]", "not the plain name of a stored object");
            }
            CheckGate(row.GateOffFirst, nameof(LevelRow.GateOffFirst), level, Fault);
            CheckGate(row.GateOffAfterThings, nameof(LevelRow.GateOffAfterThings), level, Fault);
            if (level == 1)
            {
                if (row.CompletionKey is not null)
                    Fault(level, nameof(LevelRow.CompletionKey), "the first level is always open and has no completion key");
            }
            else if (string.IsNullOrWhiteSpace(row.CompletionKey))
            {
                Fault(level, nameof(LevelRow.CompletionKey), "missing; every level after the first is opened by one");
            }
            else if (keys.TryGetValue(row.CompletionKey, out int other))
            {
                Fault(level, nameof(LevelRow.CompletionKey), $"'{row.CompletionKey}' is level {other}'s too; finishing one would open both");
            }
            else
            {
                keys.Add(row.CompletionKey, level);
            }
        }
        return faults;
    }

    /// <summary>The row of level <paramref name="level"/>, or null when there is no such level.</summary>
    public LevelRow? Find(int level) => level >= 1 && level <= rows.Length ? rows[level - 1] : null;

    /// <summary>
    /// How many animals make a full load on <paramref name="level"/>. A level the table lacks (the
    /// scene opened with no level stored) sets nothing up, but animals a scene places itself still
    /// load as a level's usual three would.
    /// </summary>
    public int FullLoad(int level) => Find(level)?.FullLoad ?? UsualLoad;

    /// <summary>
    /// The string key that holds <see cref="SaveKeys.CompletionOpen"/> once <paramref name="level"/>
    /// is opened by finishing the level before it. False for level 1 and for numbers the table lacks.
    /// </summary>
    public bool TryGetCompletionKey(int level, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out string? key)
    {
        key = level >= 2 && level <= rows.Length ? completionKeys[level - 2] : null;
        return key is not null;
    }

    private static void CheckEntries(int[] entries, string field, int level, Action<int, string, string> fault)
    {
        for (int e = 0; e < entries.Length; e++)
        {
            if (entries[e] < 0)
                fault(level, $"{field}[{e}]", $"{entries[e]} is not an entry; entries count from 0");
        }
    }

    private static void CheckGate(string? gate, string field, int level, Action<int, string, string> fault)
    {
        if (gate is not null && (gate.Length == 0 || gate.Contains('/')))
            fault(level, field, "expected the name of one of the garage's children");
    }
}
