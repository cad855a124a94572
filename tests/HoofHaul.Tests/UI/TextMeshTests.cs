/*
 * Checks the meshes that Text and Image build: vertex colours, caching, line breaking, alignment
 * and nine-part slicing. NewElement places an element at a known rectangle and NewText puts a Text
 * on it. After GetMesh, the helpers Rows and Quads turn the flat vertex list back into lines of
 * characters and rectangles that can be compared. They rely on each quad being four vertices in a
 * fixed order.
 */
using System.Numerics;
using HoofHaul.Engine.Assets;
using HoofHaul.Engine.Hosting;
using HoofHaul.Engine.Mathematics;
using HoofHaul.Engine.Scenes;
using HoofHaul.Engine.UI;
using HoofHaul.Tests.Support;

namespace HoofHaul.Tests.UI;

public class TextMeshTests
{
    /// <summary>
    /// Font size NewText gives each text. The alignment test derives its tolerance from it.
    /// </summary>
    private const float Size = 20f;

    [Fact]
    public void A_gradient_effect_recolours_the_text_vertices_from_top_to_bottom()
    {
        using var host = TestWorld.Empty();
        var text = NewText(host, new UiRect(100, 100, 400, 100), "Hay bales", TextAnchor.MiddleCenter);
        text.color = new Color(1f, 1f, 1f, 0.5f);
        // Copied into an array before the gradient is added, so later rebuilds cannot change the
        // heights used for comparison.
        var plain = Snapshot(text.GetMesh());
        var gradient = text.SceneObject.AddComponent<Gradient>();
        gradient.top = new Color(1f, 1f, 0f);
        gradient.bottom = new Color(1f, 0f, 0f);

        var mesh = text.GetMesh();

        Assert.Equal(plain.Length, mesh.Count);
        float top = plain.Max(v => v.Position.Y);
        float bottom = plain.Min(v => v.Position.Y);
        // Only vertices at the very top and bottom are checked, since the others get a blend.
        // Comparing floats with == works because the effect changes colours and leaves positions
        // alone. The text's alpha of 0.5 must survive in both colours.
        foreach (var v in mesh.Vertices)
        {
            if (v.Position.Y == top)
                Assert.Equal(new Color(1f, 1f, 0f, 0.5f), v.Color);
            else if (v.Position.Y == bottom)
                Assert.Equal(new Color(1f, 0f, 0f, 0.5f), v.Color);
        }
        // Switching the effect off brings the plain colours back.
        gradient.Enabled = false;
        Assert.All(Snapshot(text.GetMesh()), v => Assert.Equal(new Color(1f, 1f, 1f, 0.5f), v.Color));
    }

    [Fact]
    public void The_mesh_is_rebuilt_only_when_something_that_shapes_it_changes()
    {
        using var host = TestWorld.Empty();
        var text = NewText(host, new UiRect(0, 0, 300, 100), "Sheep", TextAnchor.UpperLeft);
        // Added before the first GetMesh, so that the first build is counted too.
        var effect = text.SceneObject.AddComponent<CountingEffect>();

        text.GetMesh();
        text.GetMesh();
        Assert.Equal(1, effect.Runs);

        // Assigning an equal string must not mark the mesh as changed.
        text.text = "Sheep";
        text.GetMesh();
        Assert.Equal(1, effect.Runs);

        int runs = 1;
        // Each action has to alter something for real, since setting an equal value may rebuild
        // nothing. Of the two GetMesh calls after it, the first rebuilds and the second reuses the
        // mesh, so the seven changes take the count from 1 to 8.
        foreach (Action change in new Action[]
        {
            () => text.text = "Cows",
            () => text.color = Color.Black,
            () => text.fontSize = 30,
            () => text.alignment = TextAnchor.LowerRight,
            () => text.RectTransform.anchoredPosition += new Vector2(5, 0),
            () => host.Runtime.Services.Set<IFontMetrics>(new DefaultFontMetrics()),
            () => text.SetVerticesDirty(),
        })
        {
            change();
            text.GetMesh();
            text.GetMesh();
            Assert.Equal(++runs, effect.Runs);
        }
    }

