namespace Crosstown.Engine.Physics;

/// <summary>A set of the 32 object layers, one bit per layer; layers are known by number or by registered name.</summary>
public struct LayerMask
{
    /// <summary>Every layer: the default mask of queries.</summary>
    public const int AllLayers = ~0;
    /// <summary>The layer ray casts skip by default, as in mainstream engines.</summary>
    public const int IgnoreRaycastLayer = 2;
    /// <summary>Every layer but the ignore-raycast one.</summary>
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycastLayer);

    private static readonly string[] names = CreateNames();

    /// <summary>One bit per layer.</summary>
    public int value { get; set; }

    /// <summary>A mask of these bits.</summary>
    public LayerMask(int value) => this.value = value;

    /// <summary>The mask's bits.</summary>
    public static implicit operator int(LayerMask mask) => mask.value;
    /// <summary>A mask of these bits.</summary>
    public static implicit operator LayerMask(int value) => new(value);

    /// <summary>Whether the mask includes <paramref name="layer"/>.</summary>
    public readonly bool Contains(int layer) => layer is >= 0 and < 32 && (value & (1 << layer)) != 0;

    /// <summary>A mask of every layer.</summary>
    public static LayerMask Everything => new(AllLayers);

    /// <summary>The mask of the named layers (unknown names are ignored).</summary>
    public static int GetMask(params string[] layerNames)
    {
        int mask = 0;
        foreach (var n in layerNames)
        {
            int layer = NameToLayer(n);
            if (layer >= 0) mask |= 1 << layer;
        }
        return mask;
    }

    /// <summary>The layer of that name, or -1.</summary>
    public static int NameToLayer(string layerName)
    {
        lock (names) return Array.IndexOf(names, layerName);
    }

    /// <summary>The name given to a layer, or "" (out of range too).</summary>
    public static string LayerToName(int layer)
    {
        if (layer is < 0 or >= 32) return "";
        lock (names) return names[layer];
    }

    /// <summary>Gives a layer a name (the game's scenes name the layers they use).</summary>
    public static void SetLayerName(int layer, string layerName)
    {
        if (layer is < 0 or >= 32) throw new ArgumentOutOfRangeException(nameof(layer));
        lock (names) names[layer] = layerName ?? "";
    }

    private static string[] CreateNames()
    {
        var result = new string[32];
        Array.Fill(result, "");
        result[0] = "Default";
        result[1] = "TransparentFX";
        result[2] = "Ignore Raycast";
        result[4] = "Water";
        result[5] = "UI";
        return result;
    }
}
