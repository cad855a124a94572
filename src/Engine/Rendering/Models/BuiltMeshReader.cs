/*
 * Turns one JSON model part into a finished mesh, or into fault messages and a null. Operation
 * tells which recipe the part names, and Read relies on that name being present. Read checks the
 * recipe's keys and the finishing options, then has Lathe, Loft or Box check the recipe's numbers
 * and hand back a vertex count with a delegate that builds the mesh. The delegate runs only once
 * that count fits, and the finishing steps follow. The errors list is shared by all steps: a step
 * has failed when the list is longer than when it began, so faults from other parts do no harm.
 */
using System.Numerics;
using System.Text.Json;
using HoofHaul.Engine.Assets;
using HoofHaul.Engine.Mathematics;

namespace HoofHaul.Engine.Rendering;

/// <summary>
/// Reads a model part that builds its own mesh and builds it: one operation ("lathe", "loft" or
/// "roundedBox") and the finishing options "subdivide", "smooth", "colors"/"colorAxis" and "ao",
/// applied in that order. Every number is checked against its range and the vertex count against
/// the 16-bit limit before anything is built, so a file cannot make the game build a huge mesh.
/// Faults are named by file, part and field, like the rest of the model file's.
/// </summary>
internal static class BuiltMeshReader
{
    /// <summary>
    /// Operation searches in this order, so it decides which name wins when a part has two.
    /// </summary>
    public static readonly string[] Operations = ["lathe", "loft", "roundedBox"];

    /// <summary>
    /// These sit on the part itself, beside the operation; the key lists below are for fields
    /// inside the recipe.
    /// </summary>
    public static readonly string[] Options = ["subdivide", "smooth", "colors", "colorAxis", "ao"];

    /// <summary>Faces meeting at a sharper angle than this keep a hard edge, unless "smooth" says otherwise.</summary>
    public const float DefaultHardAngle = 45f;

    /// <summary>How dark "ao": true makes a fully enclosed vertex.</summary>
    public const float DefaultOcclusion = 0.6f;

    /// <summary>
    /// Read reports any recipe field outside its operation's list, so a new field must be added
    /// here as well as read by its helper.
    /// </summary>
    private static readonly string[] LatheKeys = ["profile", "segments", "caps"];
    private static readonly string[] LoftKeys = ["path", "radius", "section", "segments", "caps"];
    private static readonly string[] BoxKeys = ["size", "radius", "segments"];
    /// <summary>
    /// The place in this array is the axis number: x is 0, y is 1, z is 2.
    /// </summary>
    private static readonly string[] Axes = ["x", "y", "z"];

    /// <summary>The operation a part names, or null when it names none; two are a fault.</summary>
    public static string? Operation(string file, string where, JsonElement part, List<string> errors)
    {
        string? found = null;
        foreach (var name in Operations)
        {
            // Only presence counts: "lathe": null is still found here, and Read then refuses it as
            // not an object.
            if (!part.TryGetProperty(name, out _))
                continue;
            if (found is not null)
            {
                // The search goes on after a clash so that each surplus name is reported. A part
                // with "loft" and "lathe" yields "lathe" and one fault on "loft", whichever stands
                // first in the file.
                errors.Add($"{file}: {where}.{name}: a part builds one mesh; it already has \"{found}\"");
                continue;
            }
            found = name;
        }
        return found;
    }

