namespace Paddock.Tools;

/// <summary>The two modes of an <see cref="EasyRagdoll"/>.</summary>
public enum EasyRagdollType
{
    Alive = 0,
    Dead = 1,
}
