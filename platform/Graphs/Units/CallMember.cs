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
    private object? _result;

    protected override void Define()
    {
        ControlInput enter = ControlInput("enter", Run);
        _exit = ControlOutput("exit");
        DefineTarget(t => _method = FindMethod(t));
        int count = _method != null && arguments < 0 ? _method.GetParameters().Count(p => !p.HasDefaultValue) : Math.Max(0, arguments);
        _args = new ValueInput<object?>[count];
        for (int i = 0; i < count; i++) _args[i] = ValueInput<object?>($"arg{i}", null);
        ValueOutput<object?>("result", _ => _result);
        Succession(enter, _exit);
    }

    private MethodInfo? FindMethod(Type t)
    {
        MethodInfo? only = null;
        foreach (MethodInfo m in t.GetMethods(BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static | BindingFlags.FlattenHierarchy))
        {
            if (m.Name != member || m.IsGenericMethodDefinition) continue;
            ParameterInfo[] ps = m.GetParameters();
            if (arguments < 0)
            {
                if (only != null) throw new InvalidOperationException($"{t.Name} has several methods \"{member}\"; set \"arguments\"");
                only = m;
            }
            else if (ps.Length >= arguments && ps.Skip(arguments).All(p => p.HasDefaultValue))
            {
                if (only == null || only.GetParameters().Length > ps.Length) only = m;
            }
        }
        return only;
    }

    private ControlOutput Run(Flow flow)
    {
        object? target = Target(flow);
        MethodInfo method = _method ?? FindMethod(TypeOf(target)) ?? throw new InvalidOperationException($"{TypeOf(target).Name} has no method \"{member}\" taking {_args.Length} arguments");
        ParameterInfo[] ps = method.GetParameters();
        object?[] values = new object?[ps.Length];
        for (int i = 0; i < ps.Length; i++)
        {
            values[i] = i < _args.Length ? GraphValues.Convert(_args[i].Read(flow), ps[i].ParameterType) : ps[i].DefaultValue;
        }
        try
        {
            _result = method.Invoke(target, values);
        }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            throw new InvalidOperationException($"{method.DeclaringType?.Name}.{member} failed: {e.InnerException.Message}", e.InnerException);
        }
        return _exit;
    }
}
