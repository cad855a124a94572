using System.Numerics;
using System.Text.Json;
using HoofHaul.Engine.Assets;
using HoofHaul.Engine.Mathematics;
using HoofHaul.Engine.Scenes;
using HoofHaul.Engine.Storage;

namespace HoofHaul.Engine.Data;

/// <summary>
/// Reads and checks a scene file or a stored object as a whole. Every fault is collected with its
/// file, object path and field, so a broken file is reported at once and never half-loaded.
///
/// Scene file:   { "objects": [ OBJECT, ... ] }
/// Stored object: { "object": OBJECT }
/// An OBJECT with "resource" places a stored object instead (see SceneReader.Placement.cs).
/// OBJECT: { "name": "Truck", "tag": "Player", "active": true, "static": false,
///           "position": [x, y, z], "rotation": [x, y, z] (degrees), "scale": [x, y, z],
///           "components": [ { "type": "Name", "enabled": true, "fields": { "field": VALUE } } ],
///           "children": [ OBJECT, ... ] }
/// VALUE by field type: numbers, booleans, strings; enums by member name; vectors as arrays;
/// colours as [r, g, b(, a)] in 0..1 or "#RRGGBB(AA)"; rotations as Euler degrees; objects,
/// transforms and components as a path of names from a root of the same file ("Canvas/Panel");
/// sprites, sounds, materials, textures and models by plain name; arrays and lists as arrays.
/// Positions, rotations, scales and other vectors stay within ±<see cref="JsonValues.MaxCoordinate"/>.
///
/// A file is bounded in what it may hold (the limits below), far past any level of ours: a file
/// beyond them is refused at the first limit it crosses, before it can take the machine's time
/// and memory.
/// </summary>
public sealed partial class SceneReader
{
    /// <summary>Characters in one scene file: five times the largest we ship (GamePlay, 397 kB).</summary>
    public const int MaxSceneChars = 2 * 1024 * 1024;

    /// <summary>Characters in one stored object's file: ten times the largest we ship (Level5Things, 50 kB).</summary>
    public const int MaxStoredObjectChars = 512 * 1024;

    /// <summary>Objects in one file, children included.</summary>
    public const int MaxObjects = 10_000;

    /// <summary>Components in one file.</summary>
    public const int MaxComponents = 20_000;

    /// <summary>Components on one object.</summary>
    public const int MaxComponentsPerObject = 64;

    /// <summary>Levels of children below a root object.</summary>
    public const int MaxNesting = 24;

    /// <summary>Items in one array or list field.</summary>
    public const int MaxArrayItems = 65_536;

    private const string ObjectHolder = "object";

    // The binding handed to values that are never references.
    private static readonly Action<ValueTemplate> Unbound = _ => { };

    /// <summary>
    /// Names are matched exactly, case included. A key newly read in ReadObject must be listed here
    /// too, or files using it are refused as having an unknown property. "resource" is absent
    /// because such objects go to ReadPlacement, which checks its own list.
    /// </summary>
    private static readonly string[] ObjectKeys = ["name", "tag", "active", "static", "position", "rotation", "scale", "components", "children"];
    private static readonly string[] ComponentKeys = ["type", "enabled", "fields"];

    // Stands in for an object in errors about the file's own settings.
    private static readonly ObjectTemplate SceneLevel = new() { Name = "", Path = "" };

    private readonly ComponentRegistry registry;
    private readonly AssetCatalog assets;
    private readonly List<SceneError> errors = new();
    private readonly List<(ObjectTemplate Owner, string Field, string Path, Type Wanted, Action<ValueTemplate> Bind)> pendingReferences = new();
    private string file = "";
    // What the file's entries are called in its faults: objects, or a data file's own entries.
    private string holder = ObjectHolder;
    private SceneTemplate? template;
    private int objectCount;
    private int componentCount;
    // Set once a file crosses a limit: the rest of it is not read.
    private bool overLimit;
    // A stored object's root may be built on a base; nothing in a scene file may.
    private bool readingStoredObject;

