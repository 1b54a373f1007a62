using System.Runtime.CompilerServices;

namespace Paddock.Platform;

/// <summary>
/// A box of one value type, written in place: only ever passed to a parameter or member of that type, which
/// takes a copy, so a connected number or vector reaches reflection without a new box each call.
/// </summary>
internal abstract class ValueBox
{
    public abstract object Fill(ValueOutput source, Flow flow);

    public static ValueBox? For(Type type) =>
        type.IsValueType && !type.IsByRefLike && !type.ContainsGenericParameters && Nullable.GetUnderlyingType(type) == null
            ? (ValueBox)Activator.CreateInstance(typeof(ValueBox<>).MakeGenericType(type))!
            : null;
}

internal sealed class ValueBox<T> : ValueBox where T : struct
{
    private readonly object _box = default(T);

    public override object Fill(ValueOutput source, Flow flow)
    {
        Unsafe.Unbox<T>(_box) = source.Read<T>(flow);
        return _box;
    }
}
