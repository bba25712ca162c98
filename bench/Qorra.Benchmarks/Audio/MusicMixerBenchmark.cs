using BenchmarkDotNet.Attributes;
using Engine.Audio;
using Qorra.Feel.Music;

namespace Qorra.Benchmarks.Audio;

/// <summary>
/// The music as the sound device pulls it: one second of samples (22,050, in the device's pieces
/// of 441) of an island's tune with its ambience, steady in one variation or fading between two.
/// The work runs on the device's thread, not the game's frame; the goals are a small share of one
/// core and no allocation. Making the tunes (the game's start-up cost) is measured beside it.
/// </summary>
[MemoryDiagnoser]
public class MusicMixerBenchmark
{
    private const int Piece = 441;

    private readonly float[] _piece = new float[Piece];
    private MusicMixer _mixer = null!;
    private Tune _tune = null!;
    private bool _tense;

    [Params(GameMusic.Meadow, GameMusic.Autumn, GameMusic.Frost)]
    public string Island { get; set; } = GameMusic.Meadow;

    [GlobalSetup]
    public void Setup()
    {
        _tune = GameMusic.All.First(t => t.Name == Island);
        _mixer = new MusicMixer();
        _mixer.Play(_tune, MusicVariation.Normal);
        for (var i = 0; i < 200; i++)
        {
            _mixer.Render(_piece);
        }
    }

    [Benchmark]
    public float OneSecondSteady()
    {
        var sum = 0f;
        for (var i = 0; i < Synthesizer.DefaultSampleRate / Piece; i++)
        {
            _mixer.Render(_piece);
            sum += _piece[0];
        }

        return sum;
    }

    /// <summary>A second in the middle of a fade: two variations made at once, the costliest steady case.</summary>
    [Benchmark]
    public float OneSecondFading()
    {
        _tense = !_tense;
        _mixer.Play(_tune, _tense ? MusicVariation.Tense : MusicVariation.Normal);
        return OneSecondSteady();
    }

    [Benchmark]
    public int MakeTheTunes() => GameMusic.Make().Count;
}
