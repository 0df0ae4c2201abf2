using Crosstown.Engine.Hosting;
using Crosstown.Engine.Input;

namespace Crosstown.Game.Bots;

/// <summary>The keys a bot holds, pressed and let go through the host's input like a player's fingers.</summary>
public sealed class BotHands(GameHost host)
{
    private readonly HashSet<KeyCode> held = [];

    public void Set(KeyCode key, bool down)
    {
        if (down && held.Add(key)) host.Inject(i => i.KeyDown(key));
        else if (!down && held.Remove(key)) host.Inject(i => i.KeyUp(key));
    }

    public void ReleaseAll()
    {
        foreach (var key in held) host.Inject(i => i.KeyUp(key));
        held.Clear();
    }
}
