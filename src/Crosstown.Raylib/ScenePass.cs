using System.Numerics;
using Crosstown.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Camera = Crosstown.Engine.Rendering.Camera;

namespace Crosstown.Raylib;

/// <summary>
/// One camera's lit pass over the scene: what every program it draws with is given (camera, sun, sky, quality), where
/// it draws (its viewport in the target, GL's origin at the bottom left) and its matrices. One object serves every pass:
/// <see cref="Begin"/> sets it up for the next camera, and a new number tells the programs their uniforms are stale.
/// </summary>
internal sealed class ScenePass
{
    public RenderRegistry World { get; private set; } = null!;
    public SceneLook Look { get; private set; } = null!;
    public Camera Camera { get; private set; } = null!;
    public Light? Sun { get; private set; }
    /// <summary>Whether the pass looks the sun's shadows up.</summary>
    public bool Shadowed { get; private set; }
    public QualityState Quality { get; private set; } = null!;
    /// <summary>Counts the passes, so each program sets a pass's uniforms once.</summary>
    public long Number { get; private set; }

    public Matrix4x4 View { get; private set; }
    public Matrix4x4 Projection { get; private set; }
    public Frustum Frustum { get; private set; }
    public Vector3 Eye => Camera.transform.position;

    private (int x, int y, int w, int h) viewport;
    private int targetWidth, targetHeight;

    /// <summary>Whether the viewport covers only part of the target.</summary>
    private bool Partial => viewport != (0, 0, targetWidth, targetHeight);

    public void Begin(RenderRegistry world, SceneLook look, Camera camera, Light? sun, bool shadowed, QualityState quality,
        (int x, int y, int w, int h) viewport, int targetWidth, int targetHeight)
    {
        (World, Look, Camera, Sun, Shadowed, Quality) = (world, look, camera, sun, shadowed, quality);
        (this.viewport, this.targetWidth, this.targetHeight) = (viewport, targetWidth, targetHeight);
        Number++;
        View = camera.worldToCameraMatrix;
        Projection = Camera.Perspective(camera.fieldOfView, viewport.w / (float)viewport.h, camera.nearClipPlane, camera.farClipPlane);
        Frustum = new Frustum(View * Projection);
    }

    /// <summary>Starts drawing in 3D with the pass's matrices, inside its viewport.</summary>
    public void Enter3D()
    {
        if (Partial) Rlgl.Viewport(viewport.x, viewport.y, viewport.w, viewport.h);
        BeginMode3D(new Camera3D());
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(Projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(View));
    }

    /// <summary>Back to 2D over the whole target.</summary>
    public void Leave3D()
    {
        EndMode3D();
        if (Partial) Rlgl.Viewport(0, 0, targetWidth, targetHeight);
    }

    /// <summary>The viewport in the target's 2D coordinates (origin at the top left).</summary>
    public (int x, int top, int w, int h) ScreenArea => (viewport.x, targetHeight - viewport.y - viewport.h, viewport.w, viewport.h);
}
