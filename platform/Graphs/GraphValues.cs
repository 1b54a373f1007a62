/*
 * Converts a runtime value to a requested type through a fixed sequence of cases in which the
 * first match decides. TryConvert<T> tries a plain type test and then relies on the untyped
 * TryConvert, which settles null, values already of the type and destroyed objects before anything
 * else. Live scene objects, transforms and components are answered by FromObject; the later cases
 * cover strings, bools, enums, numbers, vectors and arrays. Both Convert methods throw
 * InvalidCastException where their Try counterpart returns false.
 */
using System.Collections;
using System.Numerics;

namespace Paddock.Platform;

/// <summary>
/// Conversions between the values that flow along graph edges: numbers between numeric types, objects,
/// transforms and components of one object into each other, and anything into a string.
/// </summary>
public static class GraphValues
{
    public static bool TryConvert<T>(object? value, out T result)
    {
        if (value is T same)
        {
            result = same;
            return true;
        }
        if (TryConvert(value, typeof(T), out object? converted) && converted is T typed)
        {
            result = typed;
            return true;
        }
        result = default!;
        // Null succeeds only where T can hold it: a null read as string gives null and true, read
        // as int gives 0 and false.
        return value == null && default(T) == null;
    }

    /// <summary>
    /// An int as a float or double, the same value <see cref="Convert{T}(object?)"/> gives, without boxing;
    /// false for any other target type.
    /// </summary>
    public static bool TryWiden<T>(int value, out T result)
    {
        if (typeof(T) == typeof(float))
        {
            float f = value;
            // Reinterprets the local's bits as T, which is valid only because the test above
            // proved T to be float. Large ints round on the way: 16777217 becomes 16777216.
            result = System.Runtime.CompilerServices.Unsafe.As<float, T>(ref f);
            return true;
        }
        if (typeof(T) == typeof(double))
        {
            double d = value;
            result = System.Runtime.CompilerServices.Unsafe.As<double, T>(ref d);
            return true;
        }
        result = default!;
        return false;
    }

    public static T Convert<T>(object? value) => TryConvert(value, out T result) ? result : throw CannotConvert(value, typeof(T));

    public static object? Convert(object? value, Type type) => TryConvert(value, type, out object? result) ? result : throw CannotConvert(value, type);

    public static bool TryConvert(object? value, Type type, out object? result)
    {
        result = null;
        if (value == null) return !type.IsValueType || Nullable.GetUnderlyingType(type) != null;
        if (type.IsInstanceOfType(value))
        {
            result = value;
            return true;
        }
        Type target = Nullable.GetUnderlyingType(type) ?? type;
        // A destroyed object counts as nothing: null for a reference type, failure for a value
        // type. It must come before the switch, which would otherwise look up components on it.
        if (value is EngineObject { IsDestroyed: true }) return !target.IsValueType;
        switch (value)
        {
            case SceneObject obj:
                return FromObject(obj, target, out result);
            case Transform t:
                return FromObject(t.SceneObject, target, out result);
            case Component c:
                return FromObject(c.SceneObject, target, out result);
        }
        if (target == typeof(string))
        {
            result = value.ToString();
            return true;
        }
        // Any nonzero number is true, so 0.5 gives true. Strings are kept out and do not convert
        // to bool.
        if (target == typeof(bool) && value is IConvertible && value is not string)
        {
            result = System.Convert.ToDouble(value, System.Globalization.CultureInfo.InvariantCulture) != 0;
            return true;
        }
        if (target.IsEnum && (value is string || IsNumber(value)))
        {
            try
            {
                // Names must match in case, and an unknown one ends in the catch as false. Numbers
                // need not be defined members, and fractions round to the nearest even on a tie,
                // so 2.5 selects 2.
                result = value is string s ? Enum.Parse(target, s) : Enum.ToObject(target, System.Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture));
                return true;
            }
            catch (ArgumentException)
            {
                return false;
            }
        }
        if (IsNumber(value) && (target.IsPrimitive || target == typeof(decimal)))
        {
            object number = value.GetType().IsEnum ? System.Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture) : value;
            // ChangeType rounds to integers instead of truncating, with ties going to even: 2.5f
            // becomes 2 and 3.5f becomes 4.
            result = System.Convert.ChangeType(number, target, System.Globalization.CultureInfo.InvariantCulture);
            return true;
        }
        if (value is Vector2 v2 && target == typeof(Vector3))
        {
            result = new Vector3(v2, 0f);
            return true;
        }
        if (value is Vector3 v3 && target == typeof(Vector2))
        {
            result = new Vector2(v3.X, v3.Y);
            return true;
        }
        if (value is IEnumerable items && target.IsArray)
        {
            var list = new List<object?>();
            foreach (object? item in items) list.Add(item);
            Type element = target.GetElementType()!;
            Array array = Array.CreateInstance(element, list.Count);
            for (int i = 0; i < list.Count; i++)
            {
                // Elements convert recursively, and one failure fails the whole array; result is
                // still null then, as it is assigned only after the loop.
                if (!TryConvert(list[i], element, out object? e)) return false;
                array.SetValue(e, i);
            }
            result = array;
            return true;
        }
        return false;
    }

    /// <summary>
    /// Succeeds only when something was found, so a missing component gives false. A Vector3 target
    /// reads the object's position.
    /// </summary>
    private static bool FromObject(SceneObject obj, Type target, out object? result)
    {
        result = null;
        if (target == typeof(SceneObject)) result = obj;
        else if (target == typeof(Transform)) result = obj.Transform;
        else if (typeof(Component).IsAssignableFrom(target) || target.IsInterface) result = obj.Get(target);
        else if (target == typeof(Vector3)) result = obj.Transform.Position;
        return result != null;
    }

    /// <summary>
    /// Enums count as numbers through the last test, since &amp;&amp; binds before ||. Bool, char
    /// and decimal do not count.
    /// </summary>
    private static bool IsNumber(object value) => value is IConvertible && value.GetType().IsPrimitive && value is not bool && value is not char || value.GetType().IsEnum;

    private static InvalidCastException CannotConvert(object? value, Type type) =>
        new($"cannot use {(value == null ? "nothing" : $"{value} ({value.GetType().Name})")} as {type.Name}");
}
