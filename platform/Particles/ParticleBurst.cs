namespace Paddock.Platform;

/// <summary>A burst of an effect: <see cref="count"/> particles at once, <see cref="time"/> seconds into each cycle.</summary>
public sealed class ParticleBurst
{
    public float time;
    public int count = 10;
}
