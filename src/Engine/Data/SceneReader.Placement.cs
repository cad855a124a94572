using System.Reflection;
using System.Text.Json;
using HoofHaul.Engine.Assets;
using HoofHaul.Engine.Mathematics;

namespace HoofHaul.Engine.Data;

/// <summary>
/// Stored objects placed in a file, so a rig, a farm or an animal is written once and used in
/// many scenes:
///
/// { "name": "Daisy", "resource": "Cow", "position": [x, y, z], "rotation": [x, y, z], "scale": [x, y, z],
///   "tag": "PickAnimal", "active": true, "static": false,
///   "overrides": { "Body/MeshRenderer.color": "#ffffff", "AnimalMoveToTruck.Speed": 2.5,
///                  "AnimalMoveToTruck.enabled": true },
///   "components": [ ... ], "children": [ ... ] }
///
/// The stored object is read and checked afresh for every placement and takes the placement's
/// name; the pose, tag and flags the placement gives replace the stored ones. An override key is
/// "Child/Path/Component.field" (no part path for the placed root itself; "enabled" switches the
/// component); its value follows the field's rules, and object paths in it are paths of the
/// placing file; "Child/Path/Transform.position" (or .rotation, .scale) moves a part. "components"
/// and "children" are added to the placed root. Stored objects may place stored objects; one that
/// places itself, directly or through others, is an error.
///
/// A stored object may be built on another: its root gives "base": "NAME" instead of "resource",
/// and is then the base with the root's own name, pose, overrides, components and children, by
/// the same rules as a placement. A bay, a gate or an animal is written once and each kind of it
/// says only how it differs. A base that is built on itself, directly or through others, or that
/// has no file is an error naming the file and object.
/// </summary>
public sealed partial class SceneReader
{
    /// <summary>
    /// Stored objects one file may place, counting those placed inside them: far past any farm
    /// of ours, and a bound on the work a file of placements that place placements can ask for.
    /// </summary>
    public const int MaxPlacements = 4096;

    private static readonly string[] PlacementKeys = ["name", "tag", "active", "static", "position", "rotation", "scale", "overrides", "components", "children"];

    private readonly IContentSource? content;

    // The stored objects being read around this file, outermost first: meeting one again is a cycle.
    private readonly List<string> placing = new();

    // A broken stored object placed many times has its own faults reported once per file read.
    private readonly HashSet<string> reportedBroken = new(StringComparer.Ordinal);
    private SceneTemplate? reportedFor;

    // Shared with the readers of the stored objects this file places, so the bound is for the whole tree.
    private PlacementCount count = new();

    /// <summary>A reader that can place stored objects from <paramref name="content"/>.</summary>
    public SceneReader(ComponentRegistry registry, AssetCatalog assets, IContentSource content)
        : this(registry, assets) => this.content = content;

    /// <summary>A placement ("resource") or a stored object's root built on a base ("base"), which read alike.</summary>
    private ObjectTemplate? ReadPlacement(JsonElement element, ObjectTemplate? parent, int depth, string key)
    {
        string path = ReadPath(element, parent, out string name);
        foreach (var property in element.EnumerateObject())
        {
            if (property.Name != key && Array.IndexOf(PlacementKeys, property.Name) < 0)
                Error(path, property.Name, key == "base" ? "unknown property of a stored object built on a base" : "unknown property of a placed stored object");
        }

        var placed = ReadStored(element.GetProperty(key), path, key);
        if (placed is null)
            return null;
        placed.Name = name;
        Repath(placed, path);
        if (OptionalString(element, "tag", path) is { } tag)
            placed.Tag = tag;
        if (OptionalBool(element, "active", path) is { } active)
            placed.Active = active;
        if (OptionalBool(element, "static", path) is { } isStatic)
            placed.Static = isStatic;
        if (OptionalVector(element, "position", path) is { } position)
            placed.Position = position;
        if (OptionalVector(element, "rotation", path) is { } euler)
            placed.Rotation = Euler.ToQuaternion(euler);
        if (OptionalVector(element, "scale", path) is { } scale)
            placed.Scale = scale;

        if (element.TryGetProperty("overrides", out var overrides))
        {
            if (overrides.ValueKind != JsonValueKind.Object)
            {
                Error(path, "overrides", "must be a JSON object of \"Child/Component.field\": value");
            }
            else
            {
                foreach (var property in overrides.EnumerateObject())
                    Override(placed, property.Name, property.Value);
            }
        }
        AddComponentsAndChildren(element, placed, depth);
        return placed;
    }

