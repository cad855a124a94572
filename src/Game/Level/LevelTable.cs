/// <summary>
/// The twenty levels as data. A stored level number is matched against the rows in their order here
/// and the first row that lists it is set up; a number that no row lists sets up nothing.
/// </summary>
public static class LevelTable
{
    private const string Gate2 = "Gate2";

    // Rows are kept in the order numbers are matched: 1; 2 or 12; 3; 4 or 14; 5; 6 or 16; 7 or 17;
    // 8 or 18; 9 or 19; 10; 11; 13; 15; 20. Levels with no row yet play no set-up.
    private static readonly LevelRow[] RowTable =
    [
        new LevelRow
        {
            Levels = [1],
            Farms = [0, 1],
            Groups = [new AnimalGroupEntry(AnimalGroupList.HorseZebraCow, 0)],
            Things = ["IdleHorseZebraCowFarm1", "IdleHorseZebraCowFarm2", "Level1Things"],
            GateOffAfterThings = Gate2,
            Look = LevelLook.Clear,
            TimeLimit = 180,
            WaitsForPlay = true,
        },
        new LevelRow
        {
            Levels = [5],
            Farms = [0, 1],
            Groups = [new AnimalGroupEntry(AnimalGroupList.HorseZebraCow, 0)],
            Things = ["IdleHorseZebraCowFarm1", "IdleHorseZebraCowFarm2", "Level1Things"],
            GateOffAfterThings = Gate2,
            Look = LevelLook.Night,
            TimeLimit = 150,
        },
    ];

    // Levels whose load is six small animals; every other level loads three.
    private static readonly int[] SixAnimalLevels = [2, 4, 10, 12, 14];

    /// <summary>The first row that lists <paramref name="level"/>, or null when none does.</summary>
    public static LevelRow? Find(int level)
    {
        foreach (var row in RowTable)
        {
            if (Array.IndexOf(row.Levels, level) >= 0)
                return row;
        }
        return null;
    }

    /// <summary>How many animals make a full load on <paramref name="level"/>.</summary>
    public static int FullLoad(int level) => Array.IndexOf(SixAnimalLevels, level) >= 0 ? 6 : 3;
}
