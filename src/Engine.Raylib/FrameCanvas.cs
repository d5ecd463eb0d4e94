using System.Runtime.InteropServices;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Tessavon.Engine.RaylibBackend;

/// <summary>
/// Keeps a copy of the window's picture in a texture of the window's size, so a frame that changes only a
/// part of the picture is drawn only there. The window's back buffer holds nothing known after a swap: the
/// copy is put back into it first, then the whole frame's calls are made with every scissor cut to the
/// damaged rectangle (the clear too), and what was drawn there is copied into the texture for the next
/// frame. Everything is drawn in the window itself, never into the texture, so the pixels are those of a
/// frame drawn whole (drawing into a texture rounds some colours and edges differently here and there).
/// Call <see cref="Draw"/> between BeginDrawing and EndDrawing.
/// </summary>
public sealed class FrameCanvas : IDisposable
{
    private const int ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, Framebuffer = 0x8D40, ColorBufferBit = 0x4000;

    private RenderTexture2D _copy;
    private bool _valid;
    private long _frames;

    /// <summary>Whether the texture holds the picture of the frame drawn last, at this size.</summary>
    public bool Holds(int width, int height) => _valid && Sized(width, height);

    private bool Sized(int width, int height) => _copy.Id != 0 && _copy.Texture.Width == width && _copy.Texture.Height == height;

    /// <summary>Frames drawn whole and frames drawn in part so far; the pixels drawn in part.</summary>
    public long Whole { get; private set; }
    public long InPart { get; private set; }
    public long PartPixels { get; private set; }

    /// <summary>The texture no longer holds the picture on the screen (the next frame is drawn whole).</summary>
    public void Invalidate() => _valid = false;

    /// <summary>
    /// Draws a frame of <paramref name="width"/> × <paramref name="height"/> in the window: all of it when
    /// <paramref name="damage"/> is null or the texture does not hold the last frame at this size, otherwise
    /// only inside <paramref name="damage"/> over the last frame's picture. A window whose copy cannot be
    /// made is drawn whole every frame. Answers the rectangle drawn when drawn in part (null: drawn whole).
    /// With <paramref name="shownInPart"/> the caller shows only that rectangle of the back buffer, so the
    /// kept copy is put back only there.
    /// </summary>
    public PixelRect? Draw(ReadOnlySpan<DrawOp> ops, PixelRect? damage, int width, int height, bool shownInPart = false)
    {
        // The copy is made from the second frame on: the first frame is not held up making it, and a
        // window whose picture never changes after its first frame needs none.
        bool wanted = _frames++ > 0;
        bool sized = width > 0 && height > 0 && (Sized(width, height) || (wanted && Make(width, height)));
        if (!sized || damage is not { } part || !_valid)
        {
            DrawOpPlayer.Play(ops);
            if (!sized) return null;
            Keep(new PixelRect(0, 0, width, height), width, height);
            Whole++;
            return null;
        }
        var all = new PixelRect(0, 0, width, height);
        part = part.Intersect(all);
        Rlgl.DrawRenderBatchActive();
        if (!shownInPart) Copy(_copy.Id, 0, all, height);
        else if (!part.IsEmpty) Copy(_copy.Id, 0, part, height);
        if (!part.IsEmpty)
        {
            DrawOpPlayer.Play(ops, part);
            Keep(part, width, height);
        }
        InPart++;
        PartPixels += (long)part.width * part.height;
        return part;
    }

    /// <summary>
    /// Puts the kept copy into the window's buffer again (it equals what was drawn there when the copy
    /// is right); a screenshot taken after it shows the picture the next frames are drawn over.
    /// </summary>
    public void ShowKept(int width, int height)
    {
        if (!Holds(width, height)) return;
        Rlgl.DrawRenderBatchActive();
        Copy(_copy.Id, 0, new PixelRect(0, 0, width, height), height);
    }

    /// <summary>Copies what the window shows inside <paramref name="r"/> into the texture.</summary>
    private void Keep(PixelRect r, int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        Copy(0, _copy.Id, r, height);
        _valid = true;
    }

    /// <summary>Copies a rectangle (top-left window pixels) between two framebuffers of the same size, pixel for pixel.</summary>
    private static void Copy(uint from, uint to, PixelRect r, int height)
    {
        // Copies obey the scissor test; the rows of both are counted from the bottom.
        Rlgl.DisableScissorTest();
        Rlgl.BindFramebuffer(ReadFramebuffer, from);
        Rlgl.BindFramebuffer(DrawFramebuffer, to);
        int y0 = height - (r.y + r.height), x1 = r.x + r.width, y1 = y0 + r.height;
        Native.rlBlitFramebuffer(r.x, y0, x1, y1, r.x, y0, x1, y1, ColorBufferBit);
        Rlgl.BindFramebuffer(Framebuffer, 0);
    }

    /// <summary>A texture and a framebuffer around it; no depth buffer (nothing is drawn into it, only copied).</summary>
    private bool Make(int width, int height)
    {
        Release();
        var blank = Rl.GenImageColor(width, height, Raylib_cs.Color.Black);
        var texture = Rl.LoadTextureFromImage(blank);
        Rl.UnloadImage(blank);
        if (!Rl.IsTextureValid(texture)) return false;
        _copy = new RenderTexture2D { Id = Rlgl.LoadFramebuffer(), Texture = texture };
        if (_copy.Id != 0)
        {
            Rlgl.FramebufferAttach(_copy.Id, texture.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
            if (Rlgl.FramebufferComplete(_copy.Id)) return true;
        }
        Release();
        return false;
    }

    private void Release()
    {
        if (_copy.Texture.Id != 0) Rl.UnloadTexture(_copy.Texture);
        if (_copy.Id != 0) Rlgl.UnloadFramebuffer(_copy.Id);
        _copy = default;
        _valid = false;
    }

    public void Dispose() => Release();

    private static class Native
    {
        // Raylib-cs declares this call without its arguments. The native one takes the corners of both
        // rectangles (the names of its parameters say width and height, but they reach OpenGL's
        // glBlitFramebuffer as the far corners) and the buffers to copy, with nearest filtering.
        [DllImport("raylib", CallingConvention = CallingConvention.Cdecl)]
        public static extern void rlBlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1,
            int dstX0, int dstY0, int dstX1, int dstY1, int bufferMask);
    }
}
