namespace Vantor.Engine;

/// <summary>
/// The names of the 32 object layers. The game defines its own (Ground, Tree, …) at start-up;
/// index 0 is "Default" and index 2 "Ignore Raycast" from the start.
/// </summary>
public static class Layers
{
    public const int Count = 32;
    public const int Default = 0;
    public const int IgnoreRaycast = 2;

    private static readonly object gate = new();
    private static readonly string?[] names = new string?[Count];

    static Layers() => ResetToDefaults();

    /// <summary>Names layer <paramref name="index"/>. Naming it again with the same name does nothing; any other clash is an error.</summary>
    public static void Define(int index, string name)
    {
        if ((uint)index >= Count) throw new ArgumentOutOfRangeException(nameof(index), index, $"Layer index must be 0 to {Count - 1}.");
        if (string.IsNullOrWhiteSpace(name)) throw new ArgumentException("A layer needs a name.", nameof(name));
        lock (gate)
        {
            int existing = Find(name);
            if (existing == index) return;
            if (existing >= 0) throw new InvalidOperationException($"Layer name '{name}' is already used by layer {existing}.");
            if (names[index] != null) throw new InvalidOperationException($"Layer {index} is already named '{names[index]}'; cannot rename it to '{name}'.");
            names[index] = name;
        }
    }

    /// <summary>The index of the named layer, or -1 when no layer has that name.</summary>
    public static int NameToLayer(string name) => name == null ? -1 : Find(name);

    /// <summary>The layer's name, or an empty string for an unnamed layer.</summary>
    public static string LayerToName(int layer) => (uint)layer < Count ? names[layer] ?? "" : "";

    /// <summary>Forgets every name except the two built-in ones (for tests that set up layers of their own).</summary>
    public static void ResetToDefaults()
    {
        lock (gate)
        {
            Array.Clear(names);
            names[Default] = "Default";
            names[IgnoreRaycast] = "Ignore Raycast";
        }
    }

    private static int Find(string name)
    {
        for (int i = 0; i < Count; i++)
            if (string.Equals(names[i], name, StringComparison.Ordinal)) return i;
        return -1;
    }
}

/// <summary>A set of layers as 32 bits (bit i = layer i). Converts to and from int.</summary>
public readonly struct LayerMask : IEquatable<LayerMask>
{
    public LayerMask(int value) => Value = value;

    public int Value { get; }

    public static LayerMask Everything => new(-1);
    public static LayerMask Nothing => new(0);
    /// <summary>Every layer except "Ignore Raycast".</summary>
    public static LayerMask DefaultRaycastLayers => new(~(1 << Layers.IgnoreRaycast));

    public bool Contains(int layer) => (uint)layer < Layers.Count && (Value & (1 << layer)) != 0;
    public bool IsEmpty => Value == 0;

    public static LayerMask FromLayer(int layer) =>
        (uint)layer < Layers.Count ? new LayerMask(1 << layer) : throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layer index must be 0 to 31.");

    /// <summary>The mask of the named layers; names no layer has are left out.</summary>
    public static LayerMask GetMask(params ReadOnlySpan<string> layerNames)
    {
        int mask = 0;
        foreach (var name in layerNames)
        {
            int layer = Layers.NameToLayer(name);
            if (layer >= 0) mask |= 1 << layer;
        }
        return new LayerMask(mask);
    }

    public static int NameToLayer(string name) => Layers.NameToLayer(name);
    public static string LayerToName(int layer) => Layers.LayerToName(layer);

    public static implicit operator int(LayerMask mask) => mask.Value;
    public static implicit operator LayerMask(int value) => new(value);
    public static LayerMask operator |(LayerMask a, LayerMask b) => new(a.Value | b.Value);
    public static LayerMask operator &(LayerMask a, LayerMask b) => new(a.Value & b.Value);
    public static LayerMask operator ~(LayerMask a) => new(~a.Value);
    public static bool operator ==(LayerMask a, LayerMask b) => a.Value == b.Value;
    public static bool operator !=(LayerMask a, LayerMask b) => a.Value != b.Value;

    public bool Equals(LayerMask other) => Value == other.Value;
    public override bool Equals(object? obj) => obj is LayerMask m && m.Value == Value;
    public override int GetHashCode() => Value;
    public override string ToString() => "0x" + Value.ToString("X8", System.Globalization.CultureInfo.InvariantCulture);
}
