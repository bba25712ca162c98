namespace Qorra.Desktop.Tests;

/// <summary>
/// The content check holds converters to their coin area: one named, and clear of every solid, so
/// a converter's coins never land inside the building or a rock.
/// </summary>
public class AConvertersCoinAreaMustBeOpenGround : IDisposable
{
    private readonly TestFolders _folders = new();

    [Fact]
    public void A_converter_template_without_its_coin_area_is_reported_with_every_level_that_uses_it()
    {
        var content = _folders.CopyOfContent();
        Edit(content, "templates/buildings/MeatConverter.yaml", "    coinArea: { ref: CoinArea }\n", "");

        var run = ProgramRun.Of("--validate", "--content", content);

        Assert.Equal(1, run.ExitCode);
        Assert.Matches(@"templates/buildings/MeatConverter\.yaml:\d+: coinArea is not set", run.Err);
        Assert.Matches(@"templates/levels/Level1\.yaml:\d+: coinArea is not set", run.Err);
        Assert.DoesNotContain("DinoConverter", run.Err);
    }

    [Fact]
    public void A_rock_set_down_on_the_smokehouses_coin_area_is_reported_at_the_smokehouse()
    {
        var content = _folders.CopyOfContent();
        // The first island's smokehouse stands at (-8, 0, 8) turned half round: its coin area is at (-11.4, 0, 6.8).
        Edit(content, "templates/levels/Level1.yaml", "  # ---- The first meadow", "  - { template: Rock, name: StrayRock, position: [-11.4, 0, 6.8] }\n\n  # ---- The first meadow");

        var run = ProgramRun.Of("--validate", "--content", content);

        Assert.Equal(1, run.ExitCode);
        Assert.Matches(@"templates/levels/Level1\.yaml:\d+: the coin area 'CoinArea' of 'MeatConverter' reaches into the collider of 'StrayRock'", run.Err);
    }

    private static void Edit(string content, string file, string find, string replace)
    {
        var path = Path.Combine(content, file);
        var text = File.ReadAllText(path);
        Assert.Contains(find, text);
        File.WriteAllText(path, text.Replace(find, replace, StringComparison.Ordinal));
    }

    public void Dispose() => _folders.Dispose();
}
