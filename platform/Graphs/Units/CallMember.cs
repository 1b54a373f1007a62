using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Paddock.Platform;

/// <summary>
/// Calls a method by name with "arg0".."argN" (<see cref="arguments"/> picks among overloads; optional
/// parameters left out take their defaults), then continues; "result" is what it returned.
/// </summary>
/// <remarks>
/// A method that returns a value type is called through a call compiled once and keeps its result unboxed,
/// so a node that asks for that very type (a destination asking for a Vector3) reads it without boxing.
/// </remarks>
[NodeCategory("Members")]
public sealed class CallMember : MemberUnit, ITypedValueSource
{
    // One compiled call per method for the whole process: graphs are built for every object that carries one.
    private static readonly ConcurrentDictionary<MethodInfo, Delegate> Calls = new();

    /// <summary>How many arguments the graph passes; -1 for the only method of that name.</summary>
    public int arguments = -1;

    private ValueInput<object?>[] _args = [];
    private ControlOutput _exit = null!;
    private MethodInfo? _method;
    private List<MethodInfo> _candidates = [];
    private ParameterInfo[][] _parameters = [];
    private object? _result;
    private TypedResult? _typedResult;
    private TypedResult?[] _typedCalls = [];
    private object?[][] _defaults = [];

    // The last value-type argument given to each parameter and what it converted to: constants and unchanged
    // variables give the same box every call, so the converted box is reused instead of made again.
    private object?[][] _lastGiven = [];
    private object?[][] _lastConverted = [];

    // For the only method of that name: a box per value-type parameter, filled in place from an output of that
    // very type, so a connected number or vector is passed without a new box each call.
    private ValueBox?[] _boxes = [];

    // Argument arrays kept between calls, so a call allocates none of its own; a call made while this
    // node is already calling (a method that runs the same graph again) takes fresh ones.
    private object?[] _given = [];
    private object?[][] _values = [];
    private bool _calling;

    protected override void Define()
    {
        ControlInput enter = ControlInput("enter", Run);
        _exit = ControlOutput("exit");
        DefineTarget(t => _method = FindMethod(t));
        int count = _method != null && arguments < 0 ? _method.GetParameters().Count(p => !p.HasDefaultValue) : Math.Max(0, arguments);
        _args = new ValueInput<object?>[count];
        _given = new object?[count];
        for (int i = 0; i < count; i++) _args[i] = ValueInput<object?>($"arg{i}", null);
        ValueOutput("result", typeof(object), this);
        Succession(enter, _exit);
    }

    private MethodInfo? FindMethod(Type t)
    {
        _candidates = Candidates(t);
        _parameters = new ParameterInfo[_candidates.Count][];
        _values = new object?[_candidates.Count][];
        _defaults = new object?[_candidates.Count][];
        _lastGiven = new object?[_candidates.Count][];
        _lastConverted = new object?[_candidates.Count][];
        _typedCalls = new TypedResult?[_candidates.Count];
        for (int i = 0; i < _candidates.Count; i++)
        {
            ParameterInfo[] ps = _parameters[i] = _candidates[i].GetParameters();
            _values[i] = new object?[ps.Length];
            _lastGiven[i] = new object?[ps.Length];
            _lastConverted[i] = new object?[ps.Length];
            // Reading a default value looks at the parameter's attributes (and allocates) every time.
            _defaults[i] = new object?[ps.Length];
            for (int p = 0; p < ps.Length; p++) _defaults[i][p] = ps[p].HasDefaultValue ? ps[p].DefaultValue : null;
            _typedCalls[i] = TypedResult.For(_candidates[i], ps);
        }
        _boxes = new ValueBox?[_candidates.Count == 1 ? _parameters[0].Length : 0];
        for (int p = 0; p < _boxes.Length; p++) _boxes[p] = ValueBox.For(_parameters[0][p].ParameterType);
        if (_candidates.Count == 0) return null;
        if (arguments < 0 && _candidates.Count > 1) throw new InvalidOperationException($"{t.Name} has several methods \"{member}\"; set \"arguments\"");
        return _candidates[0];
    }

    private List<MethodInfo> Candidates(Type t)
    {
        var found = new List<MethodInfo>();
        foreach (MemberInfo named in AllNamed(t, member))
        {
            if (named is not MethodInfo m || ContentSurface.WhyClosed(m) != null) continue;
            ParameterInfo[] ps = m.GetParameters();
            if (arguments < 0 || (ps.Length >= arguments && ps.Skip(arguments).All(p => p.HasDefaultValue))) found.Add(m);
        }
        // Fewest left-out optional parameters first.
        found.Sort((a, b) => a.GetParameters().Length.CompareTo(b.GetParameters().Length));
        return found;
    }

    // Among overloads taking the same number of arguments, the one whose parameters the values already are wins.
    private int Choose(object?[] args)
    {
        int best = 0;
        int bestScore = -1;
        for (int c = 0; c < _parameters.Length; c++)
        {
            ParameterInfo[] ps = _parameters[c];
            int score = 0;
            bool usable = true;
            for (int i = 0; i < args.Length && i < ps.Length; i++)
            {
                if (ps[i].ParameterType.IsInstanceOfType(args[i])) score++;
                else if (!GraphValues.TryConvert(args[i], ps[i].ParameterType, out _)) usable = false;
            }
            if (usable && score > bestScore)
            {
                best = c;
                bestScore = score;
            }
        }
        return best;
    }

