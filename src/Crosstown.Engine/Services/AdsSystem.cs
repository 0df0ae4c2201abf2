using Crosstown.Engine.Core;

namespace Crosstown.Engine.Services;

/// <summary>Lives in the scene that outlives loads, so a shown advert runs on across scene changes.</summary>
internal sealed class AdsSystem : SceneSystem
{
    protected internal override void Frame() => Scene.Context.GetService<AdsService>()?.Update();
}
