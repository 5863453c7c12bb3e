/*
 * Writes two small SVG files into a temporary folder and points SvgSource.ArtRoot at it, so tests
 * can ask for them by the relative names Square and Wide. xUnit creates one instance for the whole
 * collection and disposes it after the last test; a test class joins by naming the collection.
 */
using Coinhall.Engine.Graphics;

namespace Coinhall.Desktop.Tests;

/// <summary>A few small pictures in an art folder of their own; the art root is process-wide, so its users share this.</summary>
public sealed class ArtFolder : IDisposable
{
    public const string Name = "art folder";
    public const string Square = "tests/square.svg";
    public const string Wide = "tests/wide.svg";

    private readonly string _root = Directory.CreateTempSubdirectory("coinhall-art-").FullName;

    public ArtFolder()
    {
        Directory.CreateDirectory(Path.Combine(_root, "tests"));
        File.WriteAllText(Path.Combine(_root, Square),
            """<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 100 100"><rect width="100" height="100" fill="#C03030"/></svg>""");
        File.WriteAllText(Path.Combine(_root, Wide),
            """<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 200 100"><rect width="200" height="100" fill="#3030C0"/></svg>""");
        SvgSource.ArtRoot = _root;
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);
}

/// <summary>
/// Classes in one collection share the fixture and don't run in parallel with each other.
/// </summary>
[CollectionDefinition(ArtFolder.Name)]
public sealed class ArtFolderCollection : ICollectionFixture<ArtFolder>;
