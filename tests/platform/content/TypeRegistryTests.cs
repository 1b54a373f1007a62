/*
 * Checks that TypeRegistry sees assemblies that appear while the program runs, using a component
 * type emitted on the spot under a name made unique by a GUID.
 */
using System.Reflection;
using System.Reflection.Emit;
using Paddock.Platform;

namespace Paddock.Tests.Platform.Content;

public sealed class TypeRegistryTests
{
    [Fact]
    public void ATypeOfAnAssemblyLoadedAfterEarlierLookupsIsFound()
    {
        Assert.Equal(typeof(BoxCollider), TypeRegistry.Find("BoxCollider"));
        string name = $"Paddock.Late{Guid.NewGuid():N}";
        // This miss must come before the type exists: a registry that remembered it would fail the
        // last assertion.
        Assert.Null(TypeRegistry.Find($"{name}.LateComponent"));

        AssemblyBuilder assembly = AssemblyBuilder.DefineDynamicAssembly(new AssemblyName(name), AssemblyBuilderAccess.Run);
        TypeBuilder builder = assembly.DefineDynamicModule(name).DefineType($"{name}.LateComponent", TypeAttributes.Public | TypeAttributes.Sealed, typeof(Component));
        Type late = builder.CreateType();

        Assert.Same(late, TypeRegistry.Find($"{name}.LateComponent"));
    }
}
