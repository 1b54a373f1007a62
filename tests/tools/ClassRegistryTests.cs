/*
 * Checks how classes are found by name through ClassRegistry and CommonTolvar, and in what order
 * enum members are listed. The private nested types are fixtures that the lookups must find, or
 * must report as ambiguous, in this test assembly. CommonTolvar.MainModule is static and decides
 * which assembly is searched first, so a test that needs a certain module assigns it before the
 * lookup, and the one that points it at this assembly puts null back in a finally block.
 */
using Paddock.Tools;

namespace Paddock.Tests.Tools;

public sealed class ClassRegistryTests
{
    /// <summary>
    /// Declared out of order and with negative values: sorting must give -3, -1, 0, 4, while an
    /// unsigned comparison would put the negatives last.
    /// </summary>
    private enum Signed
    {
        Zero = 0,
        Minus = -3,
        Plus = 4,
        Other = -1,
    }

    private sealed class Twin;

    private static class Other
    {
        public sealed class Twin;
    }

    // Shares its simple name with a class of the tools library, so both lookups of a state table find one.
    private sealed class QueueStuffInstance;

    [Fact]
    public void EnumMembersComeInAscendingValueOrder()
    {
        Assert.Equal(["Minus", "Other", "Zero", "Plus"], Tolvar.TolvarExtensions.ToDictionary(Signed.Plus).Keys);
    }

    [Fact]
    public void WithoutTheToolsModuleTheGamesModuleIsTheRegistry()
    {
        CommonTolvar.MainModule = null;
        ClassRegistry registry = CommonTolvar.LoadCheck();
        Assert.Equal(CommonTolvar.GameModuleName, registry.Module.GetName().Name);
        Assert.Equal(typeof(Paddock.Game.GameType), registry.Find("GameType"));
    }

    [Fact]
    public void TheToolsModuleIsLookedUpOncePerProcess()
    {
        TextWriter console = Console.Out;
        var output = new StringWriter();
        Console.SetOut(output);
        try
        {
            // Splitting the captured output on the module name gives one piece more than there are
            // occurrences, so zero or one mention passes and two fail.
            for (int i = 0; i < 3; i++) CommonTolvar.LoadCheck();
        }
        finally
        {
            Console.SetOut(console);
        }
        // Earlier tests may have made the one attempt already; three calls never write it three times.
        Assert.True(output.ToString().Split(CommonTolvar.ToolsModuleName).Length - 1 <= 1, output.ToString());
    }

    [Fact]
    public void SharedSimpleNameIsAnErrorThatNamesTheClasses()
    {
        ClassRegistry registry = ClassRegistry.Of(typeof(ClassRegistryTests).Assembly);
        var error = Assert.Throws<System.Reflection.AmbiguousMatchException>(() => registry.Find("Twin"));
        Assert.Contains("ClassRegistryTests+Twin", error.Message);
        Assert.Contains("ClassRegistryTests+Other+Twin", error.Message);
        // The full name contains the enclosing type, so it singles out one class where the simple
        // name matches two.
        Assert.Equal(typeof(Twin), registry.Find(typeof(Twin).FullName!));
        Assert.Null(registry.Find("NoSuchClassAnywhere"));
    }

    [Fact]
    public void ClassOfTheGamesRegistryReplacesTheToolsLibrarysOwnAndTheToolsClassesAreFoundToo()
    {
        CommonTolvar.MainModule = typeof(ClassRegistryTests).Assembly;
        try
        {
            // The class name is the second argument followed by the key: "Queue" and
            // "StuffInstance" give QueueStuffInstance, and an instance of it takes the place of
            // the null value.
            var replaced = Tolvar.TolvarExtensions.ToClass<object>(new Dictionary<string, object?> { ["StuffInstance"] = null }, "Queue");
            Assert.IsType<QueueStuffInstance>(replaced["StuffInstance"]);
            var toolsOnly = Tolvar.TolvarExtensions.ToClass<object>(new Dictionary<string, object?> { ["Machine"] = null }, "Singleton");
            Assert.IsType<SingletonMachine>(toolsOnly["Machine"]);
        }
        finally
        {
            CommonTolvar.MainModule = null;
        }
    }
}
