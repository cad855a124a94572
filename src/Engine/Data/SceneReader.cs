using System.Numerics;
using System.Text.Json;
using HoofHaul.Engine.Assets;
using HoofHaul.Engine.Mathematics;
using HoofHaul.Engine.Rendering;
using HoofHaul.Engine.Scenes;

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
/// </summary>
public sealed partial class SceneReader
{
    private static readonly JsonDocumentOptions JsonOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    private static readonly string[] ObjectKeys = ["name", "tag", "active", "static", "position", "rotation", "scale", "components", "children"];
    private static readonly string[] ComponentKeys = ["type", "enabled", "fields"];

    // Stands in for an object in errors about the file's own settings.
    private static readonly ObjectTemplate SceneLevel = new() { Name = "", Path = "" };

    private readonly ComponentRegistry registry;
    private readonly AssetCatalog assets;
    private readonly List<SceneError> errors = new();
    private readonly List<(ObjectTemplate Owner, string Field, string Path, Type Wanted, Action<ValueTemplate> Bind)> pendingReferences = new();
    private string file = "";
    private SceneTemplate? template;

    public SceneReader(ComponentRegistry registry, AssetCatalog assets)
    {
        this.registry = registry;
        this.assets = assets;
    }

    public IReadOnlyList<SceneError> Errors => errors;

    public SceneTemplate? ReadScene(string fileLabel, string json) => Read(fileLabel, json, resource: false);

    public SceneTemplate? ReadResource(string fileLabel, string json) => Read(fileLabel, json, resource: true);

