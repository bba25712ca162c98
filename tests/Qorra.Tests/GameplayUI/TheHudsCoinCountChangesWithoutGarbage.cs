using Engine.Content;
using Engine.Diagnostics;
using Engine.Platform;
using Engine.Scene;
using Engine.Timing;
using Engine.UI;
using Qorra.Game;
using Qorra.GameplayUI;
using Qorra.Inventory;
using ZuntCommon.Core.MVVM;

namespace Qorra.Tests.GameplayUI;

/// <summary>
/// The shipped HUD's coin count, fed by the real inventory: a coin picked up changes its letters,
/// and neither the inventory, the binder nor the label's split into runs (what the drawer reads)
/// makes a string for it.
/// </summary>
[Collection(OneAtATime.Name)]
public sealed class TheHudsCoinCountChangesWithoutGarbage
{
    private const float Frame = 1f / 60f;

    [Fact]
    public void Coins_counted_one_by_one_show_in_the_hud_and_make_no_garbage()
    {
        // The game's own store: the in-memory one boxes each number it keeps.
        var folder = Path.Combine(Path.GetTempPath(), "qorra-hud-coins-" + Guid.NewGuid().ToString("N"));
        try
        {
            Count(folder);
        }
        finally
        {
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }

    private static void Count(string folder)
    {
        var world = new World(new ManualTimeSource(), 3) { Preferences = new FilePreferenceStore(folder, new Log()) };
        new ContentLoader(GameAssemblies.All).Load(ContentFolders.Above(AppContext.BaseDirectory), world);
        var services = new SceneObject("Services");
        var inventory = services.AddComponent<ModelInventory>();
        var hudObj = new SceneObject("GameplayUI");
        var hud = hudObj.AddComponent<ModelGameplayUI>();
        var screen = TemplateCloner.Clone(world.Content.GetTemplate("HUD"));
        screen.Transform.SetParent(hudObj.Transform);
        world.AddRange(new[] { services, hudObj });
        world.Step(Frame);
        hud.Visible.Value = true;
        var label = screen.Find("Window/Coins/CoinsLabel")!.GetComponent<RichTextLabel>()!;

        // Warm-up: the buffers reach the length of four digits.
        inventory.Coins.Value = 1000;
        _ = label.Runs;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 500; i++)
        {
            inventory.Coins.Value++;
            _ = label.Runs.Count;
        }

        var made = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, made);
        Assert.Equal("1500 <sprite name=coin>", label.ShownText);
        Assert.Equal("1500 ", label.Runs[0].Text);
        Assert.Equal("coin", label.Runs[1].SpriteName);
        Assert.Equal("1500 <sprite name=coin>", inventory.CoinsLabel.Value);
        Assert.Same(inventory.CoinsLabel, ObservableService<IInventory>.Observable.Instance!.CoinsLabel);
    }
}
