using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Security.Cryptography;
using System.Text;
using HoofHaul.Engine.Assets;
using HoofHaul.Engine.Data;
using HoofHaul.Engine.Mathematics;
using HoofHaul.Tests.Support;

namespace HoofHaul.Tests.Content;

/// <summary>
/// What every shipped stored object builds into (the animals, the level layouts, the farms, the
/// panels): its object tree, each object's tag, flags and pose, and each component with every
/// field a file sets, written out and recorded by its hash in StoredObjectTrees.txt. Rewriting
/// how the files are written (on bases, in another layout) must leave every one of them building
/// the same; a change meant to change what one builds records its new hash with it.
/// </summary>
public class StoredObjectTreeTests
{
    private static readonly string Expected = Path.Combine(AppContext.BaseDirectory, "Content", "StoredObjectTrees.txt");

    [Fact]
    public void Every_stored_object_builds_the_same_tree_as_recorded()
    {
        var content = FolderContentSource.Default();
        var catalog = GameContent.Catalog();
        var recorded = File.ReadAllLines(Expected).Where(l => l.Length > 0).Select(l => l.Split(' ')).ToDictionary(p => p[0], p => p[1]);
        var now = new StringBuilder();
        var differing = new List<string>();
        string folder = Path.Combine(Path.GetTempPath(), "hoofhaul-stored-object-trees");
        foreach (var name in content.List("resources"))
        {
            var reader = new SceneReader(GameComponents.Registry(), catalog, content);
            var template = reader.ReadResource($"resources/{name}.json", content.ReadResource(name, out _)!);
            Assert.True(template is not null, string.Join("\n", reader.Errors));
            var tree = new StringBuilder();
            Describe(template.Roots[0], tree);
            string hash = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(tree.ToString())));
            now.Append(name).Append(' ').Append(hash).Append('\n');
            if (!recorded.TryGetValue(name, out var expected) || expected != hash)
            {
                differing.Add(name);
                Directory.CreateDirectory(folder);
                File.WriteAllText(Path.Combine(folder, name + ".txt"), tree.ToString());
            }
        }
        var gone = recorded.Keys.Except(content.List("resources")).ToList();

        if (differing.Count > 0 || gone.Count > 0)
        {
            Directory.CreateDirectory(folder);
            File.WriteAllText(Path.Combine(folder, "StoredObjectTrees.txt"), now.ToString());
        }
        Assert.True(differing.Count == 0 && gone.Count == 0,
            $"Built differently from the record: {string.Join(", ", differing)}; recorded but gone: {string.Join(", ", gone)}. " +
            $"What each builds now, and the record for the content as it stands, are in {folder}; compare with the same test's output on the commit before.");
    }

    private static void Describe(ObjectTemplate obj, StringBuilder text)
    {
        text.Append(obj.Path).Append(" tag=").Append(obj.Tag).Append(" active=").Append(obj.Active).Append(" static=").Append(obj.Static)
            .Append(" position=").Append(Format(obj.Position)).Append(" rotation=").Append(Format(obj.Rotation)).Append(" scale=").Append(Format(obj.Scale)).Append('\n');
        foreach (var component in obj.Components)
        {
            text.Append("  ").Append(component.Registration.Name).Append(component.Enabled ? "" : " (off)").Append('\n');
            foreach (var (field, value) in component.Fields.OrderBy(f => f.Field.Name, StringComparer.Ordinal))
                text.Append("    ").Append(field.Name).Append(" = ").Append(Format(value)).Append('\n');
        }
        foreach (var child in obj.Children)
            Describe(child, text);
    }

    private static string Format(ValueTemplate value)
    {
        var type = value.GetType();
        if (value is DataValue data)
            return "{" + string.Join(", ", data.Fields.OrderBy(f => f.Field.Name, StringComparer.Ordinal).Select(f => f.Field.Name + ": " + Format(f.Value))) + "}";
        if (value is ConstantValue constant)
            return Format(constant.Value);
        // Arrays, lists and references keep what they were made from in the fields of their constructors.
        var items = Captured<ValueTemplate[]>(value);
        if (items is not null)
            return "[" + string.Join(", ", items.Select(Format)) + "]";
        var target = Captured<ObjectTemplate>(value)!;
        return "@" + target.Path + ":" + Captured<Type>(value)!.Name;
    }

    private static T? Captured<T>(object value) where T : class =>
        value.GetType().GetFields(BindingFlags.Instance | BindingFlags.NonPublic).Where(f => f.FieldType == typeof(T)).Select(f => (T?)f.GetValue(value)).FirstOrDefault();

    private static string Format(object? value) => value switch
    {
        null => "null",
        float f => Number(f),
        double d => Number((float)d),
        string s => "\"" + s + "\"",
        bool b => b ? "true" : "false",
        Vector2 v => $"({Number(v.X)}, {Number(v.Y)})",
        Vector3 v => Format(v),
        Vector4 v => $"({Number(v.X)}, {Number(v.Y)}, {Number(v.Z)}, {Number(v.W)})",
        Quaternion q => Format(q),
        Color c => $"rgba({Number(c.R)}, {Number(c.G)}, {Number(c.B)}, {Number(c.A)})",
        Asset asset => asset.GetType().Name + " " + asset.Name,
        IEnumerable list => "[" + string.Join(", ", list.Cast<object?>().Select(Format)) + "]",
        _ => Convert.ToString(value, CultureInfo.InvariantCulture) ?? "",
    };

    private static string Format(Vector3 v) => $"({Number(v.X)}, {Number(v.Y)}, {Number(v.Z)})";

    private static string Format(Quaternion q) => $"({Number(q.X)}, {Number(q.Y)}, {Number(q.Z)}, {Number(q.W)})";

    // Rounded past what a file writes by hand, and with no negative zero, so that the same
    // numbers reached by another route (a base and an override) read the same.
    private static string Number(float f)
    {
        float rounded = MathF.Round(f, 5);
        return (rounded == 0f ? 0f : rounded).ToString("0.#####", CultureInfo.InvariantCulture);
    }
}
