using HoofHaul.Engine.Data;

/// <summary>One animal group of a level: entry <see cref="Index"/> of one of <see cref="PlayUI"/>'s group lists.</summary>
[SceneData]
public sealed class AnimalGroupEntry
{
    public AnimalGroupList List;

    public int Index;
}
