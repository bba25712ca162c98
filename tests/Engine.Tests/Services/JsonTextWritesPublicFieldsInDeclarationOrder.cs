/*
 * Checks that JsonText turns records of public fields into JSON and back: exact text for a small
 * struct, equal values after a round trip, and a JsonException for text that does not fit the
 * type.
 */
using System.Text.Json;
using Engine.Services;

namespace Engine.Tests.Services;

public sealed class JsonTextWritesPublicFieldsInDeclarationOrder
{
    public struct Load
    {
        public long OriginTicks;
        public int OriginAmount;
    }

    public sealed class Mixed
    {
        public string Name = "";
        public float Speed;
        public List<int> Levels = new();
        public Load Inner;
    }

    [Fact]
    public void A_record_of_fields_becomes_an_object_of_those_members_in_order()
    {
        var text = JsonText.ToJson(new Load { OriginTicks = 638_700_000_000_000_000, OriginAmount = 3 });
        Assert.Equal("{\"OriginTicks\":638700000000000000,\"OriginAmount\":3}", text);
    }

    [Fact]
    public void Nested_records_lists_and_floats_read_back_equal()
    {
        // The values are ones easily damaged on the way: the quote and newline need escaping, 0.1
        // has no exact binary form, and long.MaxValue is beyond what a double holds exactly.
        var value = new Mixed
        {
            Name = "quote \" and\nnewline",
            Speed = 0.1f,
            Levels = { 1, 2, 3 },
            Inner = new Load { OriginTicks = long.MaxValue, OriginAmount = -5 },
        };

        var back = JsonText.FromJson<Mixed>(JsonText.ToJson(value));

        Assert.Equal(value.Name, back.Name);
        Assert.Equal(value.Speed, back.Speed);
        Assert.Equal(value.Levels, back.Levels);
        Assert.Equal(value.Inner, back.Inner);
    }

    [Fact]
    public void An_empty_object_gives_zero_fields()
    {
        Assert.Equal(default, JsonText.FromJson<Load>("{}"));
    }

    [Fact]
    public void Null_text_for_a_class_is_an_error_rather_than_a_missing_object()
    {
        // The text is valid JSON, so the error must come from refusing a null result, not from
        // parsing.
        Assert.Throws<JsonException>(() => JsonText.FromJson<Mixed>("null"));
    }

    [Fact]
    public void Special_floats_are_written_rather_than_refused()
    {
        // JSON has no number for NaN; only the round trip is checked, not the written form.
        var back = JsonText.FromJson<Mixed>(JsonText.ToJson(new Mixed { Speed = float.NaN }));
        Assert.True(float.IsNaN(back.Speed));
    }

    /// <summary>
    /// Mixes malformed text with valid JSON of the wrong shape: a string for a long, 1e40 beyond
    /// the range of int, an array for an object.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{")]
    [InlineData("not json")]
    [InlineData("{\"OriginTicks\":\"ten\"}")]
    [InlineData("{\"OriginAmount\":1e40}")]
    [InlineData("[1,2]")]
    public void Text_that_is_not_such_a_record_raises_the_json_error(string text)
    {
        Assert.Throws<JsonException>(() => JsonText.FromJson<Load>(text));
    }
}