    /// <summary>
    /// A reader made this way has no content source, so placing a stored object is recorded as an
    /// error rather than read.
    /// </summary>
    public SceneReader(ComponentRegistry registry, AssetCatalog assets)
    {
        this.registry = registry;
        this.assets = assets;
    }

    /// <summary>
    /// This is the live list, not a copy: the next read on the same reader empties it, so report
    /// the faults before reading again.
    /// </summary>
    public IReadOnlyList<SceneError> Errors => errors;

    /// <summary>
    /// Returns null when there was any fault at all, with the reasons in Errors.
    /// </summary>
    public SceneTemplate? ReadScene(string fileLabel, string json) => Read(fileLabel, json, resource: false);

    public SceneTemplate? ReadResource(string fileLabel, string json) => Read(fileLabel, json, resource: true);

    private SceneTemplate? Read(string fileLabel, string json, bool resource)
    {
        readingStoredObject = resource;
        holder = ObjectHolder;
        errors.Clear();
        pendingReferences.Clear();
        objectCount = 0;
        componentCount = 0;
        overLimit = false;
        file = fileLabel;
        template = new SceneTemplate { File = fileLabel };
        // A stored object placed many times in one file is parsed once for the whole file.
        if (!ParsedStored(fileLabel, out var document))
        {
            try
            {
                document = DataFile.Parse(fileLabel, json, new DataFileLimits(resource ? MaxStoredObjectChars : MaxSceneChars));
            }
            catch (DataFileException ex)
            {
                Error("", "", ex.Located);
                return null;
            }
            KeepParsed(fileLabel, document);
        }

        try
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                Error("", "", "the file must hold a JSON object");
                return null;
            }
            string listKey = resource ? "object" : "objects";
            foreach (var property in root.EnumerateObject())
            {
                if (property.Name == listKey)
                    continue;
                if (!resource && registry.TryGetSection(property.Name, out var section))
                {
                    if (ReadData(property.Value, section.Type, SceneLevel, section.Key) is { } value)
                        template.Sections.Add((section, value));
                }
                else
                {
                    Error("", property.Name, $"unknown property (expected {ExpectedKeys(listKey, resource)})");
                }
            }
            if (!root.TryGetProperty(listKey, out var content))
            {
                Error("", listKey, "missing");
            }
            else if (resource)
            {
                var obj = ReadObject(content, null, listKey, 0);
                if (obj is not null)
                    template.Roots.Add(obj);
            }
            else if (content.ValueKind != JsonValueKind.Array)
            {
                Error("", listKey, "must be an array of objects");
            }
            else
            {
                int index = 0;
                foreach (var element in content.EnumerateArray())
                {
                    var obj = ReadObject(element, null, $"{listKey}[{index++}]", 0);
                    if (obj is not null)
                        template.Roots.Add(obj);
                    if (overLimit)
                        break;
                }
            }
        }
        finally
        {
            ReleaseParsed(document);
        }

        if (overLimit)
            return null;
        ResolveReferences();
        return errors.Count == 0 ? template : null;
    }

    /// <summary>
    /// Starts reading a data file of entries: the state of the last read cleared, the text parsed
    /// by the one data-file reader and checked to hold a JSON object; null (and the fault recorded)
    /// when it does not. The caller disposes the document.
    /// </summary>
    [System.Diagnostics.CodeAnalysis.MemberNotNull(nameof(template))]
    private JsonDocument? Begin(string fileLabel, string json, string entryHolder)
    {
        readingStoredObject = false;
        errors.Clear();
        pendingReferences.Clear();
        objectCount = 0;
        componentCount = 0;
        overLimit = false;
        file = fileLabel;
        holder = entryHolder;
        template = new SceneTemplate { File = fileLabel };
        JsonDocument document;
        try
        {
            document = DataFile.Parse(fileLabel, json, new DataFileLimits(MaxStoredObjectChars));
        }
        catch (DataFileException ex)
        {
            Error("", "", ex.Located);
            return null;
        }
        if (document.RootElement.ValueKind != JsonValueKind.Object)
        {
            Error("", "", "the file must hold a JSON object");
            document.Dispose();
            return null;
        }
        return document;
    }

    /// <summary>
    /// Lists the allowed top-level keys for the error text. With sections a and b in a scene it
    /// gives "objects", "a" or "b"; with no sections, or for a stored object, just the one key.
    /// </summary>
    private string ExpectedKeys(string listKey, bool resource)
    {
        if (resource || registry.Sections.Count == 0)
            return $"\"{listKey}\"";
        var keys = new List<string> { $"\"{listKey}\"" };
        foreach (var section in registry.Sections)
            keys.Add($"\"{section.Key}\"");
        return string.Join(", ", keys.GetRange(0, keys.Count - 1)) + " or " + keys[^1];
    }

    /// <summary>The object's checked "name" and the path it stands at under <paramref name="parent"/>.</summary>
    private string ReadPath(JsonElement element, ObjectTemplate? parent, out string name)
    {
        string parentPath = parent?.Path ?? "";
        name = "";
        // The fault is placed at the parent, since an object without a name has no path of its
        // own. Reading goes on with an empty name to find further faults.
        if (!element.TryGetProperty("name", out var nameElement) || nameElement.ValueKind != JsonValueKind.String
            || string.IsNullOrEmpty(nameElement.GetString()))
            Error(parentPath, "name", "missing or not a non-empty string");
        else
            name = nameElement.GetString()!;
        // Reference paths and override keys are split at '/', so an object with a slash in its
        // name could never be reached by them.
        if (name.Contains('/'))
            Error(parentPath, "name", $"'{name}' must not contain '/'");
        return parent is null ? name : parentPath + "/" + name;
    }

    /// <summary>One object and its children; <paramref name="entry"/> says where it stands ("objects[3]", "children[0]").</summary>
    private ObjectTemplate? ReadObject(JsonElement element, ObjectTemplate? parent, string entry, int depth)
    {
        string parentPath = parent?.Path ?? "";
        if (element.ValueKind != JsonValueKind.Object)
        {
            Error(parentPath, entry, "an object definition must be a JSON object");
            return null;
        }
        if (depth > MaxNesting)
        {
            Error(parentPath, entry, $"children nested more than {MaxNesting} levels deep");
            return null;
        }
        if (++objectCount > MaxObjects)
        {
            OverLimit($"more than {MaxObjects} objects in one file");
            return null;
        }
        if (element.TryGetProperty("resource", out _))
            return ReadPlacement(element, parent, depth, "resource");
        if (element.TryGetProperty("base", out _))
        {
            if (readingStoredObject && parent is null)
                return ReadPlacement(element, parent, depth, "base");
            Error(parent?.Path ?? "", entry, "only the root of a stored object may have a \"base\"; to place a stored object here, give \"resource\"");
            return null;
        }

        string path = ReadPath(element, parent, out string name);
        foreach (var property in element.EnumerateObject())
        {
            if (Array.IndexOf(ObjectKeys, property.Name) < 0)
                Error(path, property.Name, "unknown property");
        }

        var obj = new ObjectTemplate
        {
            Name = name,
            Path = path,
            Tag = OptionalString(element, "tag", path) ?? SceneObject.Untagged,
            Active = OptionalBool(element, "active", path) ?? true,
            Static = OptionalBool(element, "static", path) ?? false,
            Position = OptionalVector(element, "position", path) ?? Vector3.Zero,
            Rotation = OptionalVector(element, "rotation", path) is { } euler ? Euler.ToQuaternion(euler) : Quaternion.Identity,
            Scale = OptionalVector(element, "scale", path) ?? Vector3.One,
        };

        if (element.TryGetProperty("components", out var components))
        {
            if (components.ValueKind != JsonValueKind.Array)
            {
                Error(path, "components", "must be an array");
            }
            else if (components.GetArrayLength() > MaxComponentsPerObject)
            {
                Error(path, "components", $"{components.GetArrayLength()} components; at most {MaxComponentsPerObject} on one object");
            }
            else
            {
                int index = 0;
                foreach (var c in components.EnumerateArray())
                {
                    if (++componentCount > MaxComponents)
                    {
                        OverLimit($"more than {MaxComponents} components in one file");
                        return null;
                    }
                    var component = ReadComponent(c, obj, index++);
                    if (component is not null)
                        obj.Components.Add(component);
                }
            }
        }

        if (element.TryGetProperty("children", out var children))
        {
            if (children.ValueKind != JsonValueKind.Array)
            {
                Error(path, "children", "must be an array");
            }
            else
            {
                int index = 0;
                foreach (var c in children.EnumerateArray())
                {
                    var child = ReadObject(c, obj, $"children[{index++}]", depth + 1);
                    if (child is not null)
                        obj.Children.Add(child);
                    if (overLimit)
                        return null;
                }
            }
        }
        return obj;
    }

    private ComponentTemplate? ReadComponent(JsonElement element, ObjectTemplate owner, int index)
    {
        string where = $"components[{index}]";
        if (element.ValueKind != JsonValueKind.Object)
        {
            Error(owner.Path, where, "must be a JSON object");
            return null;
        }
        foreach (var property in element.EnumerateObject())
        {
            if (Array.IndexOf(ComponentKeys, property.Name) < 0)
                Error(owner.Path, $"{where}.{property.Name}", "unknown property");
        }
        if (!element.TryGetProperty("type", out var typeElement) || typeElement.ValueKind != JsonValueKind.String)
        {
            Error(owner.Path, $"{where}.type", "missing or not a string");
            return null;
        }
        string typeName = typeElement.GetString()!;
        if (!registry.TryGet(typeName, out var registration))
        {
            Error(owner.Path, $"{where}.type", $"unknown component type '{typeName}'");
            return null;
        }

        bool enabled = true;
        if (element.TryGetProperty("enabled", out var enabledElement))
        {
            if (enabledElement.ValueKind is JsonValueKind.True or JsonValueKind.False)
                enabled = enabledElement.GetBoolean();
            else
                Error(owner.Path, $"{typeName}.enabled", "must be true or false");
        }

        var component = new ComponentTemplate { Registration = registration, Enabled = enabled };
        if (element.TryGetProperty("fields", out var fields))
        {
            if (fields.ValueKind != JsonValueKind.Object)
            {
                Error(owner.Path, $"{typeName}.fields", "must be a JSON object");
            }
            else
            {
                var bindable = SceneFields.Of(registration.Type);
                foreach (var property in fields.EnumerateObject())
                {
                    string fieldLabel = $"{typeName}.{property.Name}";
                    if (!bindable.TryGetValue(property.Name, out var field))
                    {
                        Error(owner.Path, fieldLabel, $"{typeName} has no field '{property.Name}' that a scene can set");
                        continue;
                    }
                    var value = ReadValue(property.Value, field.FieldType, owner, fieldLabel, v => component.Fields.Add((field, v)));
                    if (value is not null)
                        component.Fields.Add((field, value));
                }
            }
        }
        return component;
    }

    /// <summary>
    /// Converts one value to the field's type. A reference is only recorded here and comes back
    /// null: it is resolved once the whole file is read (it may point forward), and
    /// <paramref name="bind"/> receives it then.
    /// </summary>
    private ValueTemplate? ReadValue(JsonElement value, Type type, ObjectTemplate owner, string field, Action<ValueTemplate> bind)
    {
        if (IsReferenceType(type))
        {
            if (value.ValueKind == JsonValueKind.Null)
                return new ConstantValue(null);
            if (value.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(value.GetString()))
            {
                Error(owner.Path, field, $"expected a path to an object for {type.Name}");
                return null;
            }
            pendingReferences.Add((owner, field, value.GetString()!, type, bind));
            return null;
        }

        // A nullable field takes null for "not given", or a value by its underlying type's rules.
        if (Nullable.GetUnderlyingType(type) is { } underlying)
        {
            if (value.ValueKind == JsonValueKind.Null)
                return new ConstantValue(null);
            type = underlying;
        }

        if (type.IsArray || IsList(type))
        {
            var elementType = type.IsArray ? type.GetElementType()! : type.GetGenericArguments()[0];
            if (value.ValueKind != JsonValueKind.Array)
            {
                Error(owner.Path, field, $"expected an array of {elementType.Name}");
                return null;
            }
            if (value.GetArrayLength() > MaxArrayItems)
            {
                Error(owner.Path, field, $"{value.GetArrayLength()} items; at most {MaxArrayItems} in one array");
                return null;
            }
            var items = new ValueTemplate[value.GetArrayLength()];
            bool references = IsReferenceType(elementType);
            int slot = 0;
            bool ok = true;
            foreach (var item in value.EnumerateArray())
            {
                // A reference item comes back null for now and is filled in when references resolve;
                // only those need a binding, and long arrays of numbers are spared one per item.
                var itemValue = ReadValue(item, elementType, owner, $"{field}[{slot}]", references ? BindItem(items, slot) : Unbound);
                if (itemValue is not null)
                    items[slot] = itemValue;
                else if (!references)
                    ok = false;
                slot++;
            }
            if (!ok)
                return null;
            return type.IsArray ? new ArrayValue(elementType, items) : new ListValue(type, items);
        }

        if (SceneDataAttribute.IsOn(type))
            return ReadData(value, type, owner, field);

        if (ReadConstant(value, type, owner.Path, field, out var constant))
            return new ConstantValue(constant);
        return null;
    }

    /// <summary>A JSON object for a plain data class: its fields follow the same rules as a component's.</summary>
    private DataValue? ReadData(JsonElement value, Type type, ObjectTemplate owner, string field)
    {
        if (value.ValueKind != JsonValueKind.Object)
        {
            Error(owner.Path, field, $"expected an object for {type.Name}");
            return null;
        }
        var data = new DataValue(type);
        var bindable = SceneFields.Of(type);
        // A data file's entry is read with no field above it, so its fields are named alone.
        string prefix = field.Length == 0 ? "" : field + ".";
        bool ok = true;
        foreach (var property in value.EnumerateObject())
        {
            string label = prefix + property.Name;
            if (!bindable.TryGetValue(property.Name, out var member))
            {
                Error(owner.Path, label, $"{type.Name} has no field '{property.Name}' that a scene can set");
                ok = false;
                continue;
            }
            var memberValue = ReadValue(property.Value, member.FieldType, owner, label, v => data.Fields.Add((member, v)));
            if (memberValue is not null)
                data.Fields.Add((member, memberValue));
            else if (!IsReferenceType(member.FieldType))
                ok = false;
        }
        return ok ? data : null;
    }

    /// <summary>
    /// Success is told by the return value and not by the result, because null is a valid result
    /// for an asset field. The caller wraps it in a ConstantValue, so a chosen null stays distinct
    /// from a failed read.
    /// </summary>
    private bool ReadConstant(JsonElement value, Type type, string path, string field, out object? result)
    {
        result = null;
        // Asset types are tried first; a null kind means the type is not an asset and falls
        // through to the plain types below.
        var kind = AssetCatalog.KindOf(type);
        if (kind is not null)
        {
            if (value.ValueKind == JsonValueKind.Null)
                return true;
            string? name = value.ValueKind == JsonValueKind.String ? value.GetString() : null;
            if (!ResourceName.IsPlain(name))
                return Fail(path, field, $"expected the plain name of a {kind.Value.ToString().ToLowerInvariant()} (letters, digits, '_', '-', '.', ' '; no paths)");
            if (!assets.TryGet(kind.Value, name!, out var asset))
                return Fail(path, field, $"unknown {kind.Value.ToString().ToLowerInvariant()} '{name}' ({assets.WhereLooked(kind.Value, name!)})");
            result = asset;
            return true;
        }

        if (type == typeof(bool))
        {
            if (value.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
                return Fail(path, field, "expected true or false");
            result = value.GetBoolean();
            return true;
        }
        if (type == typeof(int))
        {
            // TryGetInt32 refuses fractions and overflow alike: 2.5 and 3000000000 both end here.
            if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out int i))
                return Fail(path, field, "expected a whole number");
            result = i;
            return true;
        }
        if (type == typeof(float) || type == typeof(double))
        {
            if (value.ValueKind != JsonValueKind.Number)
                return Fail(path, field, "expected a number");
            // Read as a double even for a float field, so that 1e39, finite as a double but too
            // large for a float, is refused below instead of turning into infinity in the cast.
            double d = value.GetDouble();
            // The reader gives infinity for a number past double's range, such as 1e400.
            if (!double.IsFinite(d) || (type == typeof(float) && (d > float.MaxValue || d < float.MinValue)))
                return Fail(path, field, "number out of range");
            // The cast to object matters: without it both branches would take the common type
            // double, and a float field would be given a boxed double.
            result = type == typeof(float) ? (object)(float)d : d;
            return true;
        }
        if (type == typeof(string))
        {
            // JSON null is refused here, though object references and assets accept it.
            if (value.ValueKind != JsonValueKind.String)
                return Fail(path, field, "expected a string");
            result = value.GetString();
            return true;
        }
        if (type.IsEnum)
        {
            string? text = value.ValueKind == JsonValueKind.String ? value.GetString() : null;
            // Compared with the declared names first because Enum.Parse also accepts numbers such
            // as "3" and comma-separated lists. The match is case-sensitive.
            if (text is null || Array.IndexOf(Enum.GetNames(type), text) < 0)
                return Fail(path, field, $"expected one of {string.Join(", ", Enum.GetNames(type))}");
            result = Enum.Parse(type, text);
            return true;
        }
        if (type == typeof(Vector2) || type == typeof(Vector3) || type == typeof(Vector4) || type == typeof(Quaternion))
        {
            // A quaternion takes three numbers, as it is written in Euler angles; only Vector4
            // takes four.
            int n = type == typeof(Vector2) ? 2 : type == typeof(Vector4) ? 4 : 3;
            if (!JsonValues.TryReadCoordinates(value, n, n, out var v))
                return Fail(path, field, NumbersExpected(n));
            // Quaternion and Vector3 both have n = 3, so the arm with the type test must stay
            // ahead of the last one.
            result = n switch
            {
                2 => new Vector2(v[0], v[1]),
                4 => new Vector4(v[0], v[1], v[2], v[3]),
                _ when type == typeof(Quaternion) => Euler.ToQuaternion(new Vector3(v[0], v[1], v[2])),
                _ => new Vector3(v[0], v[1], v[2]),
            };
            return true;
        }
        if (type == typeof(Color))
        {
            if (!JsonValues.TryReadColor(value, out var colour))
                return Fail(path, field, "expected [r, g, b] or [r, g, b, a] in 0..1, or \"#RRGGBB\"");
            result = colour;
            return true;
        }
        // Reached by field types none of the cases above handle, so a file that sets one is
        // refused rather than having the value ignored. Support for a new type goes above this
        // line.
        return Fail(path, field, $"fields of type {type.Name} cannot be set from a scene");
    }

    /// <summary>
    /// Each failure is recorded and the loop continues, so one read lists the broken references
    /// together.
    /// </summary>
    private void ResolveReferences()
    {
        foreach (var (owner, field, refPath, wanted, bind) in pendingReferences)
        {
            var target = FindTemplate(refPath);
            if (target is null)
            {
                Error(owner.Path, field, $"no object at path '{refPath}' in this file");
                continue;
            }
            // An object or its transform needs no component to be present. Otherwise a component
            // of the wanted type or of a class derived from it will do, so a field typed as a base
            // class accepts any of its subclasses.
            if (wanted != typeof(SceneObject) && wanted != typeof(Transform)
                && !target.Components.Exists(c => wanted.IsAssignableFrom(c.Registration.Type)))
            {
                Error(owner.Path, field, $"object '{refPath}' has no {wanted.Name} component");
                continue;
            }
            bind(new ObjectReference(target, wanted));
        }
    }

    /// <summary>
    /// "Canvas/Panel" is split into a root name and the child steps below it. Root names may
    /// repeat: if the first "Canvas" has no "Panel", the next root of that name is tried, and the
    /// first full match wins.
    /// </summary>
    private ObjectTemplate? FindTemplate(string refPath)
    {
        var parts = refPath.Split('/');
        foreach (var root in template!.Roots)
        {
            if (root.Name != parts[0])
                continue;
            var current = root;
            for (int i = 1; i < parts.Length && current is not null; i++)
                current = current.FindChild(parts[i]);
            if (current is not null)
                return current;
        }
        return null;
    }

    /// <summary>
    /// A method of its own so that each binding captures its own copy of slot. A lambda written
    /// inside the loop would share the loop's counter, and after three items all of them would
    /// write to index 3, past the end.
    /// </summary>
    private static Action<ValueTemplate> BindItem(ValueTemplate[] items, int slot) => v => items[slot] = v;

    private static bool IsReferenceType(Type type) =>
        type == typeof(SceneObject) || type == typeof(Transform) || typeof(Component).IsAssignableFrom(type);

    /// <summary>
    /// Matches List&lt;T&gt; itself only; interfaces and classes derived from it are not treated as
    /// lists.
    /// </summary>
    private static bool IsList(Type type) => type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>);

    /// <summary>
    /// Null stands for a missing key and for a wrong value, but only the wrong value, JSON null
    /// included, records an error. ReadObject then uses a default, while a placement keeps what the
    /// stored object had.
    /// </summary>
    private string? OptionalString(JsonElement element, string key, string path)
    {
        if (!element.TryGetProperty(key, out var value))
            return null;
        if (value.ValueKind != JsonValueKind.String)
        {
            Error(path, key, "expected a string");
            return null;
        }
        return value.GetString();
    }

    /// <summary>
    /// The nullable result keeps false apart from absent: "active": false on a placement switches
    /// off a stored object that is active, while leaving the key out changes nothing.
    /// </summary>
    private bool? OptionalBool(JsonElement element, string key, string path)
    {
        if (!element.TryGetProperty(key, out var value))
            return null;
        if (value.ValueKind is JsonValueKind.True or JsonValueKind.False)
            return value.GetBoolean();
        Error(path, key, "expected true or false");
        return null;
    }

    private Vector3? OptionalVector(JsonElement element, string key, string path)
    {
        if (!element.TryGetProperty(key, out var value))
            return null;
        // Exactly three numbers are asked for, as minimum and maximum are both 3.
        if (JsonValues.TryReadCoordinates(value, 3, 3, out var v))
            return new Vector3(v[0], v[1], v[2]);
        Error(path, key, NumbersExpected(3));
        return null;
    }

    private static string NumbersExpected(int count) =>
        $"expected an array of {count} numbers, each between -{JsonValues.MaxCoordinate:0} and {JsonValues.MaxCoordinate:0}";

    private void OverLimit(string message)
    {
        // Only the first limit crossed is reported.
        if (overLimit)
            return;
        // Added straight to the list: going through Error with a full list would call this method
        // again without end, since the flag is not yet set.
        errors.Add(new SceneError(file, "", "", message + "; the file is not read further"));
        overLimit = true;
    }

    /// <summary>
    /// Records the fault and returns false, so ReadConstant can leave in one statement with its
    /// result still null.
    /// </summary>
    private bool Fail(string path, string field, string message)
    {
        Error(path, field, message);
        return false;
    }

    private void Error(string path, string field, string message)
    {
        if (overLimit)
            return;
        if (errors.Count == JsonValues.MaxFaultsListed)
        {
            OverLimit($"more than {JsonValues.MaxFaultsListed} faults");
            return;
        }
        errors.Add(new SceneError(file, path, field, message, holder));
    }
}
