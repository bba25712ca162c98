using Engine.Content;
using Engine.Scene;
using Qorra.Game;
using Qorra.Inventory;
using ZuntCommon.Core.MVVM;

namespace Qorra.GameplayUI;

/// <summary>
/// The view model of the in-play HUD. It owns only the HUD's visibility; the other values belong to
/// the game model and the inventory and are re-exposed here under the names the HUD's binders use.
/// </summary>
[ContentType]
public sealed class ModelGameplayUI : Component, IViewModel, IGameplayUI
{
    private readonly ObservableService<IGame> _game = ObservableService<IGame>.Observable;
    private readonly ObservableService<IInventory> _inventory = ObservableService<IInventory>.Observable;

    // Read through the registry at each read, so a binder gets the observable the service holds when it looks.
    public ObservableText? CoinsLabel => _inventory.Instance?.CoinsLabel;

    public ObservableData<string>? LevelProgressLabel => _game.Instance?.LevelProgressLabel;

    /// <summary>The coin count, for the sounds of coins coming and going.</summary>
    public ObservableData<int>? Coins => _inventory.Instance?.Coins;

    /// <summary>The level number; it rises when a level is won.</summary>
    public ObservableData<int>? Level => _game.Instance?.Level;

    public ObservableData<SceneObject?>? LevelCounter => _game.Instance?.LevelCounter;

    public ObservableData<SceneObject?>? SoulCounter => _game.Instance?.SoulCounter;

    public ObservableData<bool> Visible { get; } = new(false);

    /// <summary>Passes a HUD button's string on to the game model unchanged.</summary>
    public void Signal(string signal) => _game.Instance?.Signal(signal);

    protected override void OnCreate()
    {
        SceneObject.MarkSurviveSceneLoads();
        ObservableService<IGameplayUI>.Register(this);
    }
}
