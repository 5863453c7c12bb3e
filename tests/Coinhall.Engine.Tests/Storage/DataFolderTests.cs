/*
 * Checks which data folder DataFolder.Resolve picks for a platform, with the environment lookup,
 * home and application data paths passed in so the machine's own play no part.
 */
using Coinhall.Engine.Storage;

namespace Coinhall.Engine.Tests.Storage;

public class DataFolderTests
{
    private const string Home = "/home/ann";
    private const string AppData = @"C:\Users\ann\AppData\Roaming";

    /// <summary>
    /// XDG_DATA_HOME counts on Unix alone, and only as an absolute path; null, empty or relative
    /// values fall back to .local/share under home.
    /// </summary>
    [Theory]
    [InlineData("Unix", "/data/ann", "/data/ann/coinhall")]
    [InlineData("Unix", null, "/home/ann/.local/share/coinhall")]
    [InlineData("Unix", "", "/home/ann/.local/share/coinhall")]
    [InlineData("Unix", "relative/data", "/home/ann/.local/share/coinhall")]
    [InlineData("MacOS", "/data/ann", "/home/ann/Library/Application Support/Coinhall")]
    [InlineData("Windows", "/data/ann", AppData + "/Coinhall")]
    public void The_default_folder_follows_the_platform_convention(string platform, string? xdgDataHome, string expected)
    {
        var folder = DataFolder.Resolve(
            Enum.Parse<DataPlatform>(platform),
            name => name == "XDG_DATA_HOME" ? xdgDataHome : null,
            Home,
            AppData);

        Assert.Equal(expected.Replace('/', Path.DirectorySeparatorChar), folder.Replace('/', Path.DirectorySeparatorChar));
    }
}
