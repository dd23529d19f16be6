/*
 * Checks the file helpers against real files in the per-test data folder, covering reading,
 * moving, extensions and folder trees. The base class creates that folder and removes it
 * afterwards, so tests leave their files behind.
 */
using Rivu.App.Core;

namespace Rivu.App.Tests.Core;

public class IOUtilTests : CoreTestContext
{
    [Fact]
    public void GetFileString_joins_lines_without_separators()
    {
        var path = Path.Combine(DataFolder, "meta.json");
        File.WriteAllText(path, "{\n  \"key\": \"값\"\r\n}\n");
        // Both "\n" and "\r\n" vanish, but the two spaces of indentation stay, as does the
        // non-ASCII value.
        Assert.Equal("{  \"key\": \"값\"}", IOUtil.GetFileString(path));
    }

    [Fact]
    public void GetFileString_of_a_missing_file_throws()
    {
        // ThrowsAny also accepts derived types, such as FileNotFoundException.
        Assert.ThrowsAny<IOException>(() => IOUtil.GetFileString(Path.Combine(DataFolder, "none.json")));
    }

    [Fact]
    public void MoveTo_replaces_an_existing_target_and_logs_both_paths()
    {
        var source = Path.Combine(DataFolder, "new.bin");
        var target = Path.Combine(DataFolder, "old.bin");
        File.WriteAllText(source, "new");
        File.WriteAllText(target, "old");

        IOUtil.MoveTo(source, target);

        Assert.False(File.Exists(source));
        Assert.Equal("new", File.ReadAllText(target));
        Assert.Contains(LogLines, l => l.text.Contains(source));
        Assert.Contains(LogLines, l => l.text.Contains(target));
    }

    /// <summary>
    /// A dot in a folder name does not count, so "/a/b.d/file" has no extension; of two dots in a
    /// file name the last one decides. An empty path gives an empty result, not an exception.
    /// </summary>
    [Theory]
    [InlineData("/a/b/file.zip", ".zip")]
    [InlineData("/a/b.d/file", "")]
    [InlineData("/a/b/archive.tar.gz", ".gz")]
    [InlineData("movie.mp4", ".mp4")]
    [InlineData("", "")]
    public void getExtension_takes_the_last_element(string path, string expected)
    {
        Assert.Equal(expected, IOUtil.getExtension(path));
    }

    [Fact]
    public void Folder_helpers_create_and_delete_trees()
    {
        var folder = Path.Combine(DataFolder, "x", "y", "z");
        IOUtil.CheckAndCreateFolder(folder);
        File.WriteAllText(Path.Combine(folder, "f.txt"), "1");
        Assert.True(IOUtil.ExistFolder(folder));

        IOUtil.DeleteFolder(Path.Combine(DataFolder, "x"));
        // Repeated on purpose: deleting a folder that is already gone, or a file that never
        // existed, must not throw.
        IOUtil.DeleteFolder(Path.Combine(DataFolder, "x"));
        IOUtil.DeleteFile(Path.Combine(DataFolder, "never.txt"));

        Assert.False(IOUtil.ExistFolder(Path.Combine(DataFolder, "x")));
    }

    [Fact]
    public void GetRootPath_has_no_trailing_separator()
    {
        Assert.Equal(DataFolder, IOUtil.GetRootPath());
    }
}
