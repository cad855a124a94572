using System.Text.Json;

namespace HoofHaul.Engine.Data;

/// <summary>
/// A data file that is a list of entries of one plain data class:
/// { "LIST": [ ENTRY, ... ] }, each ENTRY a JSON object whose fields follow a component's rules.
/// Entries are numbered from 1 in the file's order, and a fault names the file, the entry by that
/// number and the field ("data/Levels.json: level 21: field 'TimeLimit': expected a whole number").
/// Like a scene, the file is read whole: one fault anywhere and no entry is given.
/// </summary>
public sealed partial class SceneReader
{
    /// <summary>
    /// The entries of the list <paramref name="listKey"/>, made as <paramref name="entryType"/> (a
    /// [SceneData] class), in the file's order; null when the file has any fault (see
    /// <see cref="Errors"/>, where each entry is called <paramref name="entryName"/>).
    /// </summary>
    public IReadOnlyList<object>? ReadEntries(string fileLabel, string json, string listKey, Type entryType, string entryName)
    {
        if (!SceneDataAttribute.IsOn(entryType))
            throw new ArgumentException($"{entryType.Name} must be a [SceneData] class with a parameterless constructor.", nameof(entryType));
        var document = Begin(fileLabel, json, entryName);
        if (document is null)
            return null;
        var values = new List<ValueTemplate>();
        using (document)
        {
            var root = document.RootElement;
            foreach (var property in root.EnumerateObject())
            {
                if (property.Name != listKey)
                    Error("", property.Name, $"unknown property (expected \"{listKey}\")");
            }
            if (!root.TryGetProperty(listKey, out var list))
            {
                Error("", listKey, "missing");
            }
            else if (list.ValueKind != JsonValueKind.Array)
            {
                Error("", listKey, $"must be an array of {entryName} entries");
            }
            else if (list.GetArrayLength() > MaxArrayItems)
            {
                Error("", listKey, $"{list.GetArrayLength()} entries; at most {MaxArrayItems} in one file");
            }
            else
            {
                int number = 1;
                foreach (var element in list.EnumerateArray())
                {
                    var owner = new ObjectTemplate { Name = "", Path = number.ToString(System.Globalization.CultureInfo.InvariantCulture) };
                    if (ReadData(element, entryType, owner, "") is { } value)
                        values.Add(value);
                    number++;
                    if (overLimit)
                        break;
                }
            }
        }
        if (overLimit)
            return null;
        ResolveReferences();
        if (errors.Count != 0)
            return null;
        var context = new BuildContext();
        return values.ConvertAll(v => v.Create(context)!);
    }
}
