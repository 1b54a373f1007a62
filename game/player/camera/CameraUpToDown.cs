using Paddock.Platform;

namespace Paddock.Game;

/// <summary>Zooms a virtual camera's orthographic lens in to <see cref="to"/>, faster every frame, then removes itself.</summary>
public sealed class CameraUpToDown : Component
{
    public VirtualCamera? camera;

    /// <summary>The final orthographic size (authored from 0 to 15).</summary>
    public float to;

    /// <summary>The current shrink rate in units per second; grows by 0.5 each frame (authored from 0 to 50).</summary>
    public float smooth;

    protected override void OnFrame()
    {
        if (!camera.IsLive()) return;
        CameraLens lens = camera.Lens;
        float s = lens.OrthographicSize;
        if (s <= to)
        {
            lens.OrthographicSize = to;
            Destroy();
            return;
        }
        lens.OrthographicSize = s - smooth * GameTime.DeltaTime;
        smooth += 0.5f;
    }
}
