/*
 * Pins down how JsonMapper.ToObject turns JSON text into objects: which names match, how values
 * convert and what happens to absent, null or unfitting input. Each test maps a short text onto
 * one of the fixture records and inspects the result or the JsonMapperException. The fixtures'
 * initial values matter throughout, since an unchanged value is the evidence that the mapper left
 * a field alone.
 */
using Rivu.Engine.Platform.Json;

namespace Rivu.Engine.Tests.Platform.Json;

public class JsonMapperReadTests
{
    [Fact]
    public void Nested_records_and_lists_fill_by_exact_name()
    {
        // RDOMAIN comes after rDomain, so a mapper that ignored case would overwrite the address
        // with "x". The unknown member holds a nested object and array, which must be skipped
        // whole.
        var v = JsonMapper.ToObject<Version>(
            """{"status":0,"entity":{"rDomain":"http://r/","newBadge":["25:2","31"],"mainEvent":{"id":4,"label":"새 소식"},"RDOMAIN":"x"},"unknown":{"deep":[1,2]}}""");
        Assert.Equal(0, v.status);
        Assert.Equal("http://r/", v.entity.rDomain);
        Assert.Equal("none", v.entity.cDomain);                  // absent: initial value kept
        Assert.Equal(new[] { "25:2", "31" }, v.entity.newBadge);
        Assert.Equal(4, v.entity.mainEvent.id);
        Assert.Equal("새 소식", v.entity.mainEvent.label);
        Assert.Equal(5, v.x);                                      // absent: initial value kept
    }

    /// <summary>
    /// Each row gives the JSON, the field to inspect and its expected value. Expected values have
    /// the field's own type, as in 9000000000L and 1.5f, because the comparison is between boxed
    /// objects. An expected 7 means the initial value survived. The number 1.50 read into a string
    /// keeps its written form, including the trailing zero.
    /// </summary>
    [Theory]
    [InlineData("""{"i":"12"}""", "i", 12)]
    [InlineData("""{"i":12.0}""", "i", 12)]
    [InlineData("""{"i":true}""", "i", 1)]
    [InlineData("""{"l":"9000000000"}""", "l", 9000000000L)]
    [InlineData("""{"f":"1.5"}""", "f", 1.5f)]
    [InlineData("""{"d":"2.25"}""", "d", 2.25)]
    [InlineData("""{"d":3}""", "d", 3.0)]
    [InlineData("""{"s":12}""", "s", "12")]
    [InlineData("""{"s":1.50}""", "s", "1.50")]
    [InlineData("""{"s":false}""", "s", "false")]
    [InlineData("""{"s":null}""", "s", null)]
    [InlineData("""{"b":true}""", "b", true)]
    [InlineData("""{"b":1}""", "b", true)]
    [InlineData("""{"b":"Y"}""", "b", true)]
    [InlineData("""{"b":"true"}""", "b", true)]
    [InlineData("""{"b":"1"}""", "b", true)]
    [InlineData("""{"b":"N","i":null}""", "i", 7)]         // null leaves a value type alone
    [InlineData("""{"i":""}""", "i", 7)]                  // so does an empty text
    [InlineData("""{"n":null}""", "n", null)]             // a nullable takes the null
    [InlineData("""{"I":1}""", "i", 7)]                   // names are case-sensitive
    public void Scalars_convert_between_text_numbers_and_bools(string json, string field, object expected)
    {
        var r = JsonMapper.ToObject<Scalars>(json);
        // Reflection lets one test cover fields of different types; the name must match a public
        // field exactly, or GetField returns null and the call fails.
        var actual = typeof(Scalars).GetField(field).GetValue(r);
        Assert.Equal(expected, actual);
    }

    /// <summary>
    /// The field on starts as true, so a value that was merely ignored would fail the test.
    /// </summary>
    [Theory]
    [InlineData("false")]
    [InlineData("0")]
    [InlineData("\"N\"")]
    [InlineData("\"false\"")]
    [InlineData("\"0\"")]
    public void Bools_read_false_forms(string value)
    {
        var r = JsonMapper.ToObject<Scalars>("{\"on\":" + value + "}");
        Assert.False(r.on);
    }

    [Fact]
    public void Null_sets_a_reference_field_to_null()
    {
        // The list starts with one element, so null must replace it, whereas null leaves a
        // non-nullable value type at its initial value.
        var r = JsonMapper.ToObject<Scalars>("""{"ids":null}""");
        Assert.Null(r.ids);
    }

    [Fact]
    public void Arrays_fill_lists_arrays_and_maps_and_properties()
    {
        // Elements convert like single fields: "2" becomes 2 both in the int array and in the map.
        // The first badge has no label and keeps its initial empty text.
        var h = JsonMapper.ToObject<Holder>(
            """{"list":[{"id":1},{"id":2,"label":"b"}],"array":[{"id":3}],"numbers":[1,"2",3],"counts":{"a":1,"b":"2"},"Name":"set"}""");
        Assert.Equal(new[] { 1, 2 }, h.list.Select(b => b.id));
        Assert.Equal("", h.list[0].label);
        Assert.Equal(3, h.array.Single().id);
        Assert.Equal(new[] { 1, 2, 3 }, h.numbers);
        Assert.Equal(2, h.counts["b"]);
        Assert.Equal("set", h.Name);
    }

    [Fact]
    public void Base_class_fields_are_filled()
    {
        // The text also has modifyDate, which matches no field and is ignored, while icon is
        // absent and keeps its initial value.
        var d = JsonMapper.ToObject<DerivedRecord>("""{"id":8,"title":"노래","version":3,"singles":[5,6],"modifyDate":1}""");
        Assert.Equal((8, "노래", 3L), (d.id, d.title, d.version));
        Assert.Equal(new[] { 5, 6 }, d.singles);
        Assert.Equal("", d.icon);
    }

    [Fact]
    public void Top_level_arrays_and_wrapped_arrays_read()
    {
        var list = JsonMapper.ToObject<List<Badge>>("""[{"id":1},{"id":2}]""");
        Assert.Equal(2, list.Count);
        var wrapped = JsonMapper.ToObject<Holder>("{\"list\":" + """[{"id":1}]""" + "}");
        Assert.Single(wrapped.list);
    }

    [Theory]
    [InlineData("{\"status\":0,", "line 1")]
    [InlineData("{\"status\":0}\n}", "line 2")]
    [InlineData("<html>error</html>", "line 1")]
    [InlineData("fail", "line 1")]
    [InlineData("", "no JSON")]
    public void Malformed_text_throws_a_mapper_exception_saying_where(string json, string where)
    {
        var e = Assert.Throws<JsonMapperException>(() => JsonMapper.ToObject<Version>(json));
        Assert.Contains(where, e.Message);
    }

    /// <summary>
    /// The path starts at $ for the root and adds member names and list indexes, so newBadge[0]
    /// names the first element. For an int, 1.5 is refused although 12.0 is accepted elsewhere, and
    /// 99999999999 exceeds the int maximum of 2147483647.
    /// </summary>
    [Theory]
    [InlineData("""{"entity":[1]}""", "$.entity")]
    [InlineData("""{"entity":{"newBadge":[{"a":1}]}}""", "$.entity.newBadge[0]")]
    [InlineData("""{"status":"abc"}""", "$.status")]
    [InlineData("""{"status":1.5}""", "$.status")]
    [InlineData("""{"status":99999999999}""", "$.status")]
    public void Values_that_do_not_fit_throw_with_their_path(string json, string path)
    {
        var e = Assert.Throws<JsonMapperException>(() => JsonMapper.ToObject<Version>(json));
        Assert.Contains(path, e.Message);
    }
}
