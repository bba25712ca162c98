using System.Globalization;
using BenchmarkDotNet.Attributes;
using Engine.Scene;
using Engine.Timing;
using Engine.UI;

namespace Qorra.Benchmarks.Rendering;

/// <summary>
/// The window's per-frame work on labels that does not need a screen: reading the runs of fifty
/// unchanged labels (what every drawn frame does), the re-split of a coin counter whose text
/// changed, and one immediate-mode GUI pass over a scene of five hundred objects. The goal is no
/// allocation per frame for unchanged labels and for the GUI pass.
/// </summary>
[MemoryDiagnoser]
public class LabelAndGuiBenchmark
{
    private readonly List<RichTextLabel> _labels = new();
    private readonly string[] _counts = new string[64];
    private World _world = null!;
    private RichTextLabel _counter = null!;
    private int _next;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new ManualTimeSource(), 1);
        var hud = _world.CreateObject("HUD");
        hud.AddComponent<Canvas>();
        for (var i = 0; i < 50; i++)
        {
            var label = _world.CreateObject("Label" + i, hud.Transform).AddComponent<RichTextLabel>();
            label.text = "+" + i + " <sprite name=coin> <#ff0000>10/10</color> <b>LEVEL</b>";
            _labels.Add(label);
        }

        for (var i = 0; i < 450; i++)
        {
            _world.CreateObject("Prop" + i);
        }

        _world.CreateObject("Readout").AddComponent<Readout>();
        _counter = _labels[0];
        for (var i = 0; i < _counts.Length; i++)
        {
            _counts[i] = (1000 + i).ToString(CultureInfo.InvariantCulture) + " <sprite name=coin>";
        }

        _world.Step(1f / 60f);
    }

    [Benchmark]
    public int UnchangedLabels()
    {
        var total = 0;
        for (var i = 0; i < _labels.Count; i++)
        {
            total += _labels[i].RunsVersion + _labels[i].Runs.Count;
        }

        return total;
    }

    [Benchmark]
    public int ChangedCounter()
    {
        _counter.text = _counts[_next++ & 63];
        return _counter.Runs.Count;
    }

    [Benchmark]
    public int GuiPass()
    {
        ImmediateGui.RunPass(_world);
        return ImmediateGui.Labels.Count;
    }

    private sealed class Readout : Component, IImmediateGuiHandler
    {
        public void OnImmediateGui() => ImmediateGui.Label(new UIRect(16, 96, 64, 64), "60");
    }
}
