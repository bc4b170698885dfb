/*
 * Checks which folder ProfileDirectory.Resolve picks: a named one made absolute, or else one
 * derived from environment variables that the tests supply through a delegate.
 */
using Velmora.Desktop.Hosting;

namespace Velmora.Desktop.Tests.Headless;

public class ProfileDirectoryTests
{
    [Fact]
    public void A_named_folder_is_used_as_given() =>
        Assert.Equal(Path.GetFullPath("some/profile"), ProfileDirectory.Resolve("some/profile", _ => null));

    /// <summary>
    /// Only an absolute XDG_DATA_HOME counts; a relative, empty or missing one falls back to
    /// .local/share under HOME.
    /// </summary>
    [SkippableTheory]
    [InlineData("/data", "/data/velmora")]
    [InlineData("relative/data", "/home/ann/.local/share/velmora")]
    [InlineData("", "/home/ann/.local/share/velmora")]
    [InlineData(null, "/home/ann/.local/share/velmora")]
    public void Follows_the_xdg_data_home_on_linux(string? dataHome, string expected)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the XDG rules apply on Linux");
        var environment = new Dictionary<string, string?> { ["HOME"] = "/home/ann", ["XDG_DATA_HOME"] = dataHome };
        Assert.Equal(expected, ProfileDirectory.Resolve(null, name => environment.GetValueOrDefault(name)));
    }
}