    private ControlOutput Run(Flow flow)
    {
        object? target = Target(flow);
        List<MethodInfo> candidates = _candidates;
        bool reuse = !_calling && _given.Length == _args.Length;
        object?[] given = reuse ? _given : new object?[_args.Length];
        bool boxed = reuse && candidates.Count == 1;
        for (int i = 0; i < given.Length; i++) given[i] = boxed && Boxable(i) is { } box ? box.Fill(_args[i].Source!, flow) : _args[i].Read(flow);
        int chosen = candidates.Count == 1 ? 0 : Choose(given);
        MethodInfo method = candidates[chosen];
        ParameterInfo[] ps = _parameters[chosen];
        object?[] values = reuse ? _values[chosen] : new object?[ps.Length];
        bool typed = _typedCalls[chosen] != null;
        for (int i = 0; i < ps.Length; i++)
        {
            if (i >= given.Length) values[i] = _defaults[chosen][i];
            else if (boxed && Boxable(i) != null) values[i] = given[i];
            else values[i] = Converted(chosen, i, given[i], ps[i].ParameterType);
            // The compiled call cannot pass none for a value type; reflection passes its empty value.
            if (values[i] == null && ps[i].ParameterType.IsValueType) typed = false;
        }
        try
        {
            ContentCallLimits.Check(method, target, values);
        }
        catch (BudgetExceededException) when (reuse)
        {
            Array.Clear(given);
            Array.Clear(values);
            throw;
        }
        bool outer = !_calling;
        _calling = true;
        try
        {
            if (typed)
            {
                TypedResult call = _typedCalls[chosen]!;
                call.Call(target, values);
                _typedResult = call;
                _result = null;
            }
            else
            {
                _result = ContentViews.ReadOnly(method.Invoke(target, values));
                _typedResult = null;
            }
        }
        catch (TargetInvocationException e) when (e.InnerException is BudgetExceededException budget)
        {
            // Kept as it is, so the graph that met the budget is stopped.
            throw budget;
        }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            throw new InvalidOperationException($"{method.DeclaringType?.Name}.{member} failed: {e.InnerException.Message}", e.InnerException);
        }
        catch (Exception e) when (typed && e is not TargetInvocationException and not BudgetExceededException)
        {
            // The compiled call throws the method's own exception, which reflection would have wrapped.
            throw new InvalidOperationException($"{method.DeclaringType?.Name}.{member} failed: {e.Message}", e);
        }
        finally
        {
            if (outer) _calling = false;
            // Kept arrays hold nothing of the call once it is over.
            if (reuse)
            {
                Array.Clear(given);
                Array.Clear(values);
            }
        }
        return _exit;
    }

    // The kept box of argument i when it is connected to an output of the parameter's very type.
    private ValueBox? Boxable(int i) =>
        i < _boxes.Length && _boxes[i] is { } box && _args[i].Source is { } source && source.ValueType == _parameters[0][i].ParameterType ? box : null;

    private object? Converted(int chosen, int index, object? given, Type parameterType)
    {
        object?[] lastGiven = _lastGiven[chosen];
        if (given != null && given.GetType().IsValueType)
        {
            object? last = lastGiven[index];
            if (ReferenceEquals(last, given) || (last != null && given.GetType().IsPrimitive && last.GetType() == given.GetType() && last.Equals(given))) return _lastConverted[chosen][index];
        }
        object? converted = GraphValues.Convert(given, parameterType);
        // Only boxed values are kept: converting one gives the same every time, while an object's conversion
        // (its component of a type) can change.
        bool keep = given != null && given.GetType().IsValueType;
        lastGiven[index] = keep ? given : null;
        _lastConverted[chosen][index] = keep ? converted : null;
        return converted;
    }

    public object? ReadBoxed(Flow flow) => _typedResult != null ? _typedResult.Boxed : _result;

    public T Read<T>(Flow flow)
    {
        if (_typedResult is TypedResult<T> typed) return typed.Result;
        return GraphValues.Convert<T>(ReadBoxed(flow));
    }

    /// <summary>A compiled call of a method returning a value type, and the last value it returned.</summary>
    private abstract class TypedResult
    {
        public abstract object? Boxed { get; }

        public abstract void Call(object? target, object?[] values);

        public static TypedResult? For(MethodInfo method, ParameterInfo[] ps)
        {
            Type returns = method.ReturnType;
            if (!returns.IsValueType || returns == typeof(void) || returns.IsByRefLike || method.ContainsGenericParameters || method.DeclaringType == null) return null;
            foreach (ParameterInfo p in ps)
            {
                if (p.ParameterType.IsByRef || p.ParameterType.IsPointer || p.ParameterType.IsByRefLike) return null;
            }
            Type result = typeof(TypedResult<>).MakeGenericType(returns);
            return (TypedResult)Activator.CreateInstance(result, Calls.GetOrAdd(method, Compile))!;
        }

        // (object target, object[] values) => ((Declaring)target).method((P0)values[0], ...), or the static method.
        private static Delegate Compile(MethodInfo method)
        {
            ParameterExpression target = Expression.Parameter(typeof(object), "target");
            ParameterExpression values = Expression.Parameter(typeof(object[]), "values");
            ParameterInfo[] ps = method.GetParameters();
            var args = new Expression[ps.Length];
            for (int i = 0; i < ps.Length; i++) args[i] = Expression.Convert(Expression.ArrayIndex(values, Expression.Constant(i)), ps[i].ParameterType);
            Expression call = method.IsStatic ? Expression.Call(method, args) : Expression.Call(Expression.Convert(target, method.DeclaringType!), method, args);
            return Expression.Lambda(typeof(Func<,,>).MakeGenericType(typeof(object), typeof(object[]), method.ReturnType), call, target, values).Compile();
        }
    }

    private sealed class TypedResult<T>(Func<object?, object?[], T> call) : TypedResult
    {
        public T Result { get; private set; } = default!;

        public override object? Boxed => Result;

        public override void Call(object? target, object?[] values) => Result = call(target, values);
    }
}
