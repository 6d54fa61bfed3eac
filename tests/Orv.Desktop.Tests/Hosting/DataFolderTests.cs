/*
 * Checks the order in which `DataFolder` picks a place for the program's data: the requested
 * folder, then XDG_DATA_HOME, then .local/share under HOME, then the temp folder. Variables come
 * from a lookup delegate, so the process environment is left alone. Each test instance works under
 * its own random root, made in the constructor and deleted in `Dispose`.
 */
using Orv.Desktop.Hosting;

namespace Orv.Desktop.Tests.Hosting;

public sealed class DataFolderTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "orv-datafolder-" + Guid.NewGuid().ToString("N"));

    public DataFolderTests() => Directory.CreateDirectory(_root);

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public void UsesXdgDataHomeAndCreatesTheFolder()
    {
        var folder = DataFolder.Resolve(null, Environment, isLinux: true);

        Assert.Equal(Path.Combine(_root, "xdg", "orv"), folder);
        Assert.True(Directory.Exists(folder));
    }

    [Fact]
    public void IgnoresARelativeXdgDataHome()
    {
        // A relative value is skipped as if unset, so the result moves on to HOME instead of
        // depending on the working directory.
        var folder = DataFolder.Resolve(null, key => key == "XDG_DATA_HOME" ? "relative/x" : Environment(key), isLinux: true);

        Assert.Equal(Path.Combine(_root, "home", ".local", "share", "orv"), folder);
    }

    [Fact]
    public void RequestedFolderWinsAndFallsBackWhenItCannotBeMade()
    {
        Assert.Equal(Path.Combine(_root, "over"), DataFolder.Resolve(Path.Combine(_root, "over"), Environment, isLinux: true));

        // A folder cannot be created beneath a regular file, which makes the request fail whatever
        // rights the test runs with.
        var file = Path.Combine(_root, "file");
        File.WriteAllText(file, "x");
        Assert.Equal(Path.Combine(_root, "xdg", "orv"), DataFolder.Resolve(Path.Combine(file, "sub"), Environment, isLinux: true));
    }

    [Fact]
    public void FallsBackToTheTempFolderWhenNoUserFolderWorks()
    {
        var file = Path.Combine(_root, "file");
        File.WriteAllText(file, "x");

        // HOME is a file here and XDG_DATA_HOME is null, so both user locations fail and the temp
        // folder is left.
        var folder = DataFolder.Resolve(null, key => key == "HOME" ? file : null, isLinux: true);

        Assert.Equal(Path.Combine(Path.GetTempPath(), "orv-data"), folder);
    }

    [Fact]
    public void OtherSystemsUseLocalApplicationData()
    {
        var folder = DataFolder.PlatformDefault(Environment, isLinux: false);

        Assert.NotNull(folder);
        // Only the last part is compared, since its parent depends on the machine; note the
        // capital O, unlike the Linux name.
        Assert.Equal("Orv", Path.GetFileName(folder));
    }

    /// <summary>
    /// Inside this class the name `Environment` means this method, not `System.Environment`.
    /// Unknown keys give null, like an unset variable.
    /// </summary>
    private string? Environment(string key) => key switch
    {
        "XDG_DATA_HOME" => Path.Combine(_root, "xdg"),
        "HOME" => Path.Combine(_root, "home"),
        _ => null,
    };
}
