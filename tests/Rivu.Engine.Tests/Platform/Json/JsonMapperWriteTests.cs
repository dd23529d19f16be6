/*
 * Pins the exact text JsonMapper.ToJson produces and, for two types, that ToObject reads it back.
 * Most tests build an object, write it and compare the whole string, so member order, escapes and
 * spacing are part of the contract.
 */
using Rivu.Engine.Platform.Json;

namespace Rivu.Engine.Tests.Platform.Json;

public class JsonMapperWriteTests
{
    [Fact]
    public void Records_are_written_in_declaration_order_base_first()
    {
        // The initializer for singles adds to the list the record already holds, so that list must
        // exist after construction.
        var d = new DerivedRecord { id = 3, title = "a\"b\\c\n", icon = "i.png", version = 9, singles = { 1, 2 } };
        Assert.Equal("""{"id":3,"title":"a\"b\\c\n","icon":"i.png","version":9,"singles":[1,2]}""", JsonMapper.ToJson(d));
    }

    [Fact]
    public void Play_report_writes_korean_as_is_and_round_trips()
    {
        var report = new Report { svc = "kakao", identifier = "u1" };
        report.list.Add(new Report.Item { pid = 10, pname = "한글 놀이", cid = 77, cname = "가나다 노래" });
        var json = JsonMapper.ToJson(report);
        Assert.Equal("""{"svc":"kakao","identifier":"u1","list":[{"pid":10,"pname":"한글 놀이","cid":77,"cname":"가나다 노래"}]}""", json);

        var back = JsonMapper.ToObject<Report>(json);
        Assert.Equal("가나다 노래", back.list[0].cname);
        Assert.Equal(json, JsonMapper.ToJson(back));
    }

    [Theory]
    [InlineData(null, "null")]
    [InlineData("x", "\"x\"")]
    [InlineData(true, "true")]
    [InlineData(12, "12")]
    [InlineData(1.5f, "1.5")]
    [InlineData(0.1, "0.1")]
    [InlineData("\u0001\t", "\"\\u0001\\t\"")]
    public void Scalars_are_written_invariantly(object value, string expected)
    {
        var before = Thread.CurrentThread.CurrentCulture;
        // German writes 1.5 as "1,5", which would break the JSON. The old culture is put back in
        // the finally because the thread goes on to run other tests.
        Thread.CurrentThread.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
        try { Assert.Equal(expected, JsonMapper.ToJson(value)); }
        finally { Thread.CurrentThread.CurrentCulture = before; }
    }

    [Fact]
    public void Nulls_lists_maps_and_properties_are_written()
    {
        var h = new Holder { numbers = new[] { 1, 2 }, counts = new() { ["a"] = 1 } };
        // Null members are written as null and not left out, and the property comes after the
        // fields.
        Assert.Equal("""{"list":null,"array":null,"numbers":[1,2],"counts":{"a":1},"Name":"prop"}""", JsonMapper.ToJson(h));
    }

    [Fact]
    public void Floats_round_trip()
    {
        var json = JsonMapper.ToJson(new Real { progressRate = 42.5f, avg = 2.333 });
        Assert.Equal("""{"progressRate":42.5,"avg":2.333}""", json);
        var back = JsonMapper.ToObject<Real>(json);
        Assert.Equal((42.5f, 2.333), (back.progressRate, back.avg));
    }

    [Fact]
    public void Values_without_a_json_form_throw()
    {
        // JSON has no number for NaN, so writing must fail instead of producing text no reader
        // accepts.
        Assert.Throws<JsonMapperException>(() => JsonMapper.ToJson(new Real { avg = double.NaN }));
    }
}
