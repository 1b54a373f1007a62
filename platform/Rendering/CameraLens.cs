namespace Paddock.Platform;

/// <summary>The optics a virtual camera gives the main camera.</summary>
public sealed class CameraLens
{
    public bool orthographic;

    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;

    /// <summary>Half the view's height in world units, for orthographic views.</summary>
    public float orthographicSize = 5f;

    public float nearClip = 0.1f;
    public float farClip = 1000f;

    public float OrthographicSize
    {
        get => orthographicSize;
        set => orthographicSize = value;
    }

    public float FieldOfView
    {
        get => fieldOfView;
        set => fieldOfView = value;
    }

    internal void ApplyTo(Camera camera)
    {
        camera.orthographic = orthographic;
        camera.fieldOfView = fieldOfView;
        camera.orthographicSize = orthographicSize;
        camera.nearClip = nearClip;
        camera.farClip = farClip;
    }
}
