using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Paddock.Platform;

/// <summary>Reads a field or property by name ("value"), e.g. PuzzleManager.Instance or PlayerBag.ListObjs.</summary>
/// <remarks>
/// A member of a value type on a named type is also read through a getter compiled once, so a node that
/// asks for that very type (a condition asking for a bool) reads it every frame without boxing.
/// </remarks>
[NodeCategory("Members")]
public sealed class ReadMember : MemberUnit, ITypedValueSource
{
    // One compiled getter per member for the whole process: graphs are built for every object that carries one.
    private static readonly ConcurrentDictionary<(Type Declaring, MemberInfo Member), Delegate> Getters = new();

    private FieldInfo? _field;
    private PropertyInfo? _property;
    private Type? _valueType;
    private Delegate? _typedGetter;
    private object? _lastList;
    private object? _lastView;

    protected override void Define()
    {
        DefineTarget(t =>
        {
            _field = FindField(t, member);
            _property = _field == null ? FindProperty(t, member) : null;
            if (_property is { CanRead: false } or { GetMethod.IsPublic: false }) _property = null;
            return (MemberInfo?)_field ?? _property;
        });
        _valueType = _field?.FieldType ?? _property?.PropertyType;
        MemberInfo? found = (MemberInfo?)_field ?? _property;
        _typedGetter = DeclaringType != null && found != null && _valueType is { IsValueType: true }
            ? Getters.GetOrAdd((DeclaringType, found), key => CompileGetter(key.Declaring, _valueType))
            : null;
        ValueOutput("value", _valueType ?? typeof(object), this);
    }

    public object? ReadBoxed(Flow flow)
    {
        object? target = Target(flow);
        object? value = _field != null ? _field.GetValue(target) : _property!.GetValue(target);
        if (value is not System.Collections.IList || value is string) return value;
        // The engine's and the game's lists reach content as views; the last one is kept while the list is the same.
        if (!ReferenceEquals(value, _lastList)) (_lastList, _lastView) = (value, ContentViews.ReadOnly(value));
        return _lastView;
    }

    public T Read<T>(Flow flow)
    {
        if (_typedGetter is Func<object?, T> typed) return typed(Target(flow));
        // A count read as a number (a comparison of an int field) widens without a box.
        if (_typedGetter is Func<object?, int> ints && GraphValues.TryWiden(ints(Target(flow)), out T widened)) return widened;
        return GraphValues.Convert<T>(ReadBoxed(flow));
    }

    // (object target) => ((DeclaringType)target).member, or the static member.
    private Delegate CompileGetter(Type declaring, Type valueType)
    {
        ParameterExpression target = Expression.Parameter(typeof(object), "target");
        Expression? instance = IsStatic ? null : Expression.Convert(target, declaring);
        MemberExpression read = _field != null ? Expression.Field(instance, _field) : Expression.Property(instance, _property!);
        return Expression.Lambda(typeof(Func<,>).MakeGenericType(typeof(object), valueType), read, target).Compile();
    }
}
