using HoofHaul.Engine.Assets;
using HoofHaul.Engine.Data;

namespace HoofHaul.Tests.Data;

public class ResourceNameTests
{
    [Theory]
    [InlineData("GamePlay", true)]
    [InlineData("Level 3 Farm", true)]
    [InlineData("truck_engine-loop.v2", true)]
    [InlineData("", false)]
    [InlineData(" ", false)]
    [InlineData("..", false)]
    [InlineData("../secret", false)]
    [InlineData("a/b", false)]
    [InlineData("a\\b", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("C:evil", false)]
    [InlineData(".hidden", false)]
    [InlineData("name\0", false)]
    [InlineData("CON", false)]
    [InlineData("nul", false)]
    [InlineData("nul.json", false)]
    [InlineData("Aux.tar.gz", false)]
    [InlineData("prn .txt", false)]
    [InlineData("com1", false)]
    [InlineData("LPT9.log", false)]
    [InlineData("console", true)]
    [InlineData("com10", true)]
    [InlineData("nullable.json", true)]
    [InlineData("my con", true)]
    public void Only_plain_names_are_taken(string name, bool plain) => Assert.Equal(plain, ResourceName.IsPlain(name));

    [Fact]
    public void A_folder_source_never_reads_outside_its_folder()
    {
        var root = Directory.CreateTempSubdirectory("hh-assets-");
        try
        {
            Directory.CreateDirectory(Path.Combine(root.FullName, "assets", "scenes"));
            File.WriteAllText(Path.Combine(root.FullName, "secret.json"), "{}");
            File.WriteAllText(Path.Combine(root.FullName, "assets", "scenes", "Ok.json"), "{\"objects\":[]}");
            var source = new FolderContentSource(Path.Combine(root.FullName, "assets"));

            Assert.NotNull(source.ReadScene("Ok", out _));
            Assert.Null(source.ReadScene("../../secret", out _));
            Assert.Null(source.ReadScene(Path.Combine(root.FullName, "secret"), out _));
        }
        finally
        {
            root.Delete(recursive: true);
        }
    }
}