    [Fact]
    public void Long_text_wraps_at_spaces_inside_the_rect_and_newlines_start_lines()
    {
        using var host = TestWorld.Empty();
        var rect = new UiRect(50, 50, 200, 400);
        const string content = "Load every sheep before the sun goes down\nthen drive";
        var text = NewText(host, rect, content, TextAnchor.UpperLeft);

        var mesh = text.GetMesh();
        var rows = Rows(mesh);

        Assert.True(rows.Count >= 4, string.Join(" | ", rows));
        // LineCount comes from the text's layout and Rows from the vertices, so the two are found
        // separately and must agree.
        Assert.Equal(text.LineCount, rows.Count);
        Assert.All(Quads(mesh), q => Assert.True(q.XMin >= rect.XMin && q.XMax <= rect.XMax, $"glyph {q} outside {rect}"));
        // Every line holds whole words, in order, and the newline starts a line of its own.
        var words = new Queue<string>(content.Split(' ', '\n'));
        // Spaces leave no character in the rows, so words are joined without them until the row's
        // length is reached. A row "Loadevery" would use up "Load" and "every". If a line broke
        // inside a word, the rebuilt string would come out longer than the row and the comparison
        // would fail.
        foreach (var row in rows)
        {
            string rebuilt = "";
            while (rebuilt.Length < row.Length && words.Count > 0)
                rebuilt += words.Dequeue();
            Assert.Equal(rebuilt, row);
        }
        // Words left over would mean that the mesh dropped the end of the text.
        Assert.Empty(words);
        Assert.Equal("thendrive", rows[^1]);

        // Without wrapping the first paragraph stays on one line and runs past the rect.
        text.wrap = false;
        // With wrapping off only the newline splits the text, which leaves two lines.
        Assert.Equal(2, text.LineCount);
        Assert.Contains(Quads(text.GetMesh()), q => q.XMax > rect.XMax);
    }

