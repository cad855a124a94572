using HoofHaul.Engine.Hosting;
using HoofHaul.Engine.Mathematics;
using HoofHaul.Engine.UI;
using HoofHaul.Tests.Support;

namespace HoofHaul.Tests.UiEffects;

public class GradientTextTests
{
    /// <summary>
    /// Quads whose vertices sit at 0, 25, 50, 75 and 100 along both axes: a column from 0 to 100
    /// and a row from 0 to 100, so either axis has the same five stops.
    /// </summary>
    private static UiMesh Stops()
    {
        var mesh = new UiMesh();
        var grey = new Color(0.5f, 0.5f, 0.5f, 0.5f);
        mesh.AddQuad(new UiRect(0, 0, 25, 25), default, grey);
        mesh.AddQuad(new UiRect(25, 25, 25, 25), default, grey);
        mesh.AddQuad(new UiRect(50, 50, 25, 25), default, grey);
        mesh.AddQuad(new UiRect(75, 75, 25, 25), default, grey);
        return mesh;
    }

    private static GradientText NewEffect(HeadlessHost host) => host.Scene.CreateObject("Title").AddComponent<GradientText>();

    private static byte[] Red(UiMesh mesh, bool horizontal, float at) =>
        mesh.Vertices.ToArray().Where(v => (horizontal ? v.Position.X : v.Position.Y) == at).Select(v => Byte(v.Color.R)).Distinct().ToArray();

    private static byte Byte(float channel) => (byte)MathF.Round(channel * 255f);

    [Theory]
    [InlineData(GradientText.Type.Vertical, 0f, 100f, 255)]
    [InlineData(GradientText.Type.Vertical, 0f, 0f, 0)]
    [InlineData(GradientText.Type.Vertical, 0f, 25f, 63)]
    [InlineData(GradientText.Type.Vertical, 0f, 50f, 127)]
    [InlineData(GradientText.Type.Vertical, 0.5f, 100f, 127)]
    [InlineData(GradientText.Type.Vertical, 0.5f, 50f, 0)]
    [InlineData(GradientText.Type.Vertical, 0.5f, 25f, 0)]
    [InlineData(GradientText.Type.Vertical, -0.5f, 50f, 255)]
    [InlineData(GradientText.Type.Vertical, -0.5f, 25f, 191)]
    [InlineData(GradientText.Type.Vertical, -0.5f, 0f, 127)]
    [InlineData(GradientText.Type.Horizontal, 0f, 100f, 255)]
    [InlineData(GradientText.Type.Horizontal, 0f, 75f, 191)]
    [InlineData(GradientText.Type.Horizontal, 0f, 0f, 0)]
    public void Default_colours_run_from_black_at_the_low_end_to_white_at_the_high_end(GradientText.Type type, float offset, float at, int expected)
    {
        using var host = TestWorld.Empty();
        var effect = NewEffect(host);
        effect.GradientType = type;
        effect.Offset = offset;
        var mesh = Stops();

        effect.ModifyMesh(mesh);

        Assert.Equal([(byte)expected], Red(mesh, type == GradientText.Type.Horizontal, at));
        // The text's own colour and alpha are replaced: both default colours are opaque.
        Assert.All(mesh.Vertices.ToArray(), v => Assert.Equal(1f, v.Color.A));
        Assert.All(mesh.Vertices.ToArray(), v => Assert.Equal(v.Color.R, v.Color.G));
    }

    [Fact]
    public void Each_channel_moves_by_its_signed_difference_and_truncates_toward_zero()
    {
        using var host = TestWorld.Empty();
        var effect = NewEffect(host);
        effect.Start = new Color(200 / 255f, 100 / 255f, 0f, 1f);
        effect.End = new Color(100 / 255f, 200 / 255f, 50 / 255f, 0f);
        var mesh = Stops();

        effect.ModifyMesh(mesh);

        // At a quarter: red 100 + 25, green 200 - 25, blue 50 - 12.5 -> 37, alpha 63.75 -> 63.
        var quarter = mesh.Vertices.ToArray().First(v => v.Position.Y == 25f).Color;
        Assert.Equal((125, 175, 37, 63), (Byte(quarter.R), Byte(quarter.G), Byte(quarter.B), Byte(quarter.A)));
        var top = mesh.Vertices.ToArray().First(v => v.Position.Y == 100f).Color;
        Assert.Equal((200, 100, 0, 255), (Byte(top.R), Byte(top.G), Byte(top.B), Byte(top.A)));
    }

