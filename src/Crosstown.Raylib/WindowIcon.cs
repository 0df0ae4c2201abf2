using System.Runtime.InteropServices;
using Crosstown.Engine.UI;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Image = Raylib_cs.Image;

namespace Crosstown.Raylib;

/// <summary>The open window's icon in the title bar and the task switcher, at the sizes they pick from.</summary>
public static class WindowIcon
{
    private static readonly int[] Sizes = [16, 32, 48, 64, 128];

    /// <summary>Gives the open window <paramref name="picture"/> as its icon (macOS takes the icon from the app bundle instead).</summary>
    public static unsafe void Set(Sprite picture)
    {
        if (!IsWindowReady()) return;
        var pixels = Sizes.Select(size => SpritePixels.Draw(picture, size)).ToArray();
        var handles = pixels.Select(p => GCHandle.Alloc(p.rgba, GCHandleType.Pinned)).ToArray();
        try
        {
            var images = new Image[pixels.Length];
            for (int i = 0; i < pixels.Length; i++)
                images[i] = new Image
                {
                    Data = (void*)handles[i].AddrOfPinnedObject(), Width = pixels[i].width, Height = pixels[i].height,
                    Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8,
                };
            // The windowing library copies the pixels before it returns.
            fixed (Image* first = images) SetWindowIcons(first, images.Length);
        }
        finally
        {
            foreach (var handle in handles) handle.Free();
        }
    }
}
