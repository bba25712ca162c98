using System.Globalization;
using Engine.Content;
using Engine.Scene;
using Engine.Services;
using ZuntCommon.Core;
using ZuntCommon.Core.MVVM;

namespace Qorra.Analytics;

/// <summary>
/// The bridge to the publisher's SDK. It does not follow the game's levels: it reports a level
/// start at once and then, every 40 s of real time, a won level followed by the next start.
/// </summary>
[ContentType]
[ExecutionOrder(int.MaxValue)]
public sealed class PembletService : Component
{
    /// <summary>Seconds of real time between a level start and its finish report.</summary>
    public const float ReportPeriod = 40f;

    /// <summary>The preference key of the report counter (lower case: "Level" is the game's own).</summary>
    public const string CounterKey = "level";

    private readonly ObservableData<int> _levelCounter = new(0);

    /// <summary>The publisher's level id for a counter value: "level_" and at least two digits.</summary>
    public static string LevelId(int counter) =>
        string.Format(CultureInfo.InvariantCulture, "level_{0:00}", counter);

    protected override void OnCreate()
    {
        ObservableUtils.ConnectPref(_levelCounter, CounterKey, 0);
        EZ.Spawn().Loop().Call(StartStep).Delay(ReportPeriod).Call(FinishStep);
    }

    private void StartStep()
    {
        var world = SceneObject.World;
        world?.Publisher.LevelStart(LevelId(_levelCounter.Value), true, "", "");
    }

    private void FinishStep()
    {
        var world = SceneObject.World;
        if (world == null)
        {
            return;
        }

        world.Publisher.LevelFinished(LevelId(_levelCounter.Value), LevelResult.Win, "", "", "");
        _levelCounter.Value = _levelCounter.Value + 1;
        world.Preferences.Save();
    }
}
