/*
 * Checks how a view model's observables are looked up by property name and value type. The tests
 * call GetObservableData or GetObservableReference through IViewModel on the small models nested
 * below, and meet three outcomes: the very instance the property holds, null when the name is
 * published but what it holds does not fit the request, and KeyNotFoundException when no
 * observable is published under that exact name.
 */
using ZuntCommon.Core.MVVM;

namespace ZuntCommon.Tests.Core.MVVM;

public class ViewModelLookupFindsPublishedObservablesByExactName
{
    [Fact]
    public void An_observable_of_the_requested_type_is_found_including_inherited_ones()
    {
        IViewModel vm = new DerivedModel();

        Assert.Same(((DerivedModel)vm).Title, vm.GetObservableData<string>("Title"));
        Assert.Same(((DerivedModel)vm).Count, vm.GetObservableData<int>("Count"));
        Assert.Same(((DerivedModel)vm).Count, vm.GetObservableReference<int>("Count"));
    }

    [Fact]
    public void Another_value_type_under_an_existing_name_gives_none_without_error()
    {
        IViewModel vm = new DerivedModel();

        Assert.Null(vm.GetObservableData<int>("Title"));
        Assert.Null(vm.GetObservableReference<int>("Title"));
    }

    [Theory]
    [InlineData("title")]
    [InlineData("Missing")]
    [InlineData("Plain")]
    public void A_name_that_is_not_published_exactly_raises_the_lookup_error(string key)
    {
        IViewModel vm = new DerivedModel();

        // Three ways to miss: wrong case, no such property, and Plain, which exists but is a bare
        // int and so is not published. The message names the runtime type, DerivedModel, although
        // the variable is an IViewModel.
        var error = Assert.Throws<KeyNotFoundException>(() => vm.GetObservableData<int>(key));
        Assert.Equal($"Can not find ObservableData<Int32> {key} in DerivedModel", error.Message);
        Assert.Throws<KeyNotFoundException>(() => vm.GetObservableReference<int>(key));
    }

    [Fact]
    public void Exact_data_is_told_apart_from_another_reference_implementation()
    {
        IViewModel vm = new DerivedModel();

        // The name is published, so a value that is no ObservableData gives null here instead of
        // the lookup error.
        Assert.Null(vm.GetObservableData<int>("ReadOnlyFace"));
        Assert.IsType<ConstantReference>(vm.GetObservableReference<int>("ReadOnlyFace"));
    }

    [Fact]
    public void A_forwarding_property_is_read_at_lookup_time()
    {
        // The array is a slot the test can refill: Forwarded reads source[0] on each get, so a
        // lookup that cached the first instance would fail below.
        var source = new ObservableData<int>[] { new(1) };
        IViewModel vm = new ForwardingModel(source);
        var first = vm.GetObservableData<int>("Forwarded");

        source[0] = new ObservableData<int>(2);

        Assert.Same(source[0], vm.GetObservableData<int>("Forwarded"));
        Assert.NotSame(first, source[0]);
        // A published property that currently holds null gives null, not KeyNotFoundException.
        Assert.Null(new ForwardingModel(new ObservableData<int>[1]).As().GetObservableData<int>("Forwarded"));
    }

    [Fact]
    public void An_explicitly_implemented_interface_property_is_published_under_its_short_name()
    {
        // An explicit implementation is private and its metadata name carries the interface's name
        // in front, so a plain search for a public "Score" on the class would miss it.
        IViewModel vm = new ExplicitModel();

        Assert.Equal(7, vm.GetObservableData<int>("Score")!.Value);
    }

    private class BaseModel : IViewModel
    {
        public ObservableData<int> Count { get; } = new(0);
    }

    private sealed class DerivedModel : BaseModel
    {
        public ObservableData<string> Title { get; } = new("t");

        public ObservableReference<int> ReadOnlyFace { get; } = new ConstantReference();

        public int Plain => 3;
    }

    private sealed class ForwardingModel(ObservableData<int>[] source) : IViewModel
    {
        public ObservableData<int> Forwarded => source[0];

        public IViewModel As() => this;
    }

    public interface IScored
    {
        ObservableData<int> Score { get; }
    }

    private sealed class ExplicitModel : IViewModel, IScored
    {
        private readonly ObservableData<int> _score = new(7);

        ObservableData<int> IScored.Score => _score;
    }

    private sealed class ConstantReference : ObservableReference<int>
    {
        public int Value => 4;

        public void Bind(Action<int> listener)
        {
        }

        public void Unbind(Action<int> listener)
        {
        }
    }
}
