using Crosstown.Engine.Core;

namespace Crosstown.Game.Props;

/// <summary>A marker the level places where a route turns; it has no behaviour of its own, and is empty on purpose.</summary>
public class changeDirection : Behaviour
{
}
