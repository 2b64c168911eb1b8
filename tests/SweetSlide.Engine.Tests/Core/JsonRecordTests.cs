// Plain records: compact, declared field order, defaults for missing fields, unknown ones ignored.
using SweetSlide.Engine;

namespace SweetSlide.Engine.Tests.Core;

/// <summary>
/// Turns a small record into text and back, comparing the exact string one way and the fields the
/// other.
/// </summary>
public class JsonRecordTests
{
    public class Sample
    {
        public int Zeta;
        public string Name = "";
        public bool On;
        public List<int> Values = new();
        public float Ratio;
    }

    [Fact]
    public void Writes_compact_in_field_order_with_text_unescaped()
    {
        // Zeta is declared before Name, so output sorted by name would fail here.
        var json = JsonRecord.ToJson(new Sample { Zeta = 3, Name = "Ñandú «ça»", On = true, Values = { 1, 2 }, Ratio = 1.5f });
        Assert.Equal("{\"Zeta\":3,\"Name\":\"Ñandú «ça»\",\"On\":true,\"Values\":[1,2],\"Ratio\":1.5}", json);
    }

    [Fact]
    public void Missing_fields_default_and_unknown_fields_are_ignored()
    {
        // The unknown field comes first and holds an object, so its whole value must be skipped
        // before Zeta is reached.
        var s = JsonRecord.FromJson<Sample>("{\"Other\":{\"x\":1},\"Zeta\":7}");
        Assert.Equal(7, s.Zeta);
        Assert.Equal("", s.Name);
        Assert.False(s.On);
        Assert.Empty(s.Values);
    }

    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("{\"Zeta\":\"text\"}")]
    [InlineData("null")]
    [InlineData("[1,2]")]
    public void Bad_text_is_a_clear_error(string text)
    {
        // "null" and "[1,2]" are valid JSON but not a record, so they too must give false and a
        // message instead of an exception.
        Assert.False(JsonRecord.TryFromJson<Sample>(text, out _, out var error));
        Assert.False(string.IsNullOrEmpty(error));
    }
}
