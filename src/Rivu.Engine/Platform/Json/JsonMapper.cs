namespace Rivu.Engine.Platform.Json;

/// <summary>
/// Maps JSON onto plain records by field name: exact names, unknown keys ignored, absent keys keep the
/// field's initial value, arrays fill lists, nested objects fill nested records; numbers given as text
/// and text given as numbers are read. Writing goes field by field in declaration order.
/// (Interface fixed here; filled in by the JSON layer.)
/// </summary>
public static partial class JsonMapper
{
}
