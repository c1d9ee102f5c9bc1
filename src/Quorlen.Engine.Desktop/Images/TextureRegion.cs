using Microsoft.Xna.Framework.Graphics;
using XnaVector4 = Microsoft.Xna.Framework.Vector4;

namespace Quorlen.Engine.Desktop.Images;

/// <summary>A texture and the part of it to draw (u0, v0, u1, v1).</summary>
public readonly record struct TextureRegion(Texture2D Texture, XnaVector4 Uv)
{
    public static TextureRegion Whole(Texture2D texture) => new(texture, new XnaVector4(0, 0, 1, 1));
}
