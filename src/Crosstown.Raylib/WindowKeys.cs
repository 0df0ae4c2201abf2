using Crosstown.Engine.Input;

namespace Crosstown.Raylib;

/// <summary>
/// The window's own keys (full screen, screenshot, the debug views), acted on as the frame's input is read, in the
/// order given, once for every frame in which the key went down. The game sees the keys as well.
/// </summary>
internal sealed class WindowKeys((KeyCode key, Action act)[] bindings)
{
    public void Handle(DeviceFrame frame)
    {
        foreach (var (key, act) in bindings)
            if (frame.Pressed(key)) act();
    }
}
