namespace Volley.Engine.Physics;

/// <summary>
/// Names of the 32 physics layers. The engine names only its built-in ones; a game names the rest with
/// <see cref="Define"/>. Lookups are for set-up code (templates, casts built once), not per-frame paths.
/// </summary>
public static class Layers
{
    public const int Default = 0;
    public const int IgnoreRaycast = 2;
    public const int UI = 5;

    // each engine names its own layers: a game's names must not leak into another engine's world
    private static readonly EngineLocal<string?[]> s_names = new(static () =>
    {
        var names = new string?[32];
        names[Default] = "Default";
        names[IgnoreRaycast] = "Ignore Raycast";
        names[UI] = "UI";
        return names;
    });

    private static string?[] Names => s_names.Value;

    /// <summary>Names layer <paramref name="layer"/>; a later call for the same number replaces the name.</summary>
    public static void Define(int layer, string name)
    {
        if ((uint)layer > 31) throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers are 0–31.");
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        var names = Names;
        for (var i = 0; i < names.Length; i++)
            if (i != layer && string.Equals(names[i], name, StringComparison.Ordinal))
                throw new ArgumentException($"Layer name '{name}' is already layer {i}.", nameof(name));
        names[layer] = name;
    }

    /// <summary>The layer's number, or −1 when no layer has that name.</summary>
    public static int NameToLayer(string name)
    {
        var names = Names;
        for (var i = 0; i < names.Length; i++)
            if (string.Equals(names[i], name, StringComparison.Ordinal)) return i;
        return -1;
    }

    /// <summary>The layer's name, or an empty string for an unnamed layer.</summary>
    public static string LayerToName(int layer)
    {
        if ((uint)layer > 31) return "";
        return Names[layer] ?? "";
    }

    /// <summary>A mask with the named layers; an unknown name is an error, so a typo cannot silently drop a layer.</summary>
    public static int Mask(params string[] names)
    {
        var mask = 0;
        foreach (var name in names)
        {
            var layer = NameToLayer(name);
            if (layer < 0) throw new ArgumentException($"No physics layer is named '{name}'.", nameof(names));
            mask |= 1 << layer;
        }
        return mask;
    }
}