    private SceneTemplate? Read(string fileLabel, string json, bool resource)
    {
        errors.Clear();
        pendingReferences.Clear();
        file = fileLabel;
        template = new SceneTemplate { File = fileLabel };
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, JsonOptions);
        }
        catch (JsonException ex)
        {
            Error("", "", $"not valid JSON: {ex.Message}");
            return null;
        }

        using (document)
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
                if (property.Name != listKey && (resource || property.Name != "render"))
                    Error("", property.Name, resource ? "unknown property (expected \"object\")" : "unknown property (expected \"objects\" or \"render\")");
            }
            if (!resource && root.TryGetProperty("render", out var render))
                template.Render = ReadData(render, typeof(RenderSettings), SceneLevel, "render");
            if (!root.TryGetProperty(listKey, out var content))
            {
                Error("", listKey, "missing");
            }
            else if (resource)
            {
                var obj = ReadObject(content, null);
                if (obj is not null)
                    template.Roots.Add(obj);
            }
            else if (content.ValueKind != JsonValueKind.Array)
            {
                Error("", listKey, "must be an array of objects");
            }
            else
            {
                foreach (var element in content.EnumerateArray())
                {
                    var obj = ReadObject(element, null);
                    if (obj is not null)
                        template.Roots.Add(obj);
                }
            }
        }

        ResolveReferences();
        return errors.Count == 0 ? template : null;
    }

    private ObjectTemplate? ReadObject(JsonElement element, ObjectTemplate? parent)
    {
        string parentPath = parent?.Path ?? "";
        if (element.ValueKind != JsonValueKind.Object)
        {
            Error(parentPath, "", "an object definition must be a JSON object");
            return null;
        }
        if (element.TryGetProperty("resource", out _))
            return ReadPlacement(element, parent);

        string name = "";
        if (!element.TryGetProperty("name", out var nameElement) || nameElement.ValueKind != JsonValueKind.String
            || string.IsNullOrEmpty(nameElement.GetString()))
            Error(parentPath, "name", "missing or not a non-empty string");
        else
            name = nameElement.GetString()!;
        if (name.Contains('/'))
            Error(parentPath, "name", $"'{name}' must not contain '/'");

        string path = parent is null ? name : parentPath + "/" + name;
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
            else
            {
                int index = 0;
                foreach (var c in components.EnumerateArray())
                {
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
                foreach (var c in children.EnumerateArray())
                {
                    var child = ReadObject(c, obj);
                    if (child is not null)
                        obj.Children.Add(child);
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

        if (type.IsArray || IsList(type))
        {
            var elementType = type.IsArray ? type.GetElementType()! : type.GetGenericArguments()[0];
            if (value.ValueKind != JsonValueKind.Array)
            {
                Error(owner.Path, field, $"expected an array of {elementType.Name}");
                return null;
            }
            var items = new ValueTemplate[value.GetArrayLength()];
            int i = 0;
            bool ok = true;
            foreach (var item in value.EnumerateArray())
            {
                int slot = i++;
                // A reference item comes back null for now and is filled in when references resolve.
                var itemValue = ReadValue(item, elementType, owner, $"{field}[{slot}]", v => items[slot] = v);
                if (itemValue is not null)
                    items[slot] = itemValue;
                else if (!IsReferenceType(elementType))
                    ok = false;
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
        bool ok = true;
        foreach (var property in value.EnumerateObject())
        {
            string label = $"{field}.{property.Name}";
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

    private bool ReadConstant(JsonElement value, Type type, string path, string field, out object? result)
    {
        result = null;
        var kind = AssetCatalog.KindOf(type);
        if (kind is not null)
        {
            if (value.ValueKind == JsonValueKind.Null)
                return true;
            string? name = value.ValueKind == JsonValueKind.String ? value.GetString() : null;
            if (!ResourceName.IsPlain(name))
                return Fail(path, field, $"expected the plain name of a {kind.Value.ToString().ToLowerInvariant()} (letters, digits, '_', '-', '.', ' '; no paths)");
            if (!assets.TryGet(kind.Value, name!, out var asset))
                return Fail(path, field, $"unknown {kind.Value.ToString().ToLowerInvariant()} '{name}'");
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
            if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out int i))
                return Fail(path, field, "expected a whole number");
            result = i;
            return true;
        }
        if (type == typeof(float) || type == typeof(double))
        {
            if (value.ValueKind != JsonValueKind.Number)
                return Fail(path, field, "expected a number");
            double d = value.GetDouble();
            if (type == typeof(float) && (d > float.MaxValue || d < float.MinValue))
                return Fail(path, field, "number out of range");
            result = type == typeof(float) ? (object)(float)d : d;
            return true;
        }
        if (type == typeof(string))
        {
            if (value.ValueKind != JsonValueKind.String)
                return Fail(path, field, "expected a string");
            result = value.GetString();
            return true;
        }
        if (type.IsEnum)
        {
            string? text = value.ValueKind == JsonValueKind.String ? value.GetString() : null;
            if (text is null || Array.IndexOf(Enum.GetNames(type), text) < 0)
                return Fail(path, field, $"expected one of {string.Join(", ", Enum.GetNames(type))}");
            result = Enum.Parse(type, text);
            return true;
        }
        if (type == typeof(Vector2) || type == typeof(Vector3) || type == typeof(Vector4) || type == typeof(Quaternion))
        {
            int n = type == typeof(Vector2) ? 2 : type == typeof(Vector4) ? 4 : 3;
            if (!JsonValues.TryReadNumbers(value, n, n, out var v))
                return Fail(path, field, $"expected an array of {n} numbers");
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
        return Fail(path, field, $"fields of type {type.Name} cannot be set from a scene");
    }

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
            if (wanted != typeof(SceneObject) && wanted != typeof(Transform)
                && !target.Components.Exists(c => wanted.IsAssignableFrom(c.Registration.Type)))
            {
                Error(owner.Path, field, $"object '{refPath}' has no {wanted.Name} component");
                continue;
            }
            bind(new ObjectReference(target, wanted));
        }
    }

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

    private static bool IsReferenceType(Type type) =>
        type == typeof(SceneObject) || type == typeof(Transform) || typeof(Component).IsAssignableFrom(type);

    private static bool IsList(Type type) => type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>);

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
        if (JsonValues.TryReadNumbers(value, 3, 3, out var v))
            return new Vector3(v[0], v[1], v[2]);
        Error(path, key, "expected an array of 3 numbers");
        return null;
    }

    private bool Fail(string path, string field, string message)
    {
        Error(path, field, message);
        return false;
    }

    private void Error(string path, string field, string message) => errors.Add(new SceneError(file, path, field, message));
}
