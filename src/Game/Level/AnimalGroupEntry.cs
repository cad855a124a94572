/// <summary>One animal group of a level: an entry of one of <see cref="PlayUI"/>'s group lists.</summary>
public readonly record struct AnimalGroupEntry(AnimalGroupList List, int Index);
