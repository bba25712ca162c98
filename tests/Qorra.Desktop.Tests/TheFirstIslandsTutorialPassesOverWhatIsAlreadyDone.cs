using Engine.Diagnostics;
using Engine.Platform;
using Qorra.Tutorial;
using ZuntCommon.Core.MVVM;

namespace Qorra.Desktop.Tests;

/// <summary>
/// The program on a data folder whose first island is part-way through its tutorial: when the
/// stored step asks for something the store shows as done (a building bought, coins gathered), the
/// shipped tutorial moves on to the first step still to do instead of waiting on the done one.
/// </summary>
public sealed class TheFirstIslandsTutorialPassesOverWhatIsAlreadyDone : IDisposable
{
    private readonly TestFolders _folders = new();

    [Theory]
    [InlineData(8, "", 0, "Build the smokehouse in its ring")]
    [InlineData(8, "l1_meatconverter", 0, "Take meat to the smokehouse ring")]
    [InlineData(6, "", 19, "Bring meat to the smokehouse\nand pick up 20 coins")]
    [InlineData(6, "", 20, "Upgrade the forge in its ring")]
    [InlineData(5, "l1_weapon", 0, "Build the bridge in its ring")]
    public void The_step_shown_after_the_start_is_the_first_one_not_yet_done(int stepsLeft, string bought, int coins, string shown)
    {
        var store = new FilePreferenceStore(_folders.Root, new Log());
        store.SetInt(ModelTutorial.ProgressKey, stepsLeft);
        store.SetInt("coins", coins);
        if (bought.Length > 0)
        {
            // One level above where the island starts it.
            store.SetInt(bought, bought == "l1_weapon" ? 2 : 1);
        }

        store.Flush();

        using var session = SessionSteps.StartAtTheTutorialsFirstStep(_folders.Root);

        var tutorial = (ModelTutorial)ObservableService<ITutorial>.Observable.Instance!;
        Assert.Equal(shown, tutorial.TutorialLabel.Value);
        var left = tutorial.Steps.Length - Array.FindIndex(tutorial.Steps, s => s.message == shown);
        Assert.Equal(left, session.World.Preferences.GetInt(ModelTutorial.ProgressKey));
    }

    public void Dispose()
    {
        _folders.Dispose();
    }
}
