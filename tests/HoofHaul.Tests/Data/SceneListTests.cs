using HoofHaul.Engine.Data;
using HoofHaul.Engine.Diagnostics;

namespace HoofHaul.Tests.Data;

public class SceneListTests
{
    [Theory]
    [InlineData("""{ "build": ["Demo", "\uD800"] }""", "scenes.json: line 1, column 21, at build[1]: holds a lone UTF-16 surrogate")]
    [InlineData("""{ "build": ["Demo"], "\uDC00": [] }""", "scenes.json: line 1, column 22: a property name here holds a lone UTF-16 surrogate")]
    [InlineData("""{ "build": ["Demo", "nul"] }""", "scenes.json: field 'build[1]': not a plain scene name")]
    [InlineData("""{ "build": ["Demo"], "build": ["Other"] }""", "scenes.json: line 1, column 22, at build: given more than once")]
    [InlineData("""{ "build": [[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]] }""", "scenes.json: line 1, column 75, at build[0]")]
    public void A_broken_scene_list_is_logged_with_the_file_and_does_not_stop_the_game(string json, string expected)
    {
        var lines = new MemoryLogSink();

        var list = SceneList.Load(new MemoryContentSource { SceneList = json }, new Log(lines));

        Assert.True(lines.Contains(LogLevel.Error, expected), string.Join("\n", lines.Lines));
        Assert.DoesNotContain("nul", list.All);
    }

    [Fact]
    public void A_list_of_nothing_but_bad_names_lists_a_hundred_and_keeps_the_good_one()
    {
        var lines = new MemoryLogSink();

        var list = SceneList.Load(new MemoryContentSource { SceneList = $$"""{ "build": ["Demo", {{string.Join(", ", Enumerable.Repeat("7", 500))}}] }""" }, new Log(lines));

        Assert.Equal(["Demo"], list.Build);
        Assert.Equal(101, lines.Lines.Count);
        Assert.Equal("scenes.json: 400 more fault(s) not listed.", lines.Lines[^1].Message);
    }

    [Fact]
    public void A_lone_surrogate_character_in_the_text_is_logged_not_thrown()
    {
        var lines = new MemoryLogSink();

        var list = SceneList.Load(new MemoryContentSource { SceneList = "{ \"build\": [\"" + '\uD800' + "\"] }" }, new Log(lines));

        Assert.Empty(list.All);
        Assert.True(lines.Contains(LogLevel.Error, "scenes.json: line 1, column 14: holds a lone UTF-16 surrogate"), string.Join("\n", lines.Lines));
    }
}
