/*
 * Covers GlobalVariables, a static table of named values with typed reads. The table is shared by
 * the whole process and is not cleared between tests, so each test works with keys of its own.
 */
using Paddock.Tools;

namespace Paddock.Tests.Tools;

public sealed class GlobalVariablesTests
{
    [Fact]
    public void MissingKeysReadAsTheDefault()
    {
        // The new Guid makes sure that no other test has stored this key.
        Assert.Equal(0, GlobalVariables.Get<int>("missing " + Guid.NewGuid()));
        Assert.Null(GlobalVariables.Get<string>("missing " + Guid.NewGuid()));
    }

    [Fact]
    public void ValueOfAnotherTypeIsATypeErrorThatNamesTheKey()
    {
        GlobalVariables.Set("k", 5);
        Assert.Equal(5, GlobalVariables.Get<int>("k"));
        var error = Assert.Throws<InvalidCastException>(() => GlobalVariables.Get<string>("k"));
        Assert.Contains("\"k\"", error.Message);
        // A read succeeds for any type the value can be assigned to, so the stored int can be read
        // as object.
        Assert.Equal(5, GlobalVariables.Get<object>("k"));
    }

    [Fact]
    public void NullValueReadsAsTheDefault()
    {
        // The key is kept with its null value, and reading it as int gives 0 where a plain cast of
        // null would throw.
        GlobalVariables.Set("n", null);
        Assert.True(GlobalVariables.GetAll().ContainsKey("n"));
        Assert.Equal(0, GlobalVariables.Get<int>("n"));
        Assert.Null(GlobalVariables.Get<string>("n"));
    }

    [Fact]
    public void TableIsTheLiveMapItself()
    {
        Dictionary<string, object?> table = GlobalVariables.GetAll();
        Assert.Same(table, GlobalVariables.VariablesDictionary);
        GlobalVariables.Set("later", "v1");
        GlobalVariables.Set("later", "v2");
        Assert.Equal("v2", table["later"]);
    }

    [Fact]
    public void ConcurrentWritesAllLand()
    {
        // Dictionary does not support concurrent writes by itself, so Set has to guard it for all
        // 200 keys to arrive.
        Parallel.For(0, 200, i => GlobalVariables.Set($"parallel {i}", i));
        for (int i = 0; i < 200; i++) Assert.Equal(i, GlobalVariables.Get<int>($"parallel {i}"));
    }
}
