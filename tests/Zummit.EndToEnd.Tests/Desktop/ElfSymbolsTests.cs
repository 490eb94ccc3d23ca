/*
 * Checks ElfSymbols.Find, which takes a library's path and a list of names and gives the value
 * found for each name. Anything that is not a whole library must give an empty result instead of
 * an exception. Each test has its own temporary folder, deleted by Dispose.
 */
using Zummit.Desktop.Input;

namespace Zummit.EndToEnd.Tests.Desktop;

/// <summary>The window library's own functions found by name in its symbol table, and nothing found in what is no library.</summary>
public sealed class ElfSymbolsTests : IDisposable
{
    private static readonly string[] Names = ["GetKeyPressed", "glfwSetKeyCallback", "glfwSetCharCallback"];
    private static readonly string Library = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");
    private readonly string folder = Directory.CreateTempSubdirectory("zummit-elf-").FullName;

    [SkippableFact]
    public void The_window_librarys_key_and_character_setters_are_found_beside_an_exported_function()
    {
        // Reported as skipped, not passed, where the build has no Linux library to read.
        Skip.IfNot(File.Exists(Library), "the window library for Linux is not in the build");
        var found = ElfSymbols.Find(Library, Names);
        Assert.Equal(Names.Order(), found.Keys.Order());
        // Three different values, none of them zero, show that each name led to a defined symbol
        // of its own.
        Assert.Equal(3, found.Values.Distinct().Count());
        Assert.DoesNotContain(0UL, found.Values);
    }

    [Fact]
    public void A_file_that_is_no_library_or_is_cut_short_gives_nothing()
    {
        string text = Path.Combine(folder, "text.so");
        File.WriteAllText(text, "not a library at all, but long enough to hold a header of sixty-four bytes");
        Assert.Empty(ElfSymbols.Find(text, Names));

        string cut = Path.Combine(folder, "cut.so");
        // The first 4096 bytes keep the header but not all it points to. Without the library, six
        // bytes that begin like an ELF file stop inside the header.
        if (File.Exists(Library)) File.WriteAllBytes(cut, File.ReadAllBytes(Library)[..4096]);
        else File.WriteAllBytes(cut, [0x7f, (byte)'E', (byte)'L', (byte)'F', 2, 1]);
        Assert.Empty(ElfSymbols.Find(cut, Names));
        Assert.Empty(ElfSymbols.Find(Path.Combine(folder, "missing.so"), Names));
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);
}
