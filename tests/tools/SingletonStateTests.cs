/*
 * Drives SingletonState, a state machine that finds the class for each enum member by joining a
 * prefix to the member's name. Build writes the machine's fields by reflection and then adds its
 * object to the scene, which creates the states and enters the first one. The tests switch through
 * CurrentState and read the calls each state has recorded. CommonTolvar.MainModule is static and
 * names the assembly to search, so it is set before each test and cleared after it.
 */
using Paddock.Platform;
using Paddock.Tools;

namespace Paddock.Tests.Tools;

/// <summary>
/// With the prefix Mood, Calm leads to the class MoodCalm. Renaming a member or a class breaks this
/// link at run time, not at compile time.
/// </summary>
public enum MachineMood
{
    Calm = 0,
    Angry = 1,
    // No class carries this member's name.
    Missing = 2,
}

public abstract class MoodState : StateBase
{
    /// <summary>
    /// Keeps the hooks in the order they ran, which is how the tests prove that exit comes before
    /// enter.
    /// </summary>
    public readonly List<string> Calls = new();
    public int Visits;

    public override void StateEnter<T>(T state)
    {
        Visits++;
        // Both names are run-time types: the concrete state, and the machine that passes itself
        // in.
        Calls.Add($"enter {GetType().Name} by {state!.GetType().Name}");
    }

    public override void StateUpdate<T>(T state) => Calls.Add($"update {GetType().Name}");

    public override void StateExit<T>(T state) => Calls.Add($"exit {GetType().Name}");
}

public sealed class MoodCalm : MoodState;

public sealed class MoodAngry : MoodState;

public sealed class MoodMachine : SingletonState<MachineMood, MoodState>;

// A class found by name that is not a state of the machine.
public sealed class WrongKindAngry;

public sealed class WrongKindMachine : SingletonState<MachineMood, MoodState>;

public sealed class SingletonStateTests : IDisposable
{
    private readonly TestWorld _world = new();

    public SingletonStateTests() => CommonTolvar.MainModule = typeof(SingletonStateTests).Assembly;

    public void Dispose()
    {
        // The field is static and would outlive this test, so it is put back to null.
        CommonTolvar.MainModule = null;
        _world.Dispose();
    }

    private MoodMachine Build(bool showLog, MachineMood initial = MachineMood.Calm, string prefix = "Mood")
    {
        var machine = new MoodMachine();
        SetField(machine, "prefixName", prefix);
        SetField(machine, "showLog", showLog);
        SetField(machine, "currentState", initial);
        // Detached, so the fields above are in place before creation reads them. Adding the root
        // to the scene runs the creation hook, and Current is set by the time Build returns.
        SceneObject root = SceneObject.CreateDetached("machine");
        root.AddInstance(machine);
        _world.Scene.Add(root);
        return machine;
    }

    private static void SetField(object target, string name, object value)
    {
        // Reflection does not return a base class's private fields from a derived type, so each
        // level is asked in turn.
        for (Type? t = target.GetType(); t != null; t = t.BaseType)
        {
            var field = t.GetField(name, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public);
            if (field == null) continue;
            field.SetValue(target, value);
            return;
        }
        // A field renamed in the machine fails loudly here instead of leaving its default in
        // place.
        throw new MissingFieldException(name);
    }

    private string[] Lines() => _world.Log.Texts(LogLevel.Info).ToArray();

    [Fact]
    public void CreationEntersTheAuthoredStateAndFramesUpdateIt()
    {
        MoodMachine machine = Build(showLog: false, MachineMood.Angry);
        var angry = Assert.IsType<MoodAngry>(machine.Current);
        Assert.Equal(MachineMood.Angry, machine.CurrentState);
        _world.Tick(2);
        // Creation only enters the state; the two updates come from the two ticks.
        Assert.Equal(["enter MoodAngry by MoodMachine", "update MoodAngry", "update MoodAngry"], angry.Calls);
    }

    [Fact]
    public void SwitchingExitsTheOldStateBeforeEnteringTheNewAndStatesKeepTheirFields()
    {
        MoodMachine machine = Build(showLog: false);
        var calm = (MoodCalm)machine.Current!;
        machine.CurrentState = MachineMood.Angry;
        var angry = (MoodAngry)machine.Current!;
        machine.CurrentState = MachineMood.Calm;
        // States are made once and reused, so fields such as Visits carry over from one visit to
        // the next.
        Assert.Same(calm, machine.Current);
        Assert.Equal(2, calm.Visits);
        Assert.Equal(["enter MoodCalm by MoodMachine", "exit MoodCalm", "enter MoodCalm by MoodMachine"], calm.Calls);
        Assert.Equal(["enter MoodAngry by MoodMachine", "exit MoodAngry"], angry.Calls);
    }

