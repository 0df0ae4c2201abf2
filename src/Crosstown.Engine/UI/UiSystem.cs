using Crosstown.Engine.Core;

namespace Crosstown.Engine.UI;

/// <summary>Joins the UI to the frame: turns this frame's pointer and key input into UI events before Update.</summary>
public sealed class UiSystem : SceneSystem
{
    /// <inheritdoc/>
    public override int Order => SystemOrder.Ui;

    /// <inheritdoc/>
    protected internal override void BeforeUpdate() => UiState.Of(Scene.Context).ProcessInput();
}
