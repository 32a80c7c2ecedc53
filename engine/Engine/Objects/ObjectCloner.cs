using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Engine.Objects;

/// <summary>
/// Deep copies of object hierarchies. Saved fields are copied; references to objects and components inside the
/// copied hierarchy point to their copies, references outside it stay as they are.
/// </summary>
internal static class ObjectCloner
{
    private const int MaxDepth = 10;
    private static readonly ConcurrentDictionary<Type, bool> plainValueTypes = new();

    /// <summary>Copies the hierarchy under <paramref name="sourceRoot"/>; the copy is in no scene and no hooks have run.</summary>
    public static GameObject CloneHierarchy(GameObject sourceRoot, out Dictionary<Object, Object> map)
    {
        map = new Dictionary<Object, Object>(ReferenceEqualityComparer.Instance);
        var root = CloneObjects(sourceRoot, null, map);
        foreach (var (source, copy) in map)
        {
            if (source is Component sourceComponent && sourceComponent is not Transform)
                CopyFields(sourceComponent, copy, map, 0);
        }
        return root;
    }

    private static GameObject CloneObjects(GameObject source, Transform? parentCopy, Dictionary<Object, Object> map)
    {
        var copy = GameObject.CreateBare(source);
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        copy.Transform.CopyLocalPose(source.Transform);
        if (copy.Transform is IClonePose pose)
            pose.CopyPoseFrom(source.Transform);
        parentCopy?.AdoptForClone(copy.Transform);
        foreach (var component in source.ComponentList)
        {
            if (component is Transform || component.IsDestroyed)
                continue;
            var componentCopy = ComponentFactory.Create(component.GetType());
            copy.AttachClonedComponent(componentCopy);
            map[component] = componentCopy;
        }
        foreach (var child in source.Transform.ChildList)
            CloneObjects(child.GameObject, copy.Transform, map);
        return copy;
    }

    /// <summary>Copies the saved fields of one object onto another of the same type.</summary>
    public static void CopyFields(object source, object target, IReadOnlyDictionary<Object, Object>? map, int depth)
    {
        foreach (var field in SerializedFields.Of(source.GetType()))
        {
            var value = field.GetValue(source);
            field.SetValue(target, CloneValue(value, field.FieldType, map, depth));
        }
    }

    private static object? CloneValue(object? value, Type declaredType, IReadOnlyDictionary<Object, Object>? map, int depth)
    {
        switch (value)
        {
            case null:
                return null;
            case Object engineObject:
                return map is not null && map.TryGetValue(engineObject, out var mapped) ? mapped : engineObject;
            case string:
                return value;
        }
        var type = value.GetType();
        if (type.IsValueType)
        {
            if (IsPlainValueType(type) || depth >= MaxDepth)
                return value;
            var boxed = RuntimeHelpers.GetUninitializedObject(type);
            CopyFields(value, boxed, map, depth + 1);
            return boxed;
        }
        if (depth >= MaxDepth)
            return null;
        if (value is Array array)
        {
            var element = type.GetElementType()!;
            var copy = Array.CreateInstance(element, array.Length);
            for (int i = 0; i < array.Length; i++)
                copy.SetValue(CloneValue(array.GetValue(i), element, map, depth + 1), i);
            return copy;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)value;
            var element = type.GetGenericArguments()[0];
            var copy = (IList)Activator.CreateInstance(type, list.Count)!;
            foreach (var item in list)
                copy.Add(CloneValue(item, element, map, depth + 1));
            return copy;
        }
        if (type.IsDefined(typeof(SerializableAttribute), false) && !typeof(Delegate).IsAssignableFrom(type))
        {
            object instance;
            var constructor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
            // The activator calls the constructor directly; invoking the constructor's info would compile a stub
            // per type. Either way what the constructor throws arrives wrapped in a TargetInvocationException.
            instance = constructor is not null
                ? Activator.CreateInstance(type, nonPublic: true)!
                : RuntimeHelpers.GetUninitializedObject(type);
            CopyFields(value, instance, map, depth + 1);
            return instance;
        }
        // Not saved state of ours (a dictionary, a service): the copy shares it.
        return value;
    }

    /// <summary>A struct whose fields hold no references: copying it by value is a full copy.</summary>
    private static bool IsPlainValueType(Type type) => plainValueTypes.GetOrAdd(type, static t =>
        t.IsPrimitive || t.IsEnum || !(bool)containsReferences.MakeGenericMethod(t).Invoke(null, null)!);

    private static readonly MethodInfo containsReferences =
        typeof(RuntimeHelpers).GetMethod(nameof(RuntimeHelpers.IsReferenceOrContainsReferences))!;
}

/// <summary>Transforms with more pose than position, rotation and scale (rect transforms) copy it through this.</summary>
internal interface IClonePose
{
    void CopyPoseFrom(Transform source);
}
