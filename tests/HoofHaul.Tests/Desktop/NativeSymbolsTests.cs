using HoofHaul.Desktop;

namespace HoofHaul.Tests.Desktop;

/// <summary>
/// Clicks shorter than a frame are heard through a window-library function raylib does not export;
/// these catch a raylib build that no longer carries its symbol table, and a file that is no library.
/// </summary>
public class NativeSymbolsTests
{
    private static readonly string Library = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");

    [LinuxFact]
    public void The_shipped_raylib_names_the_mouse_button_callback_and_an_exported_anchor()
    {
        var symbols = NativeSymbols.ReadSymbols(File.ReadAllBytes(Library), ["InitWindow", "glfwSetMouseButtonCallback", "noSuchFunction"]);

        Assert.NotNull(symbols);
        Assert.Equal(["InitWindow", "glfwSetMouseButtonCallback"], symbols.Keys.Order(StringComparer.Ordinal));
        Assert.NotEqual(symbols["InitWindow"], symbols["glfwSetMouseButtonCallback"]);
    }

    [Theory]
    [InlineData("not a library at all, just text")]
    [InlineData("\u007fELF")]
    public void A_file_that_is_no_64_bit_library_gives_nothing(string content)
    {
        Assert.Null(NativeSymbols.ReadSymbols(System.Text.Encoding.ASCII.GetBytes(content.PadRight(80, '\0')), ["InitWindow"]));
    }
}
