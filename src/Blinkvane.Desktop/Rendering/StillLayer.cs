using System.Runtime.InteropServices;
using Raylib_cs;

namespace Blinkvane.Desktop.Rendering;

/// <summary>
/// An off-screen copy of the scene's still part, colour and depth, at the window's size: drawn once
/// on the window while the view holds and taken from there, then copied back onto each frame before
/// what moves is drawn on it. The copy keeps the depth, so moving things pass behind still ones as
/// before. (Drawn on the window itself, the part has the window's own pixels: an off-screen buffer
/// keeps its rows the other way up, and the same triangles would land on slightly different pixels.)
/// Its buffers are made on first use and let go when it has not been used for a while (a level in
/// play, where the view moves, leaves them alone). A GL that cannot copy between these buffers and the window's (another
/// depth format, multisampling) turns it off for good.
/// </summary>
internal sealed class StillLayer : IDisposable
{
    private const uint Framebuffer = 0x8D40, ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9;
    private const uint Renderbuffer = 0x8D41;
    private const uint Rgba8 = 0x8058, Depth24Stencil8 = 0x88F0;
    private const uint ColorAttachment0 = 0x8CE0, DepthStencilAttachment = 0x821A;
    private const uint FramebufferComplete = 0x8CD5;
    private const uint ColorBit = 0x4000, DepthBit = 0x100;
    private const uint Nearest = 0x2600;
    private const uint Samples = 0x80A9;

    /// <summary>Frames without use after which the buffers are let go.</summary>
    public const int IdleFrames = 300;

    private uint _fbo, _colour, _depth;
    private int _width, _height;
    private long _lastUsed;

    /// <summary>False once the GL has refused the layer.</summary>
    public bool Supported { get; private set; } = true;

    /// <summary>Why the layer was turned off, for the log (once).</summary>
    public string? Refusal { get; private set; }

    /// <summary>
    /// Takes the window's picture as it stands (colour and depth) into the layer, made or remade at
    /// the window's size first; false (and off for good) when the GL refuses.
    /// </summary>
    public bool Save(int width, int height, long frame)
    {
        if (!Supported) return false;
        if (_fbo == 0 || width != _width || height != _height)
        {
            Release();
            if (!Make(width, height)) return false;
        }
        if (!Copy(0, _fbo, "takes no copy of the window's framebuffer")) return false;
        _lastUsed = frame;
        return true;
    }

    /// <summary>Copies the layer's colour and depth onto the window's framebuffer; false (and off for good) when the GL refuses.</summary>
    public bool Restore(long frame)
    {
        if (!Supported || _fbo == 0) return false;
        if (!Copy(_fbo, 0, "cannot be copied onto the window's framebuffer")) return false;
        _lastUsed = frame;
        return true;
    }

    private bool Copy(uint from, uint to, string refusal)
    {
        Rlgl.DrawRenderBatchActive();
        for (int i = 0; i < 16 && glGetError() != 0; i++) { }
        glBindFramebuffer(ReadFramebuffer, from);
        glBindFramebuffer(DrawFramebuffer, to);
        glBlitFramebuffer(0, 0, _width, _height, 0, 0, _width, _height, ColorBit | DepthBit, Nearest);
        uint error = glGetError();
        glBindFramebuffer(Framebuffer, 0);
        if (error == 0) return true;
        Refuse($"it {refusal} (GL error 0x{error:X})");
        return false;
    }

    /// <summary>
    /// Copies the window into a layer of its size and back, then lets the layer go: a software GL
    /// compiles its copying programs the first time (a frame of nearly 40 ms), which is better spent
    /// while the game starts than in the frame a level's home panel comes to rest. (A small corner
    /// copied did not compile the ones a whole window's copy takes.)
    /// </summary>
    public void Warm(int width, int height)
    {
        if (!Supported || _fbo != 0) return;
        if (!Make(width, height)) return;
        if (Copy(0, _fbo, "takes no copy of the window's framebuffer")) Copy(_fbo, 0, "cannot be copied onto the window's framebuffer");
        Release();
    }

    /// <summary>Lets the buffers go when the layer has not been used for <see cref="IdleFrames"/> frames.</summary>
    public void Tidy(long frame)
    {
        if (_fbo != 0 && frame - _lastUsed > IdleFrames) Release();
    }

    private static int WindowSamples()
    {
        glBindFramebuffer(Framebuffer, 0);
        glGetIntegerv(Samples, out int samples);
        return samples;
    }

    private bool Make(int width, int height)
    {
        try
        {
            if (WindowSamples() > 0)
            {
                // A copy would resolve the window's samples into one and lose its smoothed edges.
                Refuse("the window is multisampled");
                return false;
            }
            glGenFramebuffers(1, out _fbo);
            glBindFramebuffer(Framebuffer, _fbo);
            glGenRenderbuffers(1, out _colour);
            glBindRenderbuffer(Renderbuffer, _colour);
            glRenderbufferStorage(Renderbuffer, Rgba8, width, height);
            glFramebufferRenderbuffer(Framebuffer, ColorAttachment0, Renderbuffer, _colour);
            glGenRenderbuffers(1, out _depth);
            glBindRenderbuffer(Renderbuffer, _depth);
            glRenderbufferStorage(Renderbuffer, Depth24Stencil8, width, height);
            glFramebufferRenderbuffer(Framebuffer, DepthStencilAttachment, Renderbuffer, _depth);
            uint status = glCheckFramebufferStatus(Framebuffer);
            glBindRenderbuffer(Renderbuffer, 0);
            glBindFramebuffer(Framebuffer, 0);
            _width = width;
            _height = height;
            if (status == FramebufferComplete) return true;
            Refuse($"its framebuffer is incomplete (0x{status:X})");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Refuse(e.Message);
        }
        return false;
    }

    private void Refuse(string why)
    {
        Supported = false;
        Refusal = why;
        Release();
    }

    private void Release()
    {
        if (_fbo == 0) return;
        glDeleteFramebuffers(1, ref _fbo);
        glDeleteRenderbuffers(1, ref _colour);
        glDeleteRenderbuffers(1, ref _depth);
        _fbo = _colour = _depth = 0;
    }

    public void Dispose() => Release();

    [DllImport("libGL.so.1")] private static extern void glGenFramebuffers(int n, out uint id);
    [DllImport("libGL.so.1")] private static extern void glDeleteFramebuffers(int n, ref uint id);
    [DllImport("libGL.so.1")] private static extern void glGenRenderbuffers(int n, out uint id);
    [DllImport("libGL.so.1")] private static extern void glDeleteRenderbuffers(int n, ref uint id);
    [DllImport("libGL.so.1")] private static extern void glBindFramebuffer(uint target, uint id);
    [DllImport("libGL.so.1")] private static extern void glBindRenderbuffer(uint target, uint id);
    [DllImport("libGL.so.1")] private static extern void glRenderbufferStorage(uint target, uint format, int width, int height);
    [DllImport("libGL.so.1")] private static extern void glFramebufferRenderbuffer(uint target, uint attachment, uint renderbufferTarget, uint renderbuffer);
    [DllImport("libGL.so.1")] private static extern uint glCheckFramebufferStatus(uint target);
    [DllImport("libGL.so.1")] private static extern void glBlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, uint mask, uint filter);
    [DllImport("libGL.so.1")] private static extern uint glGetError();
    [DllImport("libGL.so.1")] private static extern void glGetIntegerv(uint name, out int value);
}
