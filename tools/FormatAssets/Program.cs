using HoofHaul.Engine.Data;

// dotnet run --project tools/FormatAssets [FOLDER]: every .json file under the asset folder (the
// repository's, found upwards from the tool, unless one is given) rewritten into the layout.
if (args.Length > 1 || (args.Length == 1 && args[0].StartsWith('-')))
{
    Console.Error.WriteLine("usage: dotnet run --project tools/FormatAssets [ASSET_FOLDER]");
    return 2;
}
string folder = args.Length == 1 ? Path.GetFullPath(args[0]) : FolderContentSource.Default().Root;
if (!Directory.Exists(folder))
{
    Console.Error.WriteLine($"{folder}: no such folder");
    return 2;
}
var (rewritten, refused) = JsonLayout.RewriteFolder(folder);
foreach (var name in rewritten)
    Console.WriteLine($"rewrote {name}");
foreach (var problem in refused)
    Console.Error.WriteLine($"left alone: {problem}");
Console.WriteLine($"{rewritten.Count} file(s) rewritten in {folder}; {refused.Count} left alone.");
return refused.Count == 0 ? 0 : 1;
