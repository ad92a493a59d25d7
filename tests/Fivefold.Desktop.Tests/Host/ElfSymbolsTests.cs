// Reading the bundled raylib library's symbol table: the GLFW functions the loop waits in are found, junk is not trusted.
using Fivefold.Desktop.Native;

namespace Fivefold.Desktop.Tests.Host;

public sealed class ElfSymbolsTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("fivefold-elf-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private static string BundledRaylib => Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");

    [Fact]
    public void The_bundled_library_names_its_hidden_GLFW_functions_and_its_exports()
    {
        if (!File.Exists(BundledRaylib)) return;   // only the Linux package carries an ELF library
        var found = ElfSymbols.ReadFunctions(BundledRaylib, ["glfwWaitEventsTimeout", "glfwSetMouseButtonCallback", "GetWindowHandle", "NoSuchFunction"]);
        Assert.Equal(["GetWindowHandle", "glfwSetMouseButtonCallback", "glfwWaitEventsTimeout"], found.Keys.Order(StringComparer.Ordinal));
        Assert.All(found.Values, v => Assert.True(v > 0));
    }

    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 0x4D, 0x5A, 0x90, 0x00 })]                               // a Windows DLL's start
    [InlineData(new byte[] { 0x7F, 0x45, 0x4C, 0x46, 2, 1, 1, 0 })]                   // ELF, cut short
    public void A_file_that_is_not_a_whole_ELF_library_yields_nothing_or_an_error(byte[] content)
    {
        var path = Path.Combine(dir, "lib.so");
        var padded = content.Length is > 0 and < 8 ? content.Concat(new byte[60]).ToArray() : content;
        File.WriteAllBytes(path, padded);
        try
        {
            Assert.Empty(ElfSymbols.ReadFunctions(path, ["glfwWaitEventsTimeout"]));
        }
        catch (Exception e)
        {
            Assert.True(e is InvalidDataException or EndOfStreamException, e.ToString());
        }
    }
}
