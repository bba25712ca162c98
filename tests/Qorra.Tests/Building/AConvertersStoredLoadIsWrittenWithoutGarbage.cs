/*
 * Ties an observable converter state to a preference key and checks both directions of the link.
 * Writing is measured for allocations against a file store in a temporary folder; reading is
 * compared with what the standard JSON serializer accepts for the same text.
 */
using System.Text.Json;
using Engine.Platform;
using Engine.Scene;
using Engine.Timing;
using Qorra.Building.Converter;
using ZuntCommon.Core.MVVM;

namespace Qorra.Tests.Building;

/// <summary>
/// A converter's load is written to the store with every converted unit, so its JSON is written
/// through reused buffers; the stored text and what is read back stay those of the plain fields.
/// </summary>
public sealed class AConvertersStoredLoadIsWrittenWithoutGarbage : IDisposable
{
    /// <summary>
    /// System.Text.Json skips public fields unless told otherwise, and the comparison struct has
    /// nothing but fields.
    /// </summary>
    private static readonly JsonSerializerOptions Fields = new() { IncludeFields = true };

    private readonly World _world = new(new ManualTimeSource(), 1);
    private readonly string _folder = Directory.CreateTempSubdirectory("qorra-load-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void A_load_written_every_few_frames_makes_no_garbage_and_keeps_its_text()
    {
        var store = new FilePreferenceStore(_folder, _world.Log);
        _world.Preferences = store;
        var state = new ObservableData<ConverterState>(default);
        ObservableUtils.ConnectPref(state, "content_meat", default);
        // These first writes let one-time costs, such as creating the buffers, fall before the
        // measurement starts.
        for (var i = 0; i < 3; i++)
        {
            state.Value = new ConverterState(638_700_000_000_000_000 + i, i);
        }

        // Counts this thread's allocations alone, so work on other threads cannot upset the
        // result; the measured path has to stay on this thread.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 3; i < 300; i++)
        {
            // Ticks and amount both vary so that the text changes with each write. The last round,
            // i = 299, adds 299 * 7919 = 2367781 ticks and gives 299 % 12 = 11, the values
            // expected below.
            state.Value = new ConverterState(638_700_000_000_000_000 + (i * 7_919L), i % 12);
            state.Touch();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal("{\"OriginTicks\":638700000002367781,\"OriginAmount\":11}", store.GetString("content_meat"));
        store.Save();
        // A second store on the same folder has to read the text from disk, which shows that the
        // saved file holds it and not just the first store's memory.
        Assert.Equal(store.GetString("content_meat"), new FilePreferenceStore(_folder, _world.Log).GetString("content_meat"));
    }

    /// <summary>
    /// Order does not matter, unknown names are passed over, missing fields are zero and names are
    /// case-sensitive, so "originTicks" counts as unknown. A wrong type, a fraction for the amount,
    /// or anything that is not an object is refused as a whole.
    /// </summary>
    [Theory]
    [InlineData("{\"OriginTicks\":5,\"OriginAmount\":2}", true, 5, 2)]
    [InlineData("{\"OriginAmount\":2,\"OriginTicks\":5,\"Other\":1}", true, 5, 2)]
    [InlineData("{\"OriginAmount\":7}", true, 0, 7)]
    [InlineData("{}", true, 0, 0)]
    [InlineData("{\"originTicks\":5}", true, 0, 0)]
    [InlineData("{\"OriginTicks\":\"soon\"}", false, 0, 0)]
    [InlineData("{\"OriginAmount\":2.5}", false, 0, 0)]
    [InlineData("null", false, 0, 0)]
    [InlineData("[1,2]", false, 0, 0)]
    [InlineData("{not json", false, 0, 0)]
    public void Stored_text_reads_back_as_the_plain_fields_would(string text, bool readable, long ticks, int amount)
    {
        _world.Preferences.SetString("content_meat", text);
        // Starts at -1, which no case stores, so a refused text (value untouched) can be told from
        // one read as zeros.
        var state = new ObservableData<ConverterState>(new ConverterState(-1, -1));

        ObservableUtils.ConnectPref(state, "content_meat", default);

        Assert.Equal(readable ? new ConverterState(ticks, amount) : new ConverterState(-1, -1), state.Value);
        Assert.Equal(readable, IsReadableAsPlainFields(text));
        // Connecting only reads: even unreadable text stays in the store as it was.
        Assert.Equal(text, _world.Preferences.GetString("content_meat"));
    }

    /// <summary>
    /// The reference for reading. As a struct it cannot take a JSON null, so the serializer throws
    /// for it, matching the refusal expected of the converter.
    /// </summary>
    public struct PlainFields
    {
        public long OriginTicks;
        public int OriginAmount;
    }

    private static bool IsReadableAsPlainFields(string text)
    {
        try
        {
            JsonSerializer.Deserialize<PlainFields>(text, Fields);
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }
}
