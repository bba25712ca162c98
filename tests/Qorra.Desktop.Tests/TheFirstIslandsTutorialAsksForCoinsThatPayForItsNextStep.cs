using Qorra.Building;
using Qorra.Tutorial;
using ZuntCommon.Core.MVVM;

namespace Qorra.Desktop.Tests;

/// <summary>
/// A tutorial that has the player gather coins and then asks him to buy something must have him
/// gather at least its price: ten coins followed by a forge at twenty left a new player at the
/// forge's panel with a button he could not press and nothing saying why. The coin step also
/// points at where the coins come from, since nothing lies on the ground when it begins.
/// </summary>
public sealed class TheFirstIslandsTutorialAsksForCoinsThatPayForItsNextStep : IDisposable
{
    private readonly TestFolders _folders = new();

    [Fact]
    public void Each_coin_goal_covers_the_price_of_the_purchase_that_follows_it_and_points_at_a_converter()
    {
        using var session = SessionSteps.StartAtTheTutorialsFirstStep(_folders.Root);

        var steps = ((ModelTutorial)ObservableService<ITutorial>.Observable.Instance!).Steps;
        var checkedGoals = 0;
        for (var i = 0; i + 1 < steps.Length; i++)
        {
            if (steps[i].targetType != TutorialEventType.CollectCoins || steps[i + 1].targetType != TutorialEventType.BuildingUpgrade)
            {
                continue;
            }

            var next = steps[i + 1].target!.GetComponent<ModelBuilding>()!;
            var price = next.building.upgrades[next.building.initialLevel].cost;
            Assert.True(steps[i].arg >= price, $"'{steps[i].message}' gathers {steps[i].arg} coins; '{steps[i + 1].message}' costs {price}");
            Assert.NotNull(steps[i].target?.GetComponent<Qorra.Building.Converter.ModelConverterAbstract>());
            checkedGoals++;
        }

        Assert.True(checkedGoals > 0, "the first island's tutorial has a coin goal before a purchase");
    }

    public void Dispose()
    {
        _folders.Dispose();
    }
}