    [Fact]
    public void A_mesh_flat_along_the_axis_takes_the_end_colour_instead_of_a_division_by_zero()
    {
        using var host = TestWorld.Empty();
        var effect = NewEffect(host);
        effect.End = new Color(0.2f, 0.4f, 0.6f);
        var mesh = new UiMesh();
        mesh.AddQuad(new UiRect(0, 40, 30, 0), default, Color.White);
        mesh.AddQuad(new UiRect(50, 40, 30, 0), default, Color.White);

        effect.ModifyMesh(mesh);

        Assert.All(mesh.Vertices.ToArray(), v => Assert.Equal(new Color(51 / 255f, 102 / 255f, 153 / 255f), v.Color));
    }

    [Fact]
    public void A_switched_off_effect_or_an_empty_mesh_is_left_alone()
    {
        using var host = TestWorld.Empty();
        var effect = NewEffect(host);
        var mesh = Stops();
        effect.Enabled = false;

        effect.ModifyMesh(mesh);
        Assert.All(mesh.Vertices.ToArray(), v => Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 0.5f), v.Color));

        effect.Enabled = true;
        var empty = new UiMesh();
        effect.ModifyMesh(empty);
        Assert.Equal(0, empty.Count);
    }

    [Fact]
    public void A_title_from_a_scene_file_gets_one_gradient_over_all_its_lines()
    {
        using var host = TestWorld.With("""
            { "name": "Canvas", "components": [ { "type": "Canvas" } ], "children": [
              { "name": "Title", "components": [
                { "type": "RectTransform", "fields": { "sizeDelta": [600, 300] } },
                { "type": "Text", "fields": { "text": "Level\ncomplete!", "fontSize": 48, "color": [1, 1, 1, 0.3] } },
                { "type": "GradientText", "fields": { "StartColor": "#FFE066", "EndColor": "#E0701A" } } ] } ] }
            """, w => w.Register<GradientText>());

        var vertices = host.Get<Text>("Canvas/Title")!.GetMesh().Vertices.ToArray();

        float top = vertices.Max(v => v.Position.Y), bottom = vertices.Min(v => v.Position.Y);
        Assert.All(vertices.Where(v => v.Position.Y == top), v => Assert.Equal(new Color(1f, 0xE0 / 255f, 0x66 / 255f), v.Color));
        Assert.All(vertices.Where(v => v.Position.Y == bottom), v => Assert.Equal(new Color(0xE0 / 255f, 0x70 / 255f, 0x1A / 255f), v.Color));
        // The lowest vertices of "Level" (its five quads come first) lie inside the block, so they get neither end's colour.
        float firstLineBottom = vertices.Take(5 * 4).Min(v => v.Position.Y);
        var middle = vertices.First(v => v.Position.Y == firstLineBottom).Color;
        Assert.InRange(middle.B, 0x1B / 255f, 0x65 / 255f);
    }

    /// <summary>The shop's title: a shadow first, then the gradient. Only the letters take the gradient.</summary>
    [Fact]
    public void A_shadow_under_the_title_keeps_its_own_colour_and_the_gradient_spans_the_letters_only()
    {
        using var host = TestWorld.With("""
            { "name": "Canvas", "components": [ { "type": "Canvas" } ], "children": [
              { "name": "Title", "components": [
                { "type": "RectTransform", "fields": { "sizeDelta": [600, 80] } },
                { "type": "Text", "fields": { "text": "Level Shop", "fontSize": 58, "color": [1, 0.97, 0.86] } },
                { "type": "Shadow" },
                { "type": "GradientText", "fields": { "StartColor": "#FFF8E2", "EndColor": "#F2C25A" } } ] } ] }
            """, w => w.Register<GradientText>());

        var mesh = host.Get<Text>("Canvas/Title")!.GetMesh();
        var all = mesh.Vertices.ToArray();
        var shadow = all.Take(all.Length / 2).ToArray();
        var letters = all.Skip(all.Length / 2).ToArray();

        Assert.All(shadow, v => Assert.Equal(new Color(0f, 0f, 0f, 0.5f), v.Color));
        float top = letters.Max(v => v.Position.Y), bottom = letters.Min(v => v.Position.Y);
        Assert.All(letters.Where(v => v.Position.Y == top), v => Assert.Equal(new Color(1f, 0xF8 / 255f, 0xE2 / 255f), v.Color));
        Assert.All(letters.Where(v => v.Position.Y == bottom), v => Assert.Equal(new Color(0xF2 / 255f, 0xC2 / 255f, 0x5A / 255f), v.Color));
    }
}
