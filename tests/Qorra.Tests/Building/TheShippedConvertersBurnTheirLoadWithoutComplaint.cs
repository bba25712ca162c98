/*
 * Runs each shipped converter with a load saved beforehand and checks that the load falls without
 * an error in the log.
 */
using Engine.Content;
using Qorra.Building;
using Qorra.Building.Converter;
using Qorra.CombatSystem;
using Qorra.Game;
using ZuntCommon.Core.MVVM;

namespace Qorra.Tests.Building;

public sealed class TheShippedConvertersBurnTheirLoadWithoutComplaint
{
    [Theory]
    [InlineData("MeatConverter")]
    [InlineData("DinoConverter")]
    public void Figures_of_the_load_vanish_in_their_puff_and_the_log_stays_clean(string template)
    {
        var w = new BuildingWorld();
        ObservableService<ICombatSystem>.Register(new RecordingCombat());
        new ContentLoader(GameAssemblies.All).Load(ContentFolder(), w.World);
        // A clone stays outside the world until it is added, so level, state and saved load can be
        // prepared first.
        var copy = TemplateCloner.Clone(w.World.Content.GetTemplate(template));
        var converter = copy.GetComponent<ModelConverterAbstract>()!;
        converter.building.initialLevel = 1;
        converter.State.Value = default;
        // The saved load starts at the world's present clock, so none of it has burnt yet. The key
        // must contain the converter's id.
        w.Store.SetString("content_" + converter.building.id, "{\"OriginTicks\":" + w.World.Time.WallClockTicks + ",\"OriginAmount\":4}");
        w.World.Add(copy);

        w.Run(12f);

        // How many are burnt depends on the content, so one fewer than 4 is enough.
        Assert.True(converter.State.Value.OriginAmount < 4);
        Assert.Empty(w.Log.Errors);
    }

    private static string ContentFolder() => ContentFolders.Above(AppContext.BaseDirectory);
}
