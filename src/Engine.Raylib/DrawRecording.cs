namespace Tessavon.Engine.RaylibBackend;

/// <summary>What one recorded drawing call does.</summary>
public enum DrawOpKind : byte
{
    /// <summary>Clear the window to colour <c>c</c>.</summary>
    Clear,
    /// <summary>Fill the rectangle (x, y, u, v as width and height) with colour <c>c</c>.</summary>
    Rect,
    /// <summary>Bind texture id <c>i</c> (0: none).</summary>
    Texture,
    /// <summary>Start a primitive of draw mode <c>i</c>.</summary>
    Begin,
    End,
    /// <summary>Set the vertex colour <c>c</c>.</summary>
    Color,
    /// <summary>Set the texture coordinate (x, y).</summary>
    TexCoord,
    /// <summary>Emit the vertex (x, y).</summary>
    Vertex,
    /// <summary>Make room in the batch for <c>i</c> vertices.</summary>
    Reserve,
    /// <summary>Clip to the rectangle (x, y, u, v as width and height).</summary>
    Scissor,
    EndScissor,
    /// <summary>Switch to blend mode <c>i</c>.</summary>
    Blend,
    EndBlend,
    DisableCulling,
    EnableCulling,
}

/// <summary>One recorded drawing call with its arguments.</summary>
public readonly record struct DrawOp(DrawOpKind kind, float x, float y, float u, float v, int i, uint c);

/// <summary>
/// A copy of the drawing calls that the scene drawer made in some frames, kept so the very same pictures can
/// be drawn again later without the engine (the frame-cost benchmark replays it in a bare Raylib loop).
/// A frame is recorded only when asked for with <see cref="RecordNextFrame"/>; up to <see cref="MaxFrames"/>
/// frames are kept.
/// </summary>
public sealed class DrawRecording
{
    private readonly List<DrawOp[]> _frames = new();
    private readonly List<DrawOp> _current = new();
    private bool _armed, _recording;

    public DrawRecording(int maxFrames = 64) => MaxFrames = maxFrames;

    public int MaxFrames { get; }
    public IReadOnlyList<DrawOp[]> Frames => _frames;
    public bool IsFull => _frames.Count >= MaxFrames;

    /// <summary>Records the frame the drawer draws next (if there is room).</summary>
    public void RecordNextFrame()
    {
        if (!IsFull) _armed = true;
    }

    internal bool Active => _recording;

    internal void BeginFrame()
    {
        _recording = _armed;
        _armed = false;
        _current.Clear();
    }

    internal void EndFrame()
    {
        if (_recording) _frames.Add(_current.ToArray());
        _recording = false;
        _current.Clear();
    }

    internal void Add(DrawOpKind kind, float x = 0, float y = 0, float u = 0, float v = 0, int i = 0, uint c = 0)
    {
        if (_recording) _current.Add(new DrawOp(kind, x, y, u, v, i, c));
    }

    public static uint Pack(Raylib_cs.Color c) => (uint)(c.R | c.G << 8 | c.B << 16 | c.A << 24);

    public static Raylib_cs.Color Unpack(uint c) => new((byte)c, (byte)(c >> 8), (byte)(c >> 16), (byte)(c >> 24));
}
