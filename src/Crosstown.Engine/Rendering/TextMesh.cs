using Crosstown.Engine.Core;
using Crosstown.Engine.UI;

namespace Crosstown.Engine.Rendering;

/// <summary>
/// Text that stands in the world (the timers above objects). It always faces the camera, is
/// <see cref="characterSize"/> metres tall per line, sits with its <see cref="anchor"/> point on the object and
/// is drawn over the scene (not hidden by what stands between it and the camera).
/// </summary>
public sealed class TextMesh : Behaviour
{
    /// <summary>The text shown.</summary>
    public string text = "";
    /// <summary>The text's colour.</summary>
    public Color color = Color.white;
    /// <summary>Height of one line in metres.</summary>
    public float characterSize = 0.5f;
    /// <summary>Which point of the text sits on the object.</summary>
    public TextAnchor anchor = TextAnchor.MiddleCenter;
    /// <summary>A dark outline, so the text reads over any background.</summary>
    public bool outline = true;

    internal override void InternalEnable()
    {
        RenderRegistry.Of(this).Texts.Add(this);
        base.InternalEnable();
    }

    internal override void InternalDisable()
    {
        RenderRegistry.Of(this).Texts.Remove(this);
        base.InternalDisable();
    }
}