    /// <summary>
    /// A null result comes with at least one new entry in errors. The operation must be a property
    /// of the part, or GetProperty throws.
    /// </summary>
    public static BuiltMesh? Read(string file, string where, string operation, JsonElement part, List<string> errors)
    {
        int before = errors.Count;
        var recipe = part.GetProperty(operation);
        string at = $"{file}: {where}.{operation}";
        if (recipe.ValueKind != JsonValueKind.Object)
        {
            errors.Add($"{at}: expected an object");
            return null;
        }
        // Any name but the first two is taken as a rounded box, here and in the switch below, so a
        // new operation needs a case in both.
        string[] keys = operation switch { "lathe" => LatheKeys, "loft" => LoftKeys, _ => BoxKeys };
        foreach (var property in recipe.EnumerateObject())
        {
            if (Array.IndexOf(keys, property.Name) < 0)
                errors.Add($"{at}.{property.Name}: unknown property (expected one of {string.Join(", ", keys)})");
        }

        int subdivide = ReadInt(file, where, part, "subdivide", 0, 0, Subdivision.MaxLevels, errors);
        // In degrees. At 0 only faces in the same plane share a normal; at 180 all faces round a
        // spot are averaged.
        float hardAngle = ReadNumber(file, where, part, "smooth", DefaultHardAngle, 0f, 180f, errors);
        float occlusion = ReadOcclusion(file, where, part, errors);
        int axis = ReadAxis(file, where, part, errors);
        var stops = ReadStops(file, where, part, errors);
        // The option readers return usable fallbacks even after a fault, so the count is the only
        // sign of trouble. Testing it once, after all of them, reports every bad option in one go.
        if (errors.Count != before)
            return null;

        long vertices;
        var build = operation switch
        {
            "lathe" => Lathe(at, recipe, errors, out vertices),
            "loft" => Loft(at, recipe, errors, out vertices),
            _ => Box(at, recipe, errors, out vertices),
        };
        if (build is null || errors.Count != before)
            return null;
        // This is the count as the shape is laid out, before normals are worked out; the later
        // check covers what smoothing adds.
        if (vertices > MeshData.MaxVertices)
        {
            errors.Add($"{at}: {vertices} vertices, at most {MeshData.MaxVertices} allowed (fewer segments or points)");
            return null;
        }
        // This call stands outside the try, so the helpers must refuse whatever a builder would
        // throw on. Box, for one, repeats the limits that RoundedBox.Build enforces on sides,
        // radius and segments.
        var mesh = build(hardAngle);
        try
        {
            // Subdivision works out the normals afresh, so it needs the same angle. It throws when
            // its upper bound passes the limit: 216 vertices and 300 triangles count as 216 + 3 ×
            // 300 = 1116, though sides shared by two triangles often make the true number smaller.
            if (subdivide > 0)
                mesh = Subdivision.Apply(mesh, subdivide, hardAngle);
        }
        catch (ArgumentException)
        {
            errors.Add($"{file}: {where}.subdivide: {subdivide} level(s) would take the mesh past {MeshData.MaxVertices} vertices");
            return null;
        }
        // Smoothing gives a vertex one copy for each different normal, so a mesh that passed the
        // first check can still come out too large. Subdivision also smooths after its own last
        // check.
        if (mesh.VertexCount > MeshData.MaxVertices)
        {
            errors.Add($"{at}: {mesh.VertexCount} vertices once its hard edges are split, at most {MeshData.MaxVertices} allowed");
            return null;
        }
        // Colours wait for the final vertices. Laid on before subdivision, a new vertex would get
        // the average of its two neighbours' colours instead of its own place on the ramp.
        if (stops is not null)
            mesh = ColorRamp.Apply(mesh, axis, stops);
        // A missing "ao", false and a strength of 0 all arrive here as 0 and skip the baking.
        if (occlusion > 0f)
        {
            // The cast comes before the multiplication because the product can pass the int range:
            // 60,000 × 100,000 is 6,000,000,000.
            if ((long)mesh.VertexCount * mesh.TriangleCount > AmbientOcclusion.MaxWork)
            {
                errors.Add($"{file}: {where}.ao: {mesh.VertexCount} vertices and {mesh.TriangleCount} triangles are too many to bake shading for");
                return null;
            }
            mesh = AmbientOcclusion.Bake(mesh, occlusion);
        }
        return new BuiltMesh(mesh);
    }

    private static Func<float, MeshData>? Lathe(string at, JsonElement recipe, List<string> errors, out long vertices)
    {
        vertices = 0;
        int before = errors.Count;
        // Written as Rendering.Lathe because plain Lathe means this method here; Loft below is the
        // same.
        int segments = ReadInt(at, recipe, "segments", 16, Rendering.Lathe.MinSegments, Rendering.Lathe.MaxSegments, errors);
        bool caps = ReadBool(at, recipe, "caps", true, errors);
        var profile = ReadPoints(at, recipe, "profile", 2, 2, Rendering.Lathe.MaxProfilePoints, errors);
        if (profile is null || errors.Count != before)
            return null;
        var points = new Vector2[profile.Count];
        bool anyRadius = false;
        for (int j = 0; j < points.Length; j++)
        {
            points[j] = new Vector2(profile[j][0], profile[j][1]);
            // The loop carries on after a fault, so each negative radius is named.
            if (points[j].X < 0f)
                errors.Add($"{at}.profile[{j}]: the radius (first number) must not be negative");
            anyRadius |= points[j].X > 0f;
        }
        // One point off the axis is enough; the others may have radius 0.
        if (!anyRadius)
            errors.Add($"{at}.profile: every point lies on the axis (radius 0): there is nothing to turn");
        vertices = Rendering.Lathe.VertexCount(points.Length, segments, caps);
        return errors.Count != before ? null : angle => Rendering.Lathe.Build(points, segments, caps, angle);
    }

