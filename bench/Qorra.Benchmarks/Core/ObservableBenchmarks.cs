/*
 * Compares ObservableData with a plain event, Rx subjects and an R3 property. In the first class
 * Setup attaches OnValue to each source Listeners times, and each benchmark pushes the next _value
 * through one source into _sink. In the second, Setup attaches Bound idle listeners, and each
 * benchmark adds _listener and takes it off again, so every call starts from the same count.
 */
using BenchmarkDotNet.Attributes;
using R3;
using ZuntCommon.Core.MVVM;

namespace Qorra.Benchmarks.Core;

/// <summary>One set of an observable value with N listeners, beside the usual .NET peers.</summary>
[MemoryDiagnoser]
public class ObservableSetBenchmarks
{
    private readonly ObservableData<int> _data = new(0);
    private readonly System.Reactive.Subjects.Subject<int> _subject = new();
    private readonly System.Reactive.Subjects.BehaviorSubject<int> _behavior = new(0);
    private readonly ReactiveProperty<int> _property = new(0);
    private readonly List<IDisposable> _subscriptions = new();
    private int _sink;
    private int _value;

    private event Action<int>? Changed;

    [Params(0, 1, 3, 10)]
    public int Listeners { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        for (var i = 0; i < Listeners; i++)
        {
            _data.Bind(OnValue);
            Changed += OnValue;
            _subscriptions.Add(System.ObservableExtensions.Subscribe(_subject, OnValue));
            _subscriptions.Add(System.ObservableExtensions.Subscribe(_behavior, OnValue));
            _subscriptions.Add(_property.Subscribe(OnValue));
        }
    }

    /// <summary>
    /// The increment comes first, so each set differs from the value before it and cannot be
    /// skipped as unchanged.
    /// </summary>
    [Benchmark]
    public void ObservableData() => _data.Value = ++_value;

    /// <summary>
    /// With 0 listeners the event is null, and ?. skips the argument as well as the call, so _value
    /// stays put.
    /// </summary>
    [Benchmark(Baseline = true)]
    public void PlainEvent() => Changed?.Invoke(++_value);

    [Benchmark]
    public void RxSubject() => _subject.OnNext(++_value);

    [Benchmark]
    public void RxBehaviorSubject() => _behavior.OnNext(++_value);

    [Benchmark]
    public void R3ReactiveProperty() => _property.Value = ++_value;

    private void OnValue(int v) => _sink += v;
}

/// <summary>Binding and unbinding one listener while 0 or 10 others stay bound.</summary>
[MemoryDiagnoser]
public class ObservableBindBenchmarks
{
    private readonly ObservableData<int> _data = new(0);
    private readonly Action<int> _listener = static _ => { };
    private readonly System.Reactive.Subjects.Subject<int> _subject = new();
    private readonly ReactiveProperty<int> _property = new(0);

    private Action<int>? _changed;

    [Params(0, 10)]
    public int Bound { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        for (var i = 0; i < Bound; i++)
        {
            Action<int> other = _ => { };
            _data.Bind(other);
            _changed += other;
            System.ObservableExtensions.Subscribe(_subject, other);
            _property.Subscribe(other);
        }
    }

    [Benchmark]
    public void ObservableData()
    {
        _data.Bind(_listener);
        _data.Unbind(_listener);
    }

    [Benchmark(Baseline = true)]
    public void PlainEvent()
    {
        // Delegates are immutable: with 10 bound, adding builds a list of 11 and removing builds
        // one of 10; with 0 bound the field becomes _listener itself and then null.
        _changed += _listener;
        _changed -= _listener;
    }

    [Benchmark]
    public void RxSubject() => System.ObservableExtensions.Subscribe(_subject, _listener).Dispose();

    /// <summary>
    /// A ReactiveProperty hands its current value to a new subscriber, so one call of _listener is
    /// part of the cost.
    /// </summary>
    [Benchmark]
    public void R3ReactiveProperty() => _property.Subscribe(_listener).Dispose();
}