    /// <summary>The stored object's root read afresh, or null with the fault recorded at the placement.</summary>
    private ObjectTemplate? ReadStored(JsonElement resourceElement, string path, string key)
    {
        string? resource = resourceElement.ValueKind == JsonValueKind.String ? resourceElement.GetString() : null;
        if (!ResourceName.IsPlain(resource))
        {
            Error(path, key, "expected the plain name of a stored object (letters, digits, '_', '-', '.', ' '; no paths)");
            return null;
        }
        if (content is null)
        {
            Error(path, key, $"stored object '{resource}' cannot be placed: this reader has no content to read it from");
            return null;
        }
        if (placing.Contains(resource!))
        {
            string verb = key == "base" ? "is built on itself" : "places itself";
            Error(path, key, $"stored object '{resource}' {verb}: {string.Join(" > ", placing)} > {resource}");
            return null;
        }
        if (!ReferenceEquals(count.File, template) && placing.Count == 0)
            count = new PlacementCount { File = template };
        if (++count.Placed > MaxPlacements)
        {
            if (!count.Reported)
                Error(path, key, $"the file places more than {MaxPlacements} stored objects, counting those placed inside them");
            count.Reported = true;
            return null;
        }
        var text = content.ReadResource(resource!, out var resourceFile);
        if (text is null)
        {
            Error(path, key, $"unknown stored object '{resource}' (there is no file {resourceFile})");
            return null;
        }

        var nested = new SceneReader(registry, assets, content);
        nested.placing.AddRange(placing);
        nested.placing.Add(resource!);
        nested.count = count;
        var stored = nested.ReadResource(resourceFile, text);
        if (stored is null)
        {
            if (!ReferenceEquals(reportedFor, template))
            {
                reportedBroken.Clear();
                reportedFor = template;
            }
            if (reportedBroken.Add(resource!))
                errors.AddRange(nested.Errors);
            Error(path, key, $"stored object '{resource}' is broken ({nested.Errors.Count} error(s) in {resourceFile})");
            return null;
        }
        return stored.Roots[0];
    }

