namespace Paddock.Platform;

/// <summary>Where a value is read from: file, object path and field, for error messages.</summary>
public readonly record struct ContentLocation(string File, string? ObjectPath, string? Field)
{
    public ContentLocation WithField(string field) => this with { Field = field };

    public ContentException Error(string problem, Exception? inner = null) => new(File, ObjectPath, Field, problem, inner);
}