    private static Func<float, MeshData>? Loft(string at, JsonElement recipe, List<string> errors, out long vertices)
    {
        vertices = 0;
        int before = errors.Count;
        bool caps = ReadBool(at, recipe, "caps", true, errors);
        var path = ReadPoints(at, recipe, "path", 3, 2, Rendering.Loft.MaxPathPoints, errors);
        Vector2[] section;
        if (recipe.TryGetProperty("section", out _))
        {
            // The number of sides comes either from the outline or from "segments" (12 when
            // absent), so giving both is a fault.
            if (recipe.TryGetProperty("segments", out _))
                errors.Add($"{at}.segments: a loft with its own section takes its sides from the section");
            var outline = ReadPoints(at, recipe, "section", 2, 3, Rendering.Loft.MaxSectionPoints, errors);
            // The empty section is never built from: a null outline has added a fault, and the
            // method returns below.
            section = outline is null ? [] : outline.Select(p => new Vector2(p[0], p[1])).ToArray();
            if (outline is not null && Area(section) == 0f)
                errors.Add($"{at}.section: the outline encloses no area");
        }
        else
        {
            section = Rendering.Loft.Circle(ReadInt(at, recipe, "segments", 12, 3, Rendering.Loft.MaxSectionPoints, errors));
        }
        if (path is null || errors.Count != before)
            return null;

        var points = path.Select(p => new Vector3(p[0], p[1], p[2])).ToArray();
        for (int k = 1; k < points.Length; k++)
        {
            // Only neighbours are compared, since a step of no length has no direction. A path may
            // come back to an earlier point.
            if (points[k] == points[k - 1])
                errors.Add($"{at}.path[{k}]: the same point as the one before it");
        }
        var sizes = ReadSizes(at, recipe, points.Length, errors);
        // ReadSizes can return an array and still have reported bad entries, so both tests are
        // needed. Repeated path points are also caught here, after the sizes have been read, so
        // both kinds of fault show together.
        if (sizes is null || errors.Count != before)
            return null;
        vertices = Rendering.Loft.VertexCount(points.Length, section.Length, caps);
        return angle => Rendering.Loft.Build(points, sizes, section, caps, angle);
    }

    private static Func<float, MeshData>? Box(string at, JsonElement recipe, List<string> errors, out long vertices)
    {
        vertices = 0;
        int before = errors.Count;
        int segments = ReadInt(at, recipe, "segments", 4, 1, RoundedBox.MaxSegments, errors);
        // Keeps the radius check below going when "size" is faulty; the recipe is refused in any
        // case.
        Vector3 size = Vector3.One;
        if (!recipe.TryGetProperty("size", out var sizeElement))
            errors.Add($"{at}.size: missing");
        else if (!JsonValues.TryReadCoordinates(sizeElement, 3, 3, out var s) || !(s.Min() > 0f))
            errors.Add($"{at}.size: expected [x, y, z], each above 0 and at most {JsonValues.MaxCoordinate:0}");
        else
            size = new Vector3(s[0], s[1], s[2]);
        // For size [2, 1, 3] this is 0.5. A radius of exactly 0.5 passes and leaves no flat part
        // along y.
        float half = MathF.Min(size.X, MathF.Min(size.Y, size.Z)) * 0.5f;
        float radius = 0f;
        if (!recipe.TryGetProperty("radius", out var radiusElement))
            errors.Add($"{at}.radius: missing");
        else if (!TryNumber(radiusElement, out radius) || !(radius > 0f) || radius > half)
            errors.Add($"{at}.radius: expected a number above 0 and at most half the shortest side ({half:0.###})");
        if (errors.Count != before)
            return null;
        // Depends on the segments alone. With 4 there are 6 grid lines each way, so 6 faces × 36 =
        // 216 vertices; 3 segments give the same, as odd numbers round up.
        vertices = RoundedBox.VertexCount(segments);
        return angle => RoundedBox.Build(size, radius, segments, angle);
    }

