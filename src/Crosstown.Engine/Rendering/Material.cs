using System.Numerics;

namespace Crosstown.Engine.Rendering;

/// <summary>
/// How a surface looks: a base colour (alpha below 1 blends), an optional texture with offset and tiling,
/// and an emission colour for lamps that glow in the dark. <c>renderer.material</c> gives each renderer its own copy.
/// </summary>
public sealed class Material
{
    private Color _color = Color.white;
    private Texture2D? _mainTexture;
    private Vector2 _offset;
    private Vector2 _scale = Vector2.One;
    private Color _emission = Color.black;

    /// <summary>The material's name.</summary>
    public string name;

    /// <summary>A white material.</summary>
    public Material(string name = "Material") => this.name = name;

    /// <summary>A material of <paramref name="color"/>.</summary>
    public Material(Color color, string name = "Material") : this(name) => _color = color;

    /// <summary>A copy of <paramref name="source"/>.</summary>
    public Material(Material source)
    {
        name = source.name;
        _color = source._color;
        _mainTexture = source._mainTexture;
        _offset = source._offset;
        _scale = source._scale;
        _emission = source._emission;
    }

    /// <summary>Bumped on every change, so merged geometry that baked the colour can be rebuilt.</summary>
    public int version { get; private set; }

    /// <summary>The base colour; alpha below 1 blends.</summary>
    public Color color { get => _color; set { _color = value; version++; } }
    /// <summary>A texture over the colour, or null.</summary>
    public Texture2D? mainTexture { get => _mainTexture; set { _mainTexture = value; version++; } }
    /// <summary>Where the texture starts, in texture widths.</summary>
    public Vector2 mainTextureOffset { get => _offset; set { _offset = value; version++; } }
    /// <summary>How often the texture repeats over the surface.</summary>
    public Vector2 mainTextureScale { get => _scale; set { _scale = value; version++; } }
    /// <summary>Light the surface gives off in the dark.</summary>
    public Color emissionColor { get => _emission; set { _emission = value; version++; } }

    /// <summary>Whether the colour is see-through (drawn after the opaque surfaces, back to front).</summary>
    public bool isTransparent => _color.a < 0.999f;
    /// <summary>Whether the surface glows.</summary>
    public bool isEmissive => _emission.r + _emission.g + _emission.b > 0.001f;

    /// <summary>Sets the texture offset (the material has one texture, whatever <paramref name="property"/> names).</summary>
    public void SetTextureOffset(string property, Vector2 offset) => mainTextureOffset = offset;
    /// <summary>The texture offset (the material has one texture, whatever <paramref name="property"/> names).</summary>
    public Vector2 GetTextureOffset(string property) => mainTextureOffset;
}
