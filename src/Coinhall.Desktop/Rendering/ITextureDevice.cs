using Microsoft.Xna.Framework.Graphics;

namespace Coinhall.Desktop.Rendering;

/// <summary>Makes and fills the GPU's textures; the cache's policy is kept apart from it so it can be tested without a GPU.</summary>
internal interface ITextureDevice
{
    object Create(int width, int height);

    /// <summary>Replaces all pixels (premultiplied RGBA, red in the low byte).</summary>
    void Upload(object texture, uint[] pixels);

    /// <summary>Replaces a width × height block at (x, y) with the first width × height of <paramref name="pixels"/>.</summary>
    void UploadRegion(object texture, int x, int y, int width, int height, uint[] pixels);

    void Destroy(object texture);
}

internal sealed class GpuTextureDevice(GraphicsDevice device) : ITextureDevice
{
    public object Create(int width, int height) => new Texture2D(device, width, height, false, SurfaceFormat.Color);

    public void Upload(object texture, uint[] pixels) => ((Texture2D)texture).SetData(pixels);

    public void UploadRegion(object texture, int x, int y, int width, int height, uint[] pixels) =>
        ((Texture2D)texture).SetData(0, new Microsoft.Xna.Framework.Rectangle(x, y, width, height), pixels, 0, width * height);

    public void Destroy(object texture) => ((Texture2D)texture).Dispose();
}
