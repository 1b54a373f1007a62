/*
 * Moves its own object directly by transform each frame, without asking the physics, so only the
 * clamp to the yard stops it. OnFrame combines keys and drag into one stick, turns it by the
 * camera's heading, and after each step has ReportFloor pass the floor piece to the rig.
 */
using System.Numerics;
using Paddock.Platform;
using Paddock.Tools;

namespace Paddock.App;

/// <summary>
/// Walks the sandbox character with the keys (or a pointer drag) relative to the camera's heading, and
/// tells the camera rig which floor piece is underfoot.
/// </summary>
public sealed class SandboxWalker : Component
{
    public float speed = 5f;
    public List<Transform> floors = new();

    private Vector2 _dragStart;

    protected override void OnFrame()
    {
        Vector2 stick = new(Input.Axis("Horizontal"), Input.Axis("Vertical"));
        if (Input.PointerDown) _dragStart = Input.PointerPosition;
        if (Input.PointerHeld && !UiSystem.Current.PointerDownOnUi)
        {
            // 80 units of drag make a full stick, and drags of 8 or less are ignored, so a plain
            // click doesn't move the character.
            Vector2 drag = (Input.PointerPosition - _dragStart) / 80f;
            if (drag.LengthSquared() > 0.01f) stick += drag;
        }
        // Only longer sticks are shortened: diagonals are no faster, yet a half drag still walks
        // at half speed.
        if (stick.LengthSquared() > 1f) stick = Vector2.Normalize(stick);
        if (stick.LengthSquared() < 1e-4f) return;

        // Only the heading is used, so the camera's downward tilt can't push the step into the
        // ground. Without a main camera, up on the stick is world +z.
        float yaw = (Camera.Main?.Transform.EulerAngles.Y ?? 0f) * Angles.DegToRad;
        Vector3 move = Vector3.Transform(new Vector3(stick.X, 0f, stick.Y), Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw));
        Vector3 p = Transform.Position + move * speed * GameTime.DeltaTime;
        float limit = SandboxScene.Half - 0.5f;
        p.X = Math.Clamp(p.X, -limit, limit);
        p.Z = Math.Clamp(p.Z, -limit, limit);
        Transform.Position = p;
        Transform.Rotation = Angles.LookRotation(move);
        ReportFloor(p);
    }

    private void ReportFloor(Vector3 p)
    {
        for (int i = 0; i < floors.Count; i++)
        {
            Transform floor = floors[i];
            // Takes the piece's scale as its size and ignores rotation. On a shared edge the first
            // piece in the list wins; off every piece the centre stays as it was.
            Vector3 c = floor.Position, half = floor.LossyScale * 0.5f;
            if (MathF.Abs(p.X - c.X) <= half.X && MathF.Abs(p.Z - c.Z) <= half.Z)
            {
                CameraFollowerCenter.Instance.center = floor;
                return;
            }
        }
    }
}
