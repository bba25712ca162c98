/*
 * Sets up one converter in a BuildingWorld together with a hero whose collider can trigger it. The
 * converter stays detached until Start, so a test can still change its fields first; after that
 * the usual round is to set Meat, call Visit, run the clock and read Load, Subtitle or
 * CoinsSpawned.
 */
using Engine.Physics;
using Engine.Services;
using Engine.Timing;
using Qorra.Building.Converter;
using ZuntCommon.Controls;

namespace Qorra.Tests.Building;

/// <summary>
/// A meat converter (level 1: capacity 10 at 0.5 units a second; level 2: 15 at 1) on a stepped
/// clock, with a hero to walk into its zone.
/// </summary>
public sealed class ConverterFixture
{
    public ConverterFixture(MemoryPreferenceStore? store = null, ManualTimeSource? clock = null, int level = 1, int conversionRate = 1)
    {
        store ??= new MemoryPreferenceStore();
        // A level already in the store is kept and the level argument is then ignored, so a store
        // from an earlier run can be passed in to continue it.
        if (!store.HasKey("mill"))
        {
            store.SetInt("mill", level);
        }

        Store = store;
        W = new BuildingWorld(store, clock);
        Converter = BuildingWorld.Make<ModelConverterMeat>("mill", 0, 100, 200);
        Converter.levelData = new[] { new ConverterLevelData(10, 0.5f), new ConverterLevelData(15, 1f) };
        Converter.conversionRate = conversionRate;
        var hero = W.World.CreateObject("Hero");
        hero.AddComponent<StandInHero>();
        HeroCollider = hero.AddComponent<SphereCollider>();
    }

    public MemoryPreferenceStore Store { get; }

    public BuildingWorld W { get; }

    public ModelConverterMeat Converter { get; }

    public SphereCollider HeroCollider { get; }

    public int Meat
    {
        get => W.Inventory.PiecesOfMeat.Value;
        set => W.Inventory.PiecesOfMeat.Value = value;
    }

    /// <summary>
    /// Counts only what has arrived; meat handed over less than a second ago is not in it yet.
    /// </summary>
    public int Load => Converter.State.Value.OriginAmount;

    public string? Subtitle => Converter.UI!.LabelSubtitle.Value;

    public int CoinsSpawned => W.Coins.Spawned.Count;

    public ConverterFixture Start()
    {
        W.Add(Converter);
        return this;
    }

    /// <summary>The hero walks into the converter's zone and out again.</summary>
    public void Visit()
    {
        Converter.Signal(new SignalTrigger("zone", HeroCollider));
        // A null collider tells the converter that the zone is empty again.
        Converter.Signal(new SignalTrigger("zone", null));
    }
}
