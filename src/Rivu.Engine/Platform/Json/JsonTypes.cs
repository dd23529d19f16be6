namespace Rivu.Engine.Platform.Json;

/// <summary>How a .NET type is shaped for JSON: scalar kinds, lists and arrays, string-keyed maps.</summary>
internal static class JsonTypes
{
    public static bool IsInteger(Type t) =>
        t == typeof(int) || t == typeof(long) || t == typeof(short) || t == typeof(byte)
        || t == typeof(uint) || t == typeof(ulong) || t == typeof(ushort) || t == typeof(sbyte);

    public static bool IsReal(Type t) => t == typeof(double) || t == typeof(float) || t == typeof(decimal);

    /// <summary>Numbers and bools: an empty text or a null leaves such a field as it was.</summary>
    public static bool IsScalarValue(Type t)
    {
        t = Nullable.GetUnderlyingType(t) ?? t;
        return IsInteger(t) || IsReal(t) || t == typeof(bool) || t.IsEnum;
    }

    /// <summary>List&lt;T&gt; or an interface a List&lt;T&gt; can stand for.</summary>
    public static bool IsList(Type t, out Type element)
    {
        element = null;
        if (!t.IsGenericType) return false;
        var def = t.GetGenericTypeDefinition();
        if (def == typeof(List<>) || def == typeof(IList<>) || def == typeof(ICollection<>) || def == typeof(IEnumerable<>)
            || def == typeof(IReadOnlyList<>) || def == typeof(IReadOnlyCollection<>))
        {
            element = t.GetGenericArguments()[0];
            return true;
        }
        return false;
    }

    /// <summary>Dictionary&lt;K,V&gt; or one of its interfaces.</summary>
    public static bool IsDictionary(Type t, out Type key, out Type value)
    {
        key = value = null;
        if (!t.IsGenericType) return false;
        var def = t.GetGenericTypeDefinition();
        if (def == typeof(Dictionary<,>) || def == typeof(IDictionary<,>) || def == typeof(IReadOnlyDictionary<,>))
        {
            var args = t.GetGenericArguments();
            key = args[0];
            value = args[1];
            return true;
        }
        return false;
    }
}
