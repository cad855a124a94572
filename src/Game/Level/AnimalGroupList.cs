/// <summary>Which of <see cref="PlayUI"/>'s lists of animal groups a level's group comes from.</summary>
public enum AnimalGroupList
{
    SmallAnimals,
    HorseZebraCow,
    LionWolfBear,
    BigAnimals,
}