    private void Override(ObjectTemplate placed, string key, JsonElement value)
    {
        string label = $"overrides.{key}";
        int slash = key.LastIndexOf('/');
        string partPath = slash < 0 ? "" : key[..slash];
        string member = key[(slash + 1)..];
        int dot = member.IndexOf('.');
        if (dot <= 0 || dot == member.Length - 1)
        {
            Error(placed.Path, label, "expected \"Child/Path/Component.field\", or \"Component.field\" for the placed object itself");
            return;
        }
        var part = FindChildAt(placed, partPath);
        if (part is null)
        {
            Error(placed.Path, label, $"no child '{partPath}' in the placed object");
            return;
        }
        string typeName = member[..dot];
        string fieldName = member[(dot + 1)..];
        if (typeName == TransformOverride)
        {
            OverridePose(placed, part, label, fieldName, value);
            return;
        }
        int index = part.Components.FindIndex(c => c.Registration.Name == typeName);
        if (index < 0)
        {
            Error(placed.Path, label, $"'{part.Path}' has no {typeName} component");
            return;
        }

        var component = part.Components[index];
        if (fieldName == "enabled")
        {
            if (value.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
            {
                Error(placed.Path, label, "expected true or false");
                return;
            }
            var switched = new ComponentTemplate { Registration = component.Registration, Enabled = value.GetBoolean() };
            switched.Fields.AddRange(component.Fields);
            part.Components[index] = switched;
            return;
        }
        if (!SceneFields.Of(component.Registration.Type).TryGetValue(fieldName, out var field))
        {
            Error(placed.Path, label, $"{typeName} has no field '{fieldName}' that a scene can set");
            return;
        }
        // Looked up again when bound: an "enabled" override may have replaced the component's template by then.
        var read = ReadValue(value, field.FieldType, placed, label, v => Replace(part.Components[index], field, v));
        if (read is not null)
            Replace(component, field, read);
    }

    // Not a component: the name under which an override moves, turns or scales a part.
    private const string TransformOverride = "Transform";

    private void OverridePose(ObjectTemplate placed, ObjectTemplate part, string label, string fieldName, JsonElement value)
    {
        if (fieldName is not ("position" or "rotation" or "scale"))
        {
            Error(placed.Path, label, "Transform overrides \"position\", \"rotation\" (degrees) or \"scale\"");
            return;
        }
        if (!JsonValues.TryReadCoordinates(value, 3, 3, out var v))
        {
            Error(placed.Path, label, NumbersExpected(3));
            return;
        }
        var vector = new System.Numerics.Vector3(v[0], v[1], v[2]);
        if (fieldName == "position")
            part.Position = vector;
        else if (fieldName == "rotation")
            part.Rotation = Euler.ToQuaternion(vector);
        else
            part.Scale = vector;
    }

    private void AddComponentsAndChildren(JsonElement element, ObjectTemplate placed, int depth)
    {
        if (element.TryGetProperty("components", out var components))
        {
            if (components.ValueKind != JsonValueKind.Array)
            {
                Error(placed.Path, "components", "must be an array");
            }
            else
            {
                int index = 0;
                foreach (var c in components.EnumerateArray())
                {
                    if (ReadComponent(c, placed, index++) is { } component)
                        placed.Components.Add(component);
                }
            }
        }
        if (element.TryGetProperty("children", out var children))
        {
            if (children.ValueKind != JsonValueKind.Array)
            {
                Error(placed.Path, "children", "must be an array");
            }
            else
            {
                int index = 0;
                foreach (var c in children.EnumerateArray())
                {
                    if (ReadObject(c, placed, $"children[{index++}]", depth + 1) is { } child)
                        placed.Children.Add(child);
                }
            }
        }
    }

    private static void Replace(ComponentTemplate component, FieldInfo field, ValueTemplate value)
    {
        component.Fields.RemoveAll(f => f.Field == field);
        component.Fields.Add((field, value));
    }

    private static ObjectTemplate? FindChildAt(ObjectTemplate placed, string partPath)
    {
        var current = placed;
        foreach (var step in partPath.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            current = current.FindChild(step);
            if (current is null)
                return null;
        }
        return current;
    }

    /// <summary>The stored object already parsed for this file's read, when this reader reads one placed in it.</summary>
    private bool ParsedStored(string fileLabel, out JsonDocument document)
    {
        document = null!;
        return placing.Count > 0 && count.Documents.TryGetValue(fileLabel, out document!);
    }

    private void KeepParsed(string fileLabel, JsonDocument document)
    {
        if (placing.Count > 0)
            count.Documents[fileLabel] = document;
    }

    /// <summary>
    /// Done with a document: the file's own at once, and the stored objects' once the file that
    /// placed them is read (they are its reader's to keep until then).
    /// </summary>
    private void ReleaseParsed(JsonDocument document)
    {
        if (placing.Count > 0)
            return;
        document.Dispose();
        if (!ReferenceEquals(count.File, template))
            return;
        foreach (var parsed in count.Documents.Values)
            parsed.Dispose();
        count.Documents.Clear();
    }

    private sealed class PlacementCount
    {
        public SceneTemplate? File { get; init; }

        public int Placed { get; set; }

        public bool Reported { get; set; }

        public Dictionary<string, JsonDocument> Documents { get; } = new(StringComparer.Ordinal);
    }

    private static void Repath(ObjectTemplate obj, string path)
    {
        obj.Path = path;
        foreach (var child in obj.Children)
            Repath(child, path + "/" + child.Name);
    }
}
