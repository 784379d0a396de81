/*
 * Checks how DataFolder chooses the data folder and creates it. Resolve gets the environment as a
 * function, so the cases leave the real variables alone, while Prepare works inside a temporary
 * folder.
 */
using Trapvilla.Platform.Services;

namespace Trapvilla.Platform.Tests.Services;

public class DataFolderTests
{
    /// <summary>
    /// An empty override counts as none, and a blank or relative XDG_DATA_HOME is passed over for
    /// HOME. The override is taken as it stands, without "trapvilla" added.
    /// </summary>
    public static TheoryData<string?, string?, string?, string> Cases => new()
    {
        // override, XDG_DATA_HOME, HOME, expected
        { "/tmp/saves", "/xdg", "/home/p", "/tmp/saves" },
        { null, "/xdg", "/home/p", "/xdg/trapvilla" },
        { "", "/xdg", "/home/p", "/xdg/trapvilla" },
        { null, "relative/xdg", "/home/p", "/home/p/.local/share/trapvilla" },
        { null, null, "/home/p", "/home/p/.local/share/trapvilla" },
        { null, "  ", "/home/p", "/home/p/.local/share/trapvilla" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Resolves_override_then_xdg_then_home(string? overrideDir, string? xdg, string? home, string expected)
    {
        string? Env(string name) => name switch { "XDG_DATA_HOME" => xdg, "HOME" => home, _ => null };
        Assert.Equal(expected, DataFolder.Resolve(overrideDir, Env));
    }

    [Fact]
    public void A_relative_override_is_made_absolute()
    {
        Assert.Equal(Path.GetFullPath("saves"), DataFolder.Resolve("saves", _ => null));
    }

    [Fact]
    public void Prepare_creates_the_folder_or_reports_it_cannot()
    {
        using var dir = new TempFolder();
        // Neither "a" nor "b" exists yet, so the parent has to be created too.
        string made = DataFolder.Prepare(Path.Combine(dir.Path, "a", "b"))!;
        Assert.True(Directory.Exists(made));

        File.WriteAllText(dir.File("file"), "");
        // Nothing can be created beneath a regular file; the failure comes back as null with one
        // warning, not as an exception.
        Assert.Null(DataFolder.Prepare(Path.Combine(dir.File("file"), "sub")));
        Assert.Equal(1, dir.Warnings("cannot create the data folder"));
    }
}
