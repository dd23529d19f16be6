/*
 * Puts a field or a property behind one Get and Set. Each constructor sets just one of the two
 * handles, and a null field means the property is used.
 */
using System.Reflection;

namespace Rivu.Engine.Platform.Json;

/// <summary>One public field or property of a record, as the mapper reads and writes it.</summary>
internal sealed class JsonMember
{
    public readonly string Name;
    public readonly Type Type;
    public readonly bool CanRead;
    public readonly bool CanWrite;
    readonly FieldInfo field;
    readonly PropertyInfo property;

    public JsonMember(FieldInfo field)
    {
        this.field = field;
        Name = field.Name;
        Type = field.FieldType;
        CanRead = true;
        CanWrite = !field.IsInitOnly;
    }

    public JsonMember(PropertyInfo property)
    {
        this.property = property;
        Name = property.Name;
        Type = property.PropertyType;
        // The accessor itself must be public: a public property with a private setter can be read
        // but not written.
        CanRead = property.GetMethod is { IsPublic: true };
        CanWrite = property.SetMethod is { IsPublic: true };
    }

    public object Get(object target) => field != null ? field.GetValue(target) : property.GetValue(target);

    /// <summary>
    /// CanWrite is not checked here, so callers must; a property without a setter throws.
    /// </summary>
    public void Set(object target, object value)
    {
        if (field != null) field.SetValue(target, value);
        else property.SetValue(target, value);
    }
}
