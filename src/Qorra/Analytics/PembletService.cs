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
    public static string LevelId(int counter)
    {
        Span<char> letters = stackalloc char[LevelIdLength];
        return LevelId(counter, letters).ToString();
    }

    // "level_" and an int with its sign.
    private const int LevelIdLength = 6 + 11;

    /// <summary>The same id written into <paramref name="letters"/>, so a report makes no string.</summary>
    private static ReadOnlySpan<char> LevelId(int counter, Span<char> letters)
    {
        "level_".CopyTo(letters);
        counter.TryFormat(letters[6..], out var digits, "00", CultureInfo.InvariantCulture);
        return letters[..(6 + digits)];
    }

    protected override void OnCreate()
    {
        ObservableUtils.ConnectPref(_levelCounter, CounterKey, 0);
        EZ.Spawn().Loop().Call(StartStep).Delay(ReportPeriod).Call(FinishStep);
    }

    private void StartStep()
    {
        var world = SceneObject.World;
        Span<char> id = stackalloc char[LevelIdLength];
        world?.Publisher.LevelStart(LevelId(_levelCounter.Value, id), true, "", "");
    }

    private void FinishStep()
    {
        var world = SceneObject.World;
        if (world == null)
        {
            return;
        }

        Span<char> id = stackalloc char[LevelIdLength];
        world.Publisher.LevelFinished(LevelId(_levelCounter.Value, id), LevelResult.Win, "", "", "");
        _levelCounter.Value = _levelCounter.Value + 1;
        world.Preferences.Save();
    }
}
