namespace HoofHaul.Tests.Menus;

/// <summary>The loaders' title is process-wide, so the tests that fade it run one after another.</summary>
[CollectionDefinition(nameof(LoaderTitle))]
public sealed class LoaderTitle
{
}
