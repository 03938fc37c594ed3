using System.Collections;
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Vorlix.Engine.Scene;

/// <summary>
/// Deep copy of an object tree. Fields that point at objects or components inside the template
/// are pointed at their copies; lists, one-dimensional arrays and <see cref="ITemplateData"/> records are duplicated the same way;
/// everything else (assets, strings, references outside the template) is shared.
/// </summary>
internal static class TemplateCopier
{
    private const DynamicallyAccessedMemberTypes CopiedFields = DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields;

    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();
    private static readonly MethodInfo MemberwiseCloneMethod =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    public static GameObject Copy(GameObject template)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var components = new List<Component>();
        var copy = CopyTree(template, map, components);
        foreach (var component in components) RemapFields(component, component.GetType(), map);
        return copy;
    }

    private static GameObject CopyTree(GameObject source, Dictionary<object, object> map, List<Component> components)
    {
        var copy = new GameObject(source.Name)
        {
            LocalPosition = source.LocalPosition,
            LocalScale = source.LocalScale,
            LocalEulerAngles = source.LocalEulerAngles,
            Alpha = source.Alpha,
        };
        copy.SetActiveSelfDirect(source.ActiveSelf);
        map[source] = copy;
        foreach (var component in source.Components)
        {
            var duplicate = component.CloneForTemplate();
            map[component] = duplicate;
            components.Add(duplicate);
            copy.AddComponent(duplicate);
        }
        foreach (var child in source.Children) copy.AddChildDirect(CopyTree(child, map, components));
        return copy;
    }

    private static void RemapFields(object target, [DynamicallyAccessedMembers(CopiedFields)] Type type, Dictionary<object, object> map)
    {
        foreach (var field in FieldsOf(type))
        {
            var value = field.GetValue(target);
            if (value is null) continue;
            var remapped = Remap(value, map);
            if (!ReferenceEquals(remapped, value)) field.SetValue(target, remapped);
        }
    }

    private static object Remap(object value, Dictionary<object, object> map)
    {
        if (map.TryGetValue(value, out var mapped)) return mapped;
        var type = value.GetType();
        if (value is IList list && type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            return RemapList(list, type, map);
        if (value is Array array && type.IsSZArray)
            return RemapArray(array, map);
        if (value is ITemplateData record)
            return RemapRecord(record, map);
        return value;
    }

    // The list's own type is that of a list the scene holds; its constructors are kept by the dependency.
    [DynamicDependency(DynamicallyAccessedMemberTypes.PublicConstructors, typeof(List<>))]
    [UnconditionalSuppressMessage("Trimming", "IL2067", Justification = "List<T>'s constructors are kept for every T by the dependency above.")]
    private static IList RemapList(IList list, Type type, Dictionary<object, object> map)
    {
        var copy = (IList)Activator.CreateInstance(type, list.Count)!;
        foreach (var item in list) copy.Add(item is null ? null : Remap(item, map));
        map[list] = copy;
        return copy;
    }

    /// <summary>Arrays are copied even when they hold plain values, so that a copy never writes into its template's buffers.</summary>
    private static Array RemapArray(Array array, Dictionary<object, object> map)
    {
        var copy = (Array)array.Clone();
        map[array] = copy;
        if (!array.GetType().GetElementType()!.IsValueType)
            for (var i = 0; i < copy.Length; i++)
                if (copy.GetValue(i) is { } item) copy.SetValue(Remap(item, map), i);
        return copy;
    }

    private static object RemapRecord(ITemplateData record, Dictionary<object, object> map)
    {
        var copy = ShallowCopy(record);
        map[record] = copy;
        RemapFields(copy, record.GetType(), map);
        return copy;
    }

    private static object ShallowCopy(object source) => MemberwiseCloneMethod.Invoke(source, null)!;

    /// <summary>
    /// Instance fields of the type and of its bases that are components or template records too, without the engine's own
    /// bookkeeping in <see cref="Component"/>.
    /// </summary>
    private static FieldInfo[] FieldsOf([DynamicallyAccessedMembers(CopiedFields)] Type type) => FieldCache.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        for (var current = t; current is not null && IsCopiedBase(current); current = current.BaseType)
            fields.AddRange(DeclaredFields(current).Where(static f => !f.FieldType.IsValueType && f.FieldType != typeof(string) && !typeof(Delegate).IsAssignableFrom(f.FieldType)));
        return fields.ToArray();
    });

    private static bool IsCopiedBase(Type type) =>
        type != typeof(Component) && (type.IsSubclassOf(typeof(Component)) || typeof(ITemplateData).IsAssignableFrom(type));

    // Only components and template records come here: the annotations on Component and ITemplateData hold for every
    // type derived from them, bases included as long as they are such types too, which IsCopiedBase makes sure of.
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "Every type passed is a component or a template record; both are annotated for their fields.")]
    private static FieldInfo[] DeclaredFields(Type type) =>
        type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
}
