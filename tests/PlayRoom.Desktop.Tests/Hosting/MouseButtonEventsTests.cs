using PlayRoom.Desktop.Hosting;

namespace PlayRoom.Desktop.Tests.Hosting;

public class MouseButtonEventsTests
{
    // Quick taps rely on these being in the shipped raylib build; a package update that strips them shows here.
    [Fact]
    public void ShippedRaylib_CarriesTheGlfwSymbolsTheButtonCallbackNeeds()
    {
        var library = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");

        var symbols = MouseButtonEvents.ReadSymbols(library, "GetWindowHandle", "glfwGetCurrentContext", "glfwSetMouseButtonCallback", "MouseButtonCallback");

        Assert.Equal(4, symbols.Count);
        Assert.All(symbols.Values, v => Assert.NotEqual(0UL, v));
    }

    [Fact]
    public void ReadSymbols_RefusesAFileThatIsNotElf()
    {
        using var folder = new TempFolder();
        File.WriteAllBytes(folder.File("raylib.dll"), new byte[128]);

        Assert.Throws<InvalidDataException>(() => MouseButtonEvents.ReadSymbols(folder.File("raylib.dll"), "GetWindowHandle"));
    }
}
