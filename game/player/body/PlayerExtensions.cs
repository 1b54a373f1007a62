using Paddock.Platform;

namespace Paddock.Game;

public static class PlayerExtensions
{
    /// <summary>The tag of every humanoid body's collider.</summary>
    public const string CharacterTag = "Character";

    /// <summary>Whether the collider belongs to a body: tagged "Character" and carrying a <see cref="PlayerBody"/>.</summary>
    public static bool IsPlayer(this Collider collider, ref PlayerBody? body)
    {
        body = null;
        if (collider == null || !collider.SceneObject.HasTag(CharacterTag)) return false;
        body = collider.SceneObject.Get<PlayerBody>();
        return body != null;
    }
}
