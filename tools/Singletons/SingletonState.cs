using Paddock.Platform;
using Tolvar;

namespace Paddock.Tools;

/// <summary>
/// A component that owns one state object per member of the enum <typeparamref name="T"/> (class name:
/// prefix + member name) and switches between them through <see cref="CurrentState"/>.
/// </summary>
public abstract class SingletonState<T, TM> : Component where T : struct, Enum where TM : StateBase
{
    [Authored]
    protected string prefixName = string.Empty;

    [Authored]
    private T currentState;

    [Authored]
    private bool showLog = false;

    /// <summary>The state object of the current member, or null.</summary>
    [NotAuthored]
    public TM? Current;

    private IDictionary<string, TM> stateDict = new Dictionary<string, TM>();

    /// <summary>Setting runs the full exit, log and enter sequence, even for the member that is already current.</summary>
    public T CurrentState
    {
        get => currentState;
        set => ChangeType(value);
    }

    protected override void OnCreate()
    {
        stateDict = TolvarExtensions.ToClass<TM>(TolvarExtensions.ToDictionary(currentState), prefixName);
        ChangeType(currentState);
    }

    protected override void OnFrame() => Current?.StateUpdate(this);

    private void ChangeType(T type)
    {
        Current?.StateExit(this);
        if (showLog)
        {
            string from = MemberName(currentState).AddColor(new Color(0f, 1f, 1f, 1f));
            string to = MemberName(type).AddColor(new Color(0f, 1f, 0f, 1f));
            Log.Info("Change type from \"" + from + "\" to \"" + to + "\" .");
        }
        currentState = type;
        string name = MemberName(type);
        if (!stateDict.TryGetValue(name, out TM? next))
        {
            throw new KeyNotFoundException($"{GetType().Name} on \"{Name}\" has no state for {typeof(T).Name}.{name}: no class named \"{prefixName}{name}\" was found.");
        }
        Current = next;
        Current.StateEnter(this);
    }

    private static string MemberName(T value) => Enum.GetName(value) ?? value.ToString();
}
