using System.Numerics;
using Paddock.Platform;

namespace Tolvar;

/// <summary>Keeps a world-space UI element at one world orientation however its parent turns.</summary>
public sealed class UiLookAtCamera : Component
{
    public bool m_UseRelativeRotation = true;
    private Quaternion m_RelativeRotation = Quaternion.Identity;

    /// <summary>A fixed pitch in degrees; 0 keeps the captured orientation instead.</summary>
    public float x;

    protected override void OnStart()
    {
        Transform? parent = Transform.Parent;
        m_RelativeRotation = parent != null ? parent.LocalRotation : Quaternion.Identity;
    }

    protected override void OnFrame()
    {
        if (!m_UseRelativeRotation) return;
        Transform.Rotation = m_RelativeRotation;
        if (x != 0f) Transform.Rotation = Angles.FromEuler(x, 0f, 0f);
    }
}