    /// <summary>Each path point's (half-width, half-height): a number for a round section, or a pair.</summary>
    private static Vector2[]? ReadSizes(string at, JsonElement recipe, int count, List<string> errors)
    {
        if (!recipe.TryGetProperty("radius", out var list))
        {
            errors.Add($"{at}.radius: missing (one size for each point of the path)");
            return null;
        }
        // Sizes and path points are paired by index, so the lengths must be equal.
        if (list.ValueKind != JsonValueKind.Array || list.GetArrayLength() != count)
        {
            errors.Add($"{at}.radius: expected an array of {count} sizes, one for each point of the path");
            return null;
        }
        var sizes = new Vector2[count];
        int k = 0;
        bool any = false;
        foreach (var item in list.EnumerateArray())
        {
            // A lone number r becomes (r, r). Zero is allowed, so a loft can narrow to a point.
            if (TryNumber(item, out float r) && r >= 0f && r <= JsonValues.MaxCoordinate)
                sizes[k] = new Vector2(r);
            else if (JsonValues.TryReadCoordinates(item, 2, 2, out var pair) && pair[0] >= 0f && pair[1] >= 0f)
                sizes[k] = new Vector2(pair[0], pair[1]);
            else
                errors.Add($"{at}.radius[{k}]: expected a number or [width, height], not negative");
            // One number above zero in a pair is enough: [0, 0.2] counts as a size.
            any |= sizes[k] != Vector2.Zero;
            k++;
        }
        if (!any)
            errors.Add($"{at}.radius: every size is zero: there is nothing to sweep");
        return sizes;
    }

    private static List<float[]>? ReadPoints(string at, JsonElement recipe, string key, int dimensions, int min, int max, List<string> errors)
    {
        if (!recipe.TryGetProperty(key, out var list))
        {
            errors.Add($"{at}.{key}: missing");
            return null;
        }
        if (list.ValueKind != JsonValueKind.Array || list.GetArrayLength() < min || list.GetArrayLength() > max)
        {
            errors.Add($"{at}.{key}: expected an array of {min} to {max} points");
            return null;
        }
        var points = new List<float[]>();
        int index = 0;
        foreach (var item in list.EnumerateArray())
        {
            if (JsonValues.TryReadCoordinates(item, dimensions, dimensions, out var p))
                points.Add(p);
            else
                errors.Add($"{at}.{key}[{index}]: expected an array of {dimensions} finite numbers, each between -{JsonValues.MaxCoordinate:0} and {JsonValues.MaxCoordinate:0}");
            index++;
        }
        // All or nothing, so an index into the result is also the index in the file, which the
        // callers' messages rely on.
        return points.Count == list.GetArrayLength() ? points : null;
    }

    private static float ReadOcclusion(string file, string where, JsonElement part, List<string> errors)
    {
        if (!part.TryGetProperty("ao", out var value))
            return 0f;
        if (value.ValueKind is JsonValueKind.True or JsonValueKind.False)
            return value.ValueKind == JsonValueKind.True ? DefaultOcclusion : 0f;
        if (TryNumber(value, out float strength) && strength is >= 0f and <= 1f)
            return strength;
        errors.Add($"{file}: {where}.ao: expected true, false or a strength from 0 to 1");
        return 0f;
    }

    private static int ReadAxis(string file, string where, JsonElement part, List<string> errors)
    {
        // Without "colorAxis" the colours run along y.
        if (!part.TryGetProperty("colorAxis", out var value))
            return 1;
        int axis = value.ValueKind == JsonValueKind.String ? Array.IndexOf(Axes, value.GetString()) : -1;
        if (axis < 0)
            errors.Add($"{file}: {where}.colorAxis: expected \"x\", \"y\" or \"z\"");
        else if (!part.TryGetProperty("colors", out _))
            errors.Add($"{file}: {where}.colorAxis: there are no \"colors\" to lay along it");
        // Turns the -1 of an unknown name into a valid index; the fault already added stops Read
        // before it is used.
        return Math.Max(axis, 0);
    }

