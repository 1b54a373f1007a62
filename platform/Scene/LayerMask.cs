/*
 * Packs layers into an int, bit n standing for layer n, and converts implicitly both ways.
 */
namespace Paddock.Platform;

/// <summary>A 32-bit set of layers.</summary>
[OpenToContent]
public readonly record struct LayerMask(int Value)
{
    public static readonly LayerMask Everything = new(-1);
    public static readonly LayerMask Nothing = new(0);

    /// <summary>
    /// The range check matters because C# shifts use only the low five bits: layer 32 would
    /// otherwise test bit 0.
    /// </summary>
    public bool Contains(int layer) => layer is >= 0 and < Layers.Count && (Value & (1 << layer)) != 0;

    public static LayerMask FromNames(params string[] names)
    {
        int value = 0;
        foreach (string name in names)
        {
            int index = Layers.IndexOf(name);
            if (index < 0) throw new ArgumentException($"No layer is named \"{name}\".", nameof(names));
            // Names at layers 0 and 3 give 1 | 8 = 9; no names give an empty mask.
            value |= 1 << index;
        }
        return new LayerMask(value);
    }

    public static LayerMask FromLayer(int layer) => new(1 << layer);

    public static implicit operator int(LayerMask mask) => mask.Value;

    public static implicit operator LayerMask(int value) => new(value);
}
