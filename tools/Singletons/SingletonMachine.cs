using Paddock.Platform;

namespace Paddock.Tools;

/// <summary>A placeholder machine component: it only carries a class-name prefix.</summary>
public sealed class SingletonMachine : Component
{
    [Authored]
    private string prefixName = string.Empty;

    public string PrefixName => prefixName;
}
