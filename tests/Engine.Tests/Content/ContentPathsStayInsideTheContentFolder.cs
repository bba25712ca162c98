/*
 * Checks that a path named in content either resolves below the content folder or is refused with
 * a reason. Problem gives the reason, or null for a good path, and Resolve must agree with it by
 * returning null for a refused one.
 */
using Engine.Content;

namespace Engine.Tests.Content;

public class ContentPathsStayInsideTheContentFolder
{
    private static readonly string Folder = Path.Combine(Path.GetTempPath(), "qorra-content-paths");

    /// <summary>
    /// Two dots inside a longer name, as in "a..b", are allowed. Only a whole part equal to ".." is
    /// refused.
    /// </summary>
    [Theory]
    [InlineData("fonts/Comfortaa-Regular.ttf")]
    [InlineData("a/b/c.png")]
    [InlineData("a..b/c.png")]
    public void A_relative_path_resolves_inside(string path)
    {
        Assert.Null(ContentPaths.Problem(path));
        Assert.Equal(Path.Combine(Folder, path), ContentPaths.Resolve(Folder, path));
    }

    /// <summary>
    /// Backslashes and drive letters must be caught on systems that treat them as ordinary
    /// characters too.
    /// </summary>
    [Theory]
    [InlineData("../../../../etc/passwd", "has a '..' part")]
    [InlineData("fonts/../../secret.ttf", "has a '..' part")]
    [InlineData("fonts\\..\\..\\secret.ttf", "has a '..' part")]
    [InlineData("/etc/passwd", "is an absolute path")]
    [InlineData("\\\\server\\share\\f.ttf", "is an absolute path")]
    [InlineData("C:\\Windows\\f.ttf", "is an absolute path")]
    [InlineData("a\0b", "holds a NUL character")]
    public void A_path_that_could_leave_is_refused_and_never_resolved(string path, string problem)
    {
        Assert.Equal(problem, ContentPaths.Problem(path));
        Assert.Null(ContentPaths.Resolve(Folder, path));
    }
}
