/*
 * Gives the loader small files that would expand enormously, nest too deeply or refer to
 * themselves, and one file that is simply too big. Each must end in a ContentException that names
 * the file, instead of using up memory or the stack. The limits appear as plain numbers in the
 * expected messages, so changing one means changing the tests.
 */
using System.Text;
using Engine.Content;
using Engine.Scene;
using Engine.Timing;

namespace Engine.Tests.Content;

public class HostileContentFailsFast
{
    /// <summary>
    /// The first list holds leafItems values and each further level repeats the one before, so the
    /// total is leafItems times aliasesPerLevel to the power of levels.
    /// </summary>
    private static string AliasBomb(int levels, int aliasesPerLevel, int leafItems)
    {
        var sb = new StringBuilder("a0: &a0 [");
        sb.Append(string.Join(", ", Enumerable.Repeat("x", leafItems))).Append("]\n");
        for (var i = 1; i <= levels; i++)
        {
            sb.Append($"a{i}: &a{i} [").Append(string.Join(", ", Enumerable.Repeat($"*a{i - 1}", aliasesPerLevel))).Append("]\n");
        }

        return sb.ToString();
    }

    /// <summary>
    /// The first row uses 81 aliases and trips the count. The second uses 16 * 2 = 32, just within
    /// it, but expands to 20 * 65536 = 1310720 values.
    /// </summary>
    public static TheoryData<string, string> Cases => new()
    {
        // The classic: nine levels of nine aliases, a billion values once expanded.
        { AliasBomb(9, 9, 9), "More than 32 YAML aliases" },
        // Within the alias count, but doubling sixteen times over a long list.
        { AliasBomb(16, 2, 20), "expands to more than 1000000 values" },
        { new string('[', 5000) + new string(']', 5000), "Nesting deeper than 128 levels" },
        { "a: &a [*a]\n", "alias refers to a node that contains it" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Alias_bombs_and_deep_nesting_are_rejected_before_anything_is_built(string text, string expected)
    {
        using var content = new TempContent(("assets/bomb.yaml", text));
        var world = new World(new ManualTimeSource(), 1);

        var error = Assert.Throws<ContentException>(() =>
            new ContentLoader(new[] { typeof(ContentTestTypes).Assembly }).Load(content.Folder, world));

        Assert.Equal("assets/bomb.yaml", error.File);
        Assert.True(error.Line > 0);
        Assert.Contains(expected, error.Message);
    }

    [Fact]
    public void A_file_larger_than_the_cap_is_not_read()
    {
        using var content = new TempContent();
        var big = new StringBuilder("objects:\n");
        // The text is plain ASCII, so its length equals its size in bytes, and the loop stops with
        // the first line past the cap. The entries are well-formed, which leaves size as the
        // reason to refuse.
        while (big.Length <= ContentLimits.MaxFileBytes)
        {
            big.Append("  - { name: filler, position: [1, 2, 3] }\n");
        }

        content.Write("scenes/Big.yaml", big.ToString());
        var world = new World(new ManualTimeSource(), 1);

        var error = Assert.Throws<ContentException>(() =>
            new ContentLoader(new[] { typeof(ContentTestTypes).Assembly }).Load(content.Folder, world));

        Assert.Equal("scenes/Big.yaml", error.File);
        Assert.Contains("at most 4194304 bytes", error.Message);
    }
}