    /// <summary>"colors": [[at, colour], ...] in order along the axis.</summary>
    private static List<(float At, Color Color)>? ReadStops(string file, string where, JsonElement part, List<string> errors)
    {
        // Null means no colours when nothing was reported and a fault otherwise, so the caller
        // must look at errors before trusting it.
        if (!part.TryGetProperty("colors", out var list))
            return null;
        string at = $"{file}: {where}.colors";
        if (list.ValueKind != JsonValueKind.Array || list.GetArrayLength() is 0 or > ColorRamp.MaxStops)
        {
            errors.Add($"{at}: expected an array of 1 to {ColorRamp.MaxStops} stops [position, colour]");
            return null;
        }
        var stops = new List<(float, Color)>();
        int index = 0;
        foreach (var stop in list.EnumerateArray())
        {
            // The order of the tests matters: indexing the stop is valid only once it is known to
            // be an array of two.
            if (stop.ValueKind != JsonValueKind.Array || stop.GetArrayLength() != 2
                || !TryNumber(stop[0], out float position) || MathF.Abs(position) > JsonValues.MaxCoordinate
                || !JsonValues.TryReadColor(stop[1], out var color) || !InUnitRange(color))
            {
                errors.Add($"{at}[{index}]: expected [position, colour], the colour \"#RRGGBB\" or [r, g, b] in 0..1");
            }
            else if (stops.Count > 0 && position < stops[^1].Item1)
            {
                // The comparison is with the last accepted stop, and equal positions pass. For 0,
                // 2, 1, 1.5 both 1 and 1.5 are reported, since each lies before 2.
                errors.Add($"{at}[{index}]: at {position}, before the stop ahead of it; stops go in order along the axis");
            }
            else
            {
                stops.Add((position, color));
            }
            index++;
        }
        return stops.Count == index ? stops : null;
    }

    private static int ReadInt(string file, string where, JsonElement part, string key, int fallback, int min, int max, List<string> errors) =>
        ReadInt($"{file}: {where}", part, key, fallback, min, max, errors);

    private static int ReadInt(string at, JsonElement element, string key, int fallback, int min, int max, List<string> errors)
    {
        // An absent field falls back silently, a bad one falls back with a fault; the returned
        // value alone does not tell them apart.
        if (!element.TryGetProperty(key, out var value))
            return fallback;
        // The kind is tested first because TryGetInt32 throws on anything but a number. It returns
        // false for a fraction such as 2.5.
        if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int n) && n >= min && n <= max)
            return n;
        errors.Add($"{at}.{key}: expected a whole number from {min} to {max}");
        return fallback;
    }

    private static float ReadNumber(string file, string where, JsonElement part, string key, float fallback, float min, float max, List<string> errors)
    {
        if (!part.TryGetProperty(key, out var value))
            return fallback;
        if (TryNumber(value, out float n) && n >= min && n <= max)
            return n;
        errors.Add($"{file}: {where}.{key}: expected a number from {min} to {max}");
        return fallback;
    }

    private static bool ReadBool(string at, JsonElement element, string key, bool fallback, List<string> errors)
    {
        if (!element.TryGetProperty(key, out var value))
            return fallback;
        // A string "true" or the number 1 is refused.
        if (value.ValueKind is JsonValueKind.True or JsonValueKind.False)
            return value.GetBoolean();
        errors.Add($"{at}.{key}: expected true or false");
        return fallback;
    }

    private static bool TryNumber(JsonElement value, out float number)
    {
        number = 0f;
        if (value.ValueKind != JsonValueKind.Number)
            return false;
        double d = value.GetDouble();
        // Tested before the cast, since a double such as 1e39 would turn into infinity as a float.
        if (!double.IsFinite(d) || Math.Abs(d) > float.MaxValue)
            return false;
        number = (float)d;
        return true;
    }

    private static bool InUnitRange(Color c) => c.R is >= 0f and <= 1f && c.G is >= 0f and <= 1f && c.B is >= 0f and <= 1f && c.A is >= 0f and <= 1f;

    /// <summary>
    /// Twice the signed area by the shoelace sum; the square (0,0), (1,0), (1,1), (0,1) gives 0 + 1
    /// + 1 + 0 = 2. The sign follows the direction of the outline, and the caller only compares
    /// with zero, so both directions pass. Points on one line through the origin, such as (0,0),
    /// (1,0), (2,0), give 0.
    /// </summary>
    private static float Area(Vector2[] outline)
    {
        float area = 0f;
        for (int i = 0; i < outline.Length; i++)
        {
            var p = outline[i];
            // The remainder joins the last point back to the first, so the file need not repeat
            // it.
            var q = outline[(i + 1) % outline.Length];
            area += p.X * q.Y - q.X * p.Y;
        }
        return area;
    }
}
