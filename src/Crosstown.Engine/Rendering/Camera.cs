using System.Numerics;
using Crosstown.Engine.Core;

namespace Crosstown.Engine.Rendering;

/// <summary>What a camera draws behind the scene.</summary>
public enum CameraClearFlags
{
    /// <summary>The sky gradient.</summary>
    Skybox,
    /// <summary>The background colour.</summary>
    SolidColor,
    /// <summary>Nothing: draws over the cameras before it.</summary>
    Depth,
}

/// <summary>
/// A view into the scene. Screen points are in reference pixels (origin top left, as Input.mousePosition),
/// with z the distance in front of the camera along its forward axis.
/// </summary>
public sealed class Camera : Behaviour
{
    /// <summary>The tag that makes a camera the main one.</summary>
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;
    /// <summary>Nothing nearer than this many metres is drawn.</summary>
    public float nearClipPlane = 0.3f;
    /// <summary>Nothing farther than this many metres is drawn.</summary>
    public float farClipPlane = 1000f;
    /// <summary>Cameras draw in ascending depth; a later one draws over an earlier one.</summary>
    public float depth;
    /// <summary>What the camera draws behind the scene.</summary>
    public CameraClearFlags clearFlags = CameraClearFlags.Skybox;
    /// <summary>The colour behind the scene when it clears to a solid colour.</summary>
    public Color backgroundColor = Color.Hex("#30343C");
    /// <summary>The part of the window this camera draws into, 0..1, origin top left.</summary>
    public System.Drawing.RectangleF rect = new(0f, 0f, 1f, 1f);

    /// <summary>The camera tagged "MainCamera" (or, when none is, the first enabled camera).</summary>
    public static Camera? main
    {
        get
        {
            if (!EngineContext.HasCurrent) return null;
            var cameras = RenderRegistry.Of(EngineContext.Current).Cameras;
            foreach (var c in cameras)
                if (c.CompareTag(MainCameraTag)) return c;
            return cameras.Count > 0 ? cameras[0] : null;
        }
    }

    /// <summary>Every enabled camera (a new array on each call).</summary>
    public static Camera[] allCameras => EngineContext.HasCurrent ? RenderRegistry.Of(EngineContext.Current).Cameras.ToArray() : [];

    internal override void InternalEnable()
    {
        RenderRegistry.Of(this).Cameras.Add(this);
        base.InternalEnable();
    }

    internal override void InternalDisable()
    {
        RenderRegistry.Of(this).Cameras.Remove(this);
        base.InternalDisable();
    }

    /// <summary>The viewport in reference pixels.</summary>
    public (Vector2 min, Vector2 size) PixelViewport
    {
        get
        {
            var screen = ScreenState.Of(gameObject.scene.Context).Size;
            return (new Vector2(rect.X * screen.X, rect.Y * screen.Y), new Vector2(rect.Width * screen.X, rect.Height * screen.Y));
        }
    }

    /// <summary>Width over height of the part of the window the camera draws into.</summary>
    public float aspect
    {
        get
        {
            var (_, size) = PixelViewport;
            return size.Y > 0f ? size.X / size.Y : 16f / 9f;
        }
    }

    /// <summary>World to camera space (row vectors, x right, y up, z forward).</summary>
    public Matrix4x4 worldToCameraMatrix
    {
        get
        {
            var pose = Matrix4x4.CreateFromQuaternion(transform.rotation) * Matrix4x4.CreateTranslation(transform.position);
            Matrix4x4.Invert(pose, out var view);
            return view;
        }
    }

    /// <summary>Camera space to clip space, depth -1 at the near plane and +1 at the far plane.</summary>
    public Matrix4x4 projectionMatrix => Perspective(fieldOfView, aspect, nearClipPlane, farClipPlane);

    /// <summary>A perspective projection of <paramref name="fovDegrees"/> vertically, for the engine's left-handed space.</summary>
    public static Matrix4x4 Perspective(float fovDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovDegrees * MathUtil.Deg2Rad * 0.5f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (far - near), 1,
            0, 0, -2f * far * near / (far - near), 0);
    }

    /// <summary>Where a world point is on screen, in reference pixels; z is its distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var view = Vector3.Transform(world, worldToCameraMatrix);
        var clip = Vector4.Transform(new Vector4(view, 1f), projectionMatrix);
        var (min, size) = PixelViewport;
        if (MathF.Abs(clip.W) < 1e-6f) return new Vector3(min + size * 0.5f, view.Z);
        float nx = clip.X / clip.W, ny = clip.Y / clip.W;
        return new Vector3(min.X + (nx + 1f) * 0.5f * size.X, min.Y + (1f - ny) * 0.5f * size.Y, view.Z);
    }

    /// <summary>The 0..1 viewport position (origin top left) of a world point, z the distance in front.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var p = WorldToScreenPoint(world);
        var (min, size) = PixelViewport;
        return new Vector3((p.X - min.X) / size.X, (p.Y - min.Y) / size.Y, p.Z);
    }

    /// <summary>The ray from the camera through a screen point in reference pixels.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var (min, size) = PixelViewport;
        float nx = (screen.X - min.X) / size.X * 2f - 1f;
        float ny = 1f - (screen.Y - min.Y) / size.Y * 2f;
        float tan = MathF.Tan(fieldOfView * MathUtil.Deg2Rad * 0.5f);
        var local = Vector3.Normalize(new Vector3(nx * tan * aspect, ny * tan, 1f));
        return new Ray(transform.position, Vector3.Normalize(Vector3.Transform(local, transform.rotation)));
    }
}