    [Fact]
    public void SettingTheCurrentMemberRunsExitThenEnterOnTheSameObject()
    {
        MoodMachine machine = Build(showLog: false);
        var calm = (MoodCalm)machine.Current!;
        // Setting the member that is already current is not skipped; it restarts the state.
        machine.CurrentState = MachineMood.Calm;
        Assert.Same(calm, machine.Current);
        Assert.Equal(["enter MoodCalm by MoodMachine", "exit MoodCalm", "enter MoodCalm by MoodMachine"], calm.Calls);
    }

    [Fact]
    public void LogWritesOneColouredLinePerChangeIncludingTheFirstEnter()
    {
        MoodMachine machine = Build(showLog: true);
        machine.CurrentState = MachineMood.Angry;
        // The first enter has no earlier state, so its line names Calm on both sides.
        Assert.Equal(
        [
            "Change type from \"<color=#00FFFF>Calm</color>\" to \"<color=#00FF00>Calm</color>\" .",
            "Change type from \"<color=#00FFFF>Calm</color>\" to \"<color=#00FF00>Angry</color>\" .",
        ], Lines());
    }

    [Fact]
    public void WithoutLogNoLineIsWritten()
    {
        MoodMachine machine = Build(showLog: false);
        machine.CurrentState = MachineMood.Angry;
        Assert.Empty(Lines());
    }

    [Fact]
    public void MemberWithoutAClassOnlyFailsWhenSwitchedTo()
    {
        MoodMachine machine = Build(showLog: false);
        var calm = (MoodCalm)machine.Current!;
        // The table was built without Missing and no error was raised; the failure comes from the
        // lookup during the switch, and its message names the class that was looked for.
        var error = Assert.Throws<KeyNotFoundException>(() => machine.CurrentState = MachineMood.Missing);
        Assert.Contains("MoodMissing", error.Message);
        // The old state has been exited, the member is recorded, and the old object stays current.
        Assert.Equal(MachineMood.Missing, machine.CurrentState);
        Assert.Same(calm, machine.Current);
        Assert.Equal("exit MoodCalm", calm.Calls[^1]);
        // The object that stayed current still gets updates, although its exit has already run.
        _world.Tick();
        Assert.Equal("update MoodCalm", calm.Calls[^1]);
    }

    [Fact]
    public void ClassThatIsNotAStateFailsTheTableWithATypeError()
    {
        var machine = new WrongKindMachine();
        SetField(machine, "prefixName", "WrongKind");
        SceneObject root = SceneObject.CreateDetached("wrong");
        root.AddInstance(machine);
        var failures = new List<Exception>();
        // Subscribed before the object is added, because a failure in a creation hook is reported
        // through this event rather than thrown to the caller.
        _world.Engine.HookFailed += failures.Add;
        _world.Scene.Add(root);
        var error = Assert.IsType<InvalidCastException>(Assert.Single(failures));
        Assert.Contains("WrongKindAngry", error.Message);
        // The table fails before any state is entered, so there is no current state.
        Assert.Null(machine.Current);
    }

    [Fact]
    public void StateTableIsKeyedByMemberNameInValueOrder()
    {
        // The argument serves only to give the enum type: passing Missing still lists all three
        // members.
        var names = Tolvar.TolvarExtensions.ToDictionary(MachineMood.Missing);
        Assert.Equal(["Calm", "Angry", "Missing"], names.Keys);
        Assert.All(names.Values, Assert.Null);
        var table = Tolvar.TolvarExtensions.ToClass<MoodState>(names, "Mood");
        // Members without a class are left out of the table rather than kept with null.
        Assert.Equal(["Calm", "Angry"], table.Keys);
        Assert.IsType<MoodCalm>(table["Calm"]);
        // Each call creates new state objects, so two tables never share one.
        Assert.NotSame(table["Calm"], Tolvar.TolvarExtensions.ToClass<MoodState>(names, "Mood")["Calm"]);
    }

    [Fact]
    public void DefaultRoutineOfAStateEndsAtOnce()
    {
        var routine = new MoodCalm().Coroutine();
        Assert.False(routine.MoveNext());
    }
}
