using Engine.Content;
using Engine.Effects;

namespace ZuntCommon.Binders;

/// <summary>
/// Plays <see cref="riseSound"/> when the bound count goes up and <see cref="fallSound"/> when it
/// goes down (a pick-up, a payment); an empty name plays nothing. The value found at binding only
/// sets the starting point. An audio source on the same object, when there is one, can silence it.
/// With <see cref="runSteps"/> above one, rises that follow each other within <see cref="runGap"/>
/// seconds climb the sounds "riseSound-1", "riseSound-2", ... (the same sound pitched higher), and a
/// pause starts the run again at <see cref="riseSound"/> itself.
/// </summary>
[ContentType]
public sealed class ZBindSoundCounter : ZBindAbstract<int, AudioSource>
{
    public string riseSound = "";

    public string fallSound = "";

    /// <summary>Steps of the rising run, counting the plain sound; 0 or 1 for no run.</summary>
    public int runSteps;

    /// <summary>The longest pause, in seconds, between two rises of one run.</summary>
    public float runGap = 0.6f;

    private bool _started;
    private int _last;
    private PitchRun? _run;
    private string[]? _runNames;

    public override void SetValue(int value)
    {
        var before = _last;
        _last = value;
        if (!_started)
        {
            _started = true;
            return;
        }

        var sound = value > before ? RiseSound() : value < before ? fallSound : "";
        if (sound.Length > 0 && Component is not { mute: true })
        {
            World.Audio.Play(sound);
        }
    }

    // The run's names are made once; a pick-up after that only picks one.
    private string RiseSound()
    {
        if (runSteps <= 1 || riseSound.Length == 0)
        {
            return riseSound;
        }

        if (_run == null || _runNames == null)
        {
            _run = new PitchRun(runSteps, runGap);
            _runNames = new string[runSteps];
            _runNames[0] = riseSound;
            for (var i = 1; i < runSteps; i++)
            {
                _runNames[i] = riseSound + "-" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            }
        }

        return _runNames[_run.Next(World.Time.RealTimeSinceStart)];
    }
}
