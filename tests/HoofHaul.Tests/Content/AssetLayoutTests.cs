/*
 * Holds the shipped JSON assets to a single layout by parsing each file, formatting the result
 * again and requiring exactly the same text, with no comments. Offenders are gathered first, so
 * one run reports them together.
 */
using HoofHaul.Engine.Data;
using HoofHaul.Engine.Storage;

namespace HoofHaul.Tests.Content;

public class AssetLayoutTests
{
    [Fact]
    public void Every_asset_file_is_in_the_one_layout()
    {
        string assets = FolderContentSource.Default().Root;
        var outOfLayout = new List<string>();
        // Ordinal order keeps the ten names shown in the failure message the same from run to run.
        foreach (var path in Directory.EnumerateFiles(assets, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            string name = Path.GetRelativePath(assets, path).Replace('\\', '/');
            string text = File.ReadAllText(path);
            using var document = DataFile.Parse(name, text, new DataFileLimits(int.MaxValue));
            if (JsonLayout.HasComments(text) || JsonLayout.Format(document.RootElement) != text)
                outOfLayout.Add(name);
        }

        Assert.True(outOfLayout.Count == 0,
            $"{outOfLayout.Count} asset file(s) out of the layout ({string.Join(", ", outOfLayout.Take(10))}); run: dotnet run --project tools/FormatAssets");
    }
}
