using Crosstown.Engine.Core;

namespace Crosstown.Engine.UI;

/// <summary>
/// The on-screen control layer read like the devices: the live joystick's axes and the virtual buttons by name,
/// with their down, held and up edges for this frame. Nothing is held while no control of that name is live.
/// </summary>
public static class VirtualInput
{
    private static Registry Live => Registry.Of(EngineContext.Current);

    /// <summary>"Horizontal" (-1 left .. 1 right) or "Vertical" (-1 down .. 1 up) of the live joystick; 0 without one.</summary>
    public static float GetAxis(string axisName)
    {
        var stick = Live.joystick;
        if (stick == null || !stick.isActiveAndEnabled) return 0f;
        return axisName switch
        {
            "Horizontal" => stick.horizontal,
            "Vertical" => stick.vertical,
            _ => 0f,
        };
    }

    /// <summary>True while the named button is held down.</summary>
    public static bool GetButton(string buttonName) => Live.Find(buttonName) is { } b && b.isHeld;

    /// <summary>True in the frame the button went down.</summary>
    public static bool GetButtonDown(string buttonName) => Live.Find(buttonName) is { } b && b.downFrame == Time.frameCount;

    /// <summary>True in the frame the button came up.</summary>
    public static bool GetButtonUp(string buttonName) => Live.Find(buttonName) is { } b && b.upFrame == Time.frameCount;

    /// <summary>The live controls of a running game.</summary>
    internal sealed class Registry
    {
        private readonly Dictionary<string, VirtualButton> buttons = new(StringComparer.Ordinal);
        public VirtualJoystick? joystick;

        public static Registry Of(EngineContext context)
        {
            var registry = context.GetService<Registry>();
            if (registry == null) context.SetService(registry = new Registry());
            return registry;
        }

        public VirtualButton? Find(string name) => buttons.TryGetValue(name, out var b) && b.isActiveAndEnabled ? b : null;

        public void Add(VirtualButton button) => buttons[button.buttonName] = button;

        public void Remove(VirtualButton button)
        {
            if (buttons.TryGetValue(button.buttonName, out var b) && b == button) buttons.Remove(button.buttonName);
        }
    }
}
