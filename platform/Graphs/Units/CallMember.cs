using System.Reflection;

namespace Paddock.Platform;

/// <summary>
/// Calls a method by name with "arg0".."argN" (<see cref="arguments"/> picks among overloads; optional
/// parameters left out take their defaults), then continues; "result" is what it returned.
/// </summary>
[NodeCategory("Members")]
public sealed class CallMember : MemberUnit
{
    /// <summary>How many arguments the graph passes; -1 for the only method of that name.</summary>
    public int arguments = -1;

    private ValueInput<object?>[] _args = [];
    private ControlOutput _exit = null!;
    private MethodInfo? _method;
    private List<MethodInfo> _candidates = [];
    private ParameterInfo[][] _parameters = [];
    private object? _result;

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
        ValueOutput<object?>("result", _ => _result);
        Succession(enter, _exit);
    }

    private MethodInfo? FindMethod(Type t)
    {
        _candidates = Candidates(t);
        _parameters = new ParameterInfo[_candidates.Count][];
        _values = new object?[_candidates.Count][];
        for (int i = 0; i < _candidates.Count; i++)
        {
            _parameters[i] = _candidates[i].GetParameters();
            _values[i] = new object?[_parameters[i].Length];
        }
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
    private MethodInfo Choose(List<MethodInfo> candidates, object?[] args)
    {
        MethodInfo best = candidates[0];
        int bestScore = -1;
        foreach (MethodInfo m in candidates)
        {
            ParameterInfo[] ps = m.GetParameters();
            int score = 0;
            bool usable = true;
            for (int i = 0; i < args.Length && i < ps.Length; i++)
            {
                if (ps[i].ParameterType.IsInstanceOfType(args[i])) score++;
                else if (!GraphValues.TryConvert(args[i], ps[i].ParameterType, out _)) usable = false;
            }
            if (usable && score > bestScore)
            {
                best = m;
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
        for (int i = 0; i < given.Length; i++) given[i] = _args[i].Read(flow);
        int chosen = candidates.Count == 1 ? 0 : candidates.IndexOf(Choose(candidates, given));
        MethodInfo method = candidates[chosen];
        ParameterInfo[] ps = _parameters[chosen];
        object?[] values = reuse ? _values[chosen] : new object?[ps.Length];
        for (int i = 0; i < ps.Length; i++) values[i] = i < given.Length ? GraphValues.Convert(given[i], ps[i].ParameterType) : ps[i].DefaultValue;
        bool outer = !_calling;
        _calling = true;
        try
        {
            _result = method.Invoke(target, values);
        }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            throw new InvalidOperationException($"{method.DeclaringType?.Name}.{member} failed: {e.InnerException.Message}", e.InnerException);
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
}
