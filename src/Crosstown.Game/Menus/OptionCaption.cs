/*
 * Looks up the name of the sprite in a picture in a fixed table and writes the words found into a
 * text, on enabling and again on each late update, so the caption follows a sprite swapped by
 * other code.
 */
using Crosstown.Engine.Core;
using Crosstown.Engine.UI;

namespace Crosstown.Game.Menus;

/// <summary>Names in words the option a settings picture shows, so the player never has to guess what a picture means.</summary>
public sealed class OptionCaption : Behaviour
{
    /// <summary>
    /// Keys must match sprite names in exact case: "On" is found, "on" is not.
    /// </summary>
    private static readonly Dictionary<string, string> Words = new(StringComparer.Ordinal)
    {
        ["button"] = "Buttons", ["steering"] = "Steering wheel", ["tilt"] = "Tilt: a gamepad stick or A/D, arrows",
        ["mph"] = "Miles per hour", ["kmh"] = "Kilometres per hour",
        ["low"] = "Low", ["medium"] = "Medium", ["high"] = "High",
        ["On"] = "On", ["off"] = "Off", ["ghoston"] = "On: race your best run", ["ghostoff"] = "Off",
        ["auto"] = "Step aside for keys and pads", ["always"] = "Always shown", ["never"] = "Keys shown along the bottom",
    };

    public Image picture = null!;
    public Text caption = null!;

    /// <summary>
    /// A null or unlisted name gives an empty caption rather than an exception.
    /// </summary>
    public static string For(string? pictureName) => pictureName != null && Words.TryGetValue(pictureName, out var words) ? words : "";

    /// <summary>
    /// Both fields must be assigned before this runs, since it dereferences them at once.
    /// </summary>
    public override void OnEnable() => LateUpdate();
    public override void LateUpdate() => caption.text = For(picture.sprite?.name);
}