    [Fact]
    public void A_word_longer_than_the_rect_is_cut_between_characters()
    {
        using var host = TestWorld.Empty();
        var rect = new UiRect(0, 0, 60, 200);
        var text = NewText(host, rect, "Wwwwwwwwwwwwwwww", TextAnchor.UpperLeft);

        var quads = Quads(text.GetMesh());

        // One quad for each of the 16 characters shows that cutting the word loses none of them.
        Assert.Equal(16, quads.Count);
        Assert.True(text.LineCount > 1);
        Assert.All(quads, q => Assert.True(q.XMax <= rect.XMax));
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft)]
    [InlineData(TextAnchor.UpperRight)]
    [InlineData(TextAnchor.MiddleCenter)]
    [InlineData(TextAnchor.LowerLeft)]
    [InlineData(TextAnchor.LowerCenter)]
    [InlineData(TextAnchor.MiddleRight)]
    public void Alignment_puts_the_block_of_lines_at_that_side_of_the_rect(TextAnchor alignment)
    {
        using var host = TestWorld.Empty();
        var rect = new UiRect(100, 100, 600, 300);
        var text = NewText(host, rect, "Two lines\nof text", alignment);

        var quads = Quads(text.GetMesh());
        float left = quads.Min(q => q.XMin), right = quads.Max(q => q.XMax);
        float top = quads.Max(q => q.YMax), bottom = quads.Min(q => q.YMin);
        // A quarter of the font size, 5 units, because glyph quads need not touch the side they
        // are aligned to. The ranges below still do not let them cross it.
        float slack = Size * 0.25f;

        // The anchors are numbered row by row in threes, so the remainder gives the column and the
        // quotient below gives the row. MiddleRight is 5: 5 % 3 = 2 means right, and 5 / 3 = 1
        // means middle.
        switch ((int)alignment % 3)
        {
            case 0: Assert.InRange(left, rect.XMin, rect.XMin + slack); break;
            case 1: Assert.InRange((left + right) / 2, rect.Center.X - slack, rect.Center.X + slack); break;
            default: Assert.InRange(right, rect.XMax - slack, rect.XMax); break;
        }
        switch ((int)alignment / 3)
        {
            case 0: Assert.InRange(top, rect.YMax - slack, rect.YMax); break;
            case 1: Assert.InRange((top + bottom) / 2, rect.Center.Y - slack, rect.Center.Y + slack); break;
            default: Assert.InRange(bottom, rect.YMin, rect.YMin + slack); break;
        }
    }

    [Fact]
    public void A_sliced_image_keeps_its_corners_and_stretches_the_middle()
    {
        // The world needs the game's assets here, because the Button sprite is fetched by name
        // below.
        using var host = TestWorld.With("", world => world.WithGameAssets());
        var obj = NewElement(host, new UiRect(0, 0, 400, 100));
        var image = obj.AddComponent<Image>();
        image.sprite = host.Runtime.Assets.Get<Sprite>("Button");
        image.type = ImageType.Sliced;

        var quads = Quads(image.GetMesh());

        // Three columns by three rows, from the top left. With borders of 32 units the first
        // corner starts at y = 100 - 32 = 68, and quad 4, the middle, measures 400 - 64 = 336 by
        // 100 - 64 = 36.
        Assert.Equal(9, quads.Count);
        var corner = quads[0];
        Assert.Equal(new UiRect(0, 68, 32, 32), corner);
        Assert.Equal(new UiRect(32, 32, 336, 36), quads[4]);

        // Smaller than its borders: the corners shrink to fit instead of overlapping.
        image.RectTransform.sizeDelta = new Vector2(40, 40);
        // Two borders of 32 need 64 units but the element has only 40. The extra 0.001 allows for
        // rounding.
        Assert.All(Quads(image.GetMesh()), q => Assert.True(q.XMax <= 40.001f && q.YMax <= 40.001f));
    }

    /// <summary>
    /// Puts an element on a new canvas so that its layout equals the given rectangle. With anchors
    /// and pivot all at the bottom left, anchoredPosition is the rectangle's minimum corner and
    /// sizeDelta its size. Each call creates another canvas.
    /// </summary>
    private static SceneObject NewElement(HeadlessHost host, UiRect rect)
    {
        var canvas = host.Scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var obj = host.Scene.CreateObject("Element", canvas.Transform);
        var rt = obj.AddComponent<RectTransform>();
        (rt.anchorMin, rt.anchorMax, rt.pivot) = (Vector2.Zero, Vector2.Zero, Vector2.Zero);
        (rt.anchoredPosition, rt.sizeDelta) = (rect.Min, rect.Size);
        return obj;
    }

    private static Text NewText(HeadlessHost host, UiRect rect, string content, TextAnchor alignment)
    {
        var text = NewElement(host, rect).AddComponent<Text>();
        (text.text, text.fontSize, text.alignment) = (content, Size, alignment);
        return text;
    }

    /// <summary>The characters of each line, top line first, from the glyphs of the quads.</summary>
    private static List<string> Rows(UiMesh mesh)
    {
        // Takes the first vertex of each quad, its top-left corner. Glyphs whose rounded tops are
        // equal form one line, lines are sorted by falling Y because Y grows upwards, and
        // characters by their left edge.
        var v = mesh.Vertices.ToArray();
        return Enumerable.Range(0, v.Length / 4)
            .Select(q => (Top: MathF.Round(v[q * 4].Position.Y), Left: v[q * 4].Position.X, Glyph: (char)v[q * 4].Glyph))
            .GroupBy(g => g.Top)
            .OrderByDescending(g => g.Key)
            .Select(g => new string(g.OrderBy(c => c.Left).Select(c => c.Glyph).ToArray()))
            .ToList();
    }

    private static UiVertex[] Snapshot(UiMesh mesh) => mesh.Vertices.ToArray();

    /// <summary>Each quad's bounds (vertices go top-left, top-right, bottom-right, bottom-left).</summary>
    private static List<UiRect> Quads(UiMesh mesh)
    {
        var v = mesh.Vertices;
        var quads = new List<UiRect>();
        // Vertex i + 3 is the bottom-left corner and i + 1 the top-right, which are the minimum
        // and maximum the rectangle needs.
        for (int i = 0; i < v.Length; i += 4)
            quads.Add(UiRect.FromMinMax(v[i + 3].Position, v[i + 1].Position));
        return quads;
    }
}
