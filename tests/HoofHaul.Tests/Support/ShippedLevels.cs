using HoofHaul.Engine.Data;
using HoofHaul.Engine.Hosting;

namespace HoofHaul.Tests.Support;

/// <summary>The shipped level table, read once as a runtime over the shipped content reads it.</summary>
public static class ShippedLevels
{
    private static readonly Lazy<LevelTable> Shipped = new(() =>
    {
        using var runtime = new Runtime(GameContent.Options());
        return LevelTable.Of(runtime);
    });

    public static LevelTable Table => Shipped.Value;

    /// <summary>The shipped table's text, for a test's own content to hold as it is.</summary>
    public static string Json { get; } = FolderContentSource.Default().ReadData(LevelTable.FileName, out _)
        ?? throw new InvalidOperationException("no shipped level table");
}
