/// <summary>
/// The twenty levels as data. A stored level number is matched against the rows in their order here
/// and the first row that lists it is set up; a number that no row lists sets up nothing.
/// </summary>
public static class LevelTable
{
    private const string Gate1 = "Gate1";
    private const string Gate2 = "Gate2";

    // Rows are kept in the order numbers are matched: 1; 2 or 12; 3; 4 or 14; 5; 6 or 16; 7 or 17;
    // 8 or 18; 9 or 19; 10; 11; 13; 15; 20. The rows that start on marker 0 shut Gate1 off before
    // anything is switched on; those that keep the truck where the scene put it, Gate2 after.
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
            Levels = [2, 12],
            Farms = [0, 3],
            Groups = [new AnimalGroupEntry(AnimalGroupList.SmallAnimals, 0)],
            Things = ["IdleSmallAnimalsFarm1", "IdleSmallAnimalsFarm4", "Level2Things"],
            GateOffAfterThings = Gate2,
            FarmSoundOn = [0, 3],
            Look = LevelLook.Rain,
            TimeLimit = 150,
        },
        new LevelRow
        {
            Levels = [3],
            StartMarker = 0,
            GateOffFirst = Gate1,
            Cages = [3, 2],
            Groups = [new AnimalGroupEntry(AnimalGroupList.LionWolfBear, 3)],
            Things = ["Level3Things"],
            Look = LevelLook.Snow,
            TimeLimit = 160,
        },
        new LevelRow
        {
            Levels = [4, 14],
            StartMarker = 1,
            Farms = [1, 2],
            Groups = [new AnimalGroupEntry(AnimalGroupList.SmallAnimals, 1)],
            Things = ["IdleSmallAnimalsFarm2", "IdleSmallAnimalsFarm3", "Level4Things"],
            FarmSoundOn = [1, 2],
            Look = LevelLook.Fog,
            TimeLimit = 200,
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
        new LevelRow
        {
            Levels = [6, 16],
            StartMarker = 2,
            Farms = [3, 1],
            Groups = [new AnimalGroupEntry(AnimalGroupList.BigAnimals, 3)],
            Things = ["IdleBigAnimalsFarm4", "IdleBigAnimalsFarm2", "Level5Things"],
            Look = LevelLook.Clear,
            TimeLimit = 220,
        },
        new LevelRow
        {
            Levels = [7, 17],
            StartMarker = 3,
            Farms = [2, 0],
            Groups = [new AnimalGroupEntry(AnimalGroupList.HorseZebraCow, 2)],
            Things = ["IdleHorseZebraCowFarm1", "IdleHorseZebraCowFarm3", "Level6Things"],
            Look = LevelLook.Rain,
            TimeLimit = 200,
        },
        new LevelRow
        {
            Levels = [8, 18],
            StartMarker = 0,
            GateOffFirst = Gate1,
            Cages = [1, 2],
            Groups = [new AnimalGroupEntry(AnimalGroupList.LionWolfBear, 1), new AnimalGroupEntry(AnimalGroupList.LionWolfBear, 2)],
            Things = ["Level7Things"],
            Look = LevelLook.Snow,
            TimeLimit = 240,
        },
        new LevelRow
        {
            Levels = [9, 19],
            StartMarker = 4,
            Farms = [1, 0],
            Groups = [new AnimalGroupEntry(AnimalGroupList.BigAnimals, 1)],
            Things = ["IdleBigAnimalsFarm2", "IdleBigAnimalsFarm1", "Level8Things"],
            Look = LevelLook.Fog,
            TimeLimit = 200,
        },
        new LevelRow
        {
            Levels = [10],
            StartMarker = 1,
            Farms = [1, 2],
            Groups = [new AnimalGroupEntry(AnimalGroupList.SmallAnimals, 1)],
            Things = ["IdleSmallAnimalsFarm2", "IdleSmallAnimalsFarm3", "Level4Things"],
            FarmSoundOn = [1, 2],
            Look = LevelLook.Night,
            TimeLimit = 150,
        },
        new LevelRow
        {
            Levels = [11],
            StartMarker = 2,
            Cages = [3, 1],
            Groups = [new AnimalGroupEntry(AnimalGroupList.LionWolfBear, 3)],
            Things = ["Level9Things"],
            Look = LevelLook.Clear,
            TimeLimit = 180,
        },
        new LevelRow
        {
            Levels = [13],
            StartMarker = 0,
            GateOffFirst = Gate1,
            Farms = [3, 2],
            Groups = [new AnimalGroupEntry(AnimalGroupList.BigAnimals, 3)],
            Things = ["IdleBigAnimalsFarm3", "IdleBigAnimalsFarm4", "Level3Things"],
            Look = LevelLook.Snow,
            TimeLimit = 150,
        },
        new LevelRow
        {
            Levels = [15],
            StartMarker = 1,
            Farms = [1, 2],
            Groups = [new AnimalGroupEntry(AnimalGroupList.HorseZebraCow, 1)],
            Things = ["IdleHorseZebraCowFarm2", "IdleHorseZebraCowFarm3", "Level10Things"],
            Look = LevelLook.Night,
            TimeLimit = 180,
        },
        new LevelRow
        {
            Levels = [20],
            StartMarker = 2,
            Farms = [0, 3],
            Groups = [new AnimalGroupEntry(AnimalGroupList.HorseZebraCow, 3)],
            Things = ["IdleHorseZebraCowFarm4", "IdleHorseZebraCowFarm1", "Level11Things"],
            Look = LevelLook.Night,
            TimeLimit = 180,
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
