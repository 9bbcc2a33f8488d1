using Raylib_cs;

namespace Quenzo.Desktop;

public sealed partial class Renderer
{
    /// <summary>
    /// The last finished frame as the window shows it, without the black bars: drawn again whole and read back.
    /// Null before the first frame. The caller unloads the image.
    /// </summary>
    public Image? FramePicture()
    {
        if (!_haveTargets || _scene is null || _view.Width < 1 || _view.Height < 1) return null;
        var target = DrawnAgain();
        var image = Raylib.LoadImageFromTexture(target.Texture);
        Raylib.UnloadRenderTexture(target);
        // render textures come out upside down
        Raylib.ImageFlipVertical(ref image);
        var v = ViewPixels;
        int x = Math.Max(0, v.X0), y = Math.Max(0, v.Y0);
        Raylib.ImageCrop(ref image, new Rectangle(x, y, Math.Min(v.W, _w - x), Math.Min(v.H, _h - y)));
        return image;
    }
}
