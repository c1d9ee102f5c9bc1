using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;
using XnaVector3 = Microsoft.Xna.Framework.Vector3;

namespace Quorlen.Engine.Desktop.Rendering;

/// <summary>
/// Batches textured quads given by their four corners in target pixels (top-left origin), so any mix of rotation,
/// negative and uneven scale draws exactly; glyph quads from the font library come through the same batch.
/// Colours are premultiplied (the blend state expects it). A batch is flushed when the texture or clip changes or the
/// buffer is full. Nothing is allocated after construction.
/// </summary>
public sealed class QuadBatch : IFontStashRenderer2, IDisposable
{
    private const int MaxQuads = 4096;

    private readonly VertexPositionColorTexture[] _vertices = new VertexPositionColorTexture[MaxQuads * 4];
    private readonly short[] _indices = new short[MaxQuads * 6];
    private readonly BasicEffect _effect;
    private readonly RasterizerState _clipped = new() { CullMode = CullMode.None, ScissorTestEnable = true };
    private readonly RasterizerState _unclipped = new() { CullMode = CullMode.None, ScissorTestEnable = false };
    private Texture2D? _texture;
    private int _quads;
    private bool _drawing;
    private Rectangle? _clip;

    public QuadBatch(GraphicsDevice device)
    {
        GraphicsDevice = device;
        _effect = new BasicEffect(device) { TextureEnabled = true, VertexColorEnabled = true, LightingEnabled = false };
        for (int q = 0, v = 0, i = 0; q < MaxQuads; q++, v += 4, i += 6)
        {
            _indices[i] = (short)v;
            _indices[i + 1] = (short)(v + 1);
            _indices[i + 2] = (short)(v + 2);
            _indices[i + 3] = (short)(v + 1);
            _indices[i + 4] = (short)(v + 3);
            _indices[i + 5] = (short)(v + 2);
        }
        WhitePixel = new Texture2D(device, 1, 1);
        WhitePixel.SetData(new[] { Color.White });
    }

    public GraphicsDevice GraphicsDevice { get; }

    /// <summary>A 1 x 1 opaque white texture for flat colour.</summary>
    public Texture2D WhitePixel { get; }

    /// <summary>Draw calls issued since the last <see cref="Begin"/> (for the frame-cost figures).</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Starts drawing into the current render target, whose size in pixels is given.</summary>
    public void Begin(int targetWidth, int targetHeight)
    {
        _effect.World = Matrix.Identity;
        _effect.View = Matrix.Identity;
        _effect.Projection = Matrix.CreateOrthographicOffCenter(0, targetWidth, targetHeight, 0, 0, 1);
        _drawing = true;
        _clip = null;
        _quads = 0;
        _texture = null;
        DrawCalls = 0;
    }

    /// <summary>Clips what follows to the pixel rectangle, or stops clipping when null.</summary>
    public void SetClip(Rectangle? clip)
    {
        if (clip == _clip)
        {
            return;
        }
        Flush();
        _clip = clip;
    }

    /// <summary>Queues one quad; <paramref name="uv"/> holds the texture's u0, v0, u1, v1 for the top-left and bottom-right corners.</summary>
    public void Draw(Texture2D texture, XnaVector2 topLeft, XnaVector2 topRight, XnaVector2 bottomLeft, XnaVector2 bottomRight,
        Vector4 uv, Color color)
    {
        if (!ReferenceEquals(texture, _texture) || _quads == MaxQuads)
        {
            Flush();
            _texture = texture;
        }
        int v = _quads * 4;
        _vertices[v] = new VertexPositionColorTexture(new XnaVector3(topLeft, 0), color, new XnaVector2(uv.X, uv.Y));
        _vertices[v + 1] = new VertexPositionColorTexture(new XnaVector3(topRight, 0), color, new XnaVector2(uv.Z, uv.Y));
        _vertices[v + 2] = new VertexPositionColorTexture(new XnaVector3(bottomLeft, 0), color, new XnaVector2(uv.X, uv.W));
        _vertices[v + 3] = new VertexPositionColorTexture(new XnaVector3(bottomRight, 0), color, new XnaVector2(uv.Z, uv.W));
        _quads++;
    }

    /// <summary>Queues one quad with a colour per corner (for gradients such as a trail's fade).</summary>
    public void Draw(Texture2D texture, XnaVector2 topLeft, XnaVector2 topRight, XnaVector2 bottomLeft, XnaVector2 bottomRight,
        Vector4 uv, Color topLeftColor, Color topRightColor, Color bottomLeftColor, Color bottomRightColor)
    {
        if (!ReferenceEquals(texture, _texture) || _quads == MaxQuads)
        {
            Flush();
            _texture = texture;
        }
        int v = _quads * 4;
        _vertices[v] = new VertexPositionColorTexture(new XnaVector3(topLeft, 0), topLeftColor, new XnaVector2(uv.X, uv.Y));
        _vertices[v + 1] = new VertexPositionColorTexture(new XnaVector3(topRight, 0), topRightColor, new XnaVector2(uv.Z, uv.Y));
        _vertices[v + 2] = new VertexPositionColorTexture(new XnaVector3(bottomLeft, 0), bottomLeftColor, new XnaVector2(uv.X, uv.W));
        _vertices[v + 3] = new VertexPositionColorTexture(new XnaVector3(bottomRight, 0), bottomRightColor, new XnaVector2(uv.Z, uv.W));
        _quads++;
    }

    /// <summary>An axis-aligned rectangle of flat colour, in pixels.</summary>
    public void FillRectangle(float x, float y, float width, float height, Color color) =>
        Draw(WhitePixel, new XnaVector2(x, y), new XnaVector2(x + width, y), new XnaVector2(x, y + height),
            new XnaVector2(x + width, y + height), new Vector4(0, 0, 1, 1), color);

    void IFontStashRenderer2.DrawQuad(Texture2D texture, ref VertexPositionColorTexture topLeft, ref VertexPositionColorTexture topRight,
        ref VertexPositionColorTexture bottomLeft, ref VertexPositionColorTexture bottomRight)
    {
        if (!ReferenceEquals(texture, _texture) || _quads == MaxQuads)
        {
            Flush();
            _texture = texture;
        }
        int v = _quads * 4;
        _vertices[v] = topLeft;
        _vertices[v + 1] = topRight;
        _vertices[v + 2] = bottomLeft;
        _vertices[v + 3] = bottomRight;
        _quads++;
    }

    /// <summary>Sends the queued quads to the device.</summary>
    public void Flush()
    {
        if (_quads == 0 || _texture is null || !_drawing)
        {
            _quads = 0;
            return;
        }
        var device = GraphicsDevice;
        device.BlendState = BlendState.AlphaBlend;
        device.DepthStencilState = DepthStencilState.None;
        device.SamplerStates[0] = SamplerState.LinearClamp;
        if (_clip is { } clip)
        {
            device.RasterizerState = _clipped;
            device.ScissorRectangle = clip;
        }
        else
        {
            device.RasterizerState = _unclipped;
        }
        _effect.Texture = _texture;
        _effect.CurrentTechnique.Passes[0].Apply();
        device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, _vertices, 0, _quads * 4, _indices, 0, _quads * 2);
        DrawCalls++;
        _quads = 0;
    }

    /// <summary>Flushes and ends drawing.</summary>
    public void End()
    {
        Flush();
        _drawing = false;
        _clip = null;
        _texture = null;
    }

    public void Dispose()
    {
        _effect.Dispose();
        _clipped.Dispose();
        _unclipped.Dispose();
        WhitePixel.Dispose();
    }
}
