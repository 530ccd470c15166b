using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Trundlebay.Desktop.Ui;

/// <summary>
/// The UI's own vertex stream: shapes and glyphs are written into a managed array and sent to the GPU in
/// one upload and one draw per flush, with raylib's default shader and the font atlas bound. Handing
/// raylib each vertex through its immediate-mode calls costs a native call per vertex, which for a HUD's
/// tens of thousands of anti-aliased vertices was most of the frame.
/// </summary>
internal sealed unsafe class UiBatch : IDisposable
{
    [StructLayout(LayoutKind.Sequential, Pack = 1)]
    private struct Vertex
    {
        public float X, Y, Z, U, V;
        public uint Rgba;
    }

    private const int GlFloat = 0x1406, GlUnsignedByte = 0x1401;
    private const int LocPosition = 0, LocTexcoord = 1, LocColor = 5, LocMvp = 6, LocDiffuse = 12, LocTexture = 15;
    private const float Depth = -0.5f;

    private Vertex[] _vertices = new Vertex[16384];
    private int _count;
    private uint _vao, _vbo;
    private int _capacity;
    private uint _texture, _white;
    private float _whiteU, _whiteV;

    public int DrawCalls { get; private set; }

    /// <summary>The texture whose white block untextured triangles sample.</summary>
    public void SetWhite(uint texture, float whiteU, float whiteV)
    {
        _white = texture;
        _whiteU = whiteU;
        _whiteV = whiteV;
    }

    private void Use(uint texture)
    {
        if (texture == _texture) return;
        Flush();
        _texture = texture;
    }

    public void BeginFrame() => DrawCalls = 0;

    private static uint Pack(RColor c) => (uint)(c.R | c.G << 8 | c.B << 16 | c.A << 24);

    private void Reserve(int n)
    {
        if (_count + n <= _vertices.Length) return;
        Array.Resize(ref _vertices, Math.Max(_vertices.Length * 2, _count + n));
    }

    /// <summary>An untextured triangle (drawn from the atlas's white block).</summary>
    public void Tri(Vector2 a, RColor ca, Vector2 b, RColor cb, Vector2 c, RColor cc)
    {
        Use(_white);
        Reserve(3);
        var v = _vertices;
        int i = _count;
        v[i] = new Vertex { X = a.X, Y = a.Y, Z = Depth, U = _whiteU, V = _whiteV, Rgba = Pack(ca) };
        v[i + 1] = new Vertex { X = b.X, Y = b.Y, Z = Depth, U = _whiteU, V = _whiteV, Rgba = Pack(cb) };
        v[i + 2] = new Vertex { X = c.X, Y = c.Y, Z = Depth, U = _whiteU, V = _whiteV, Rgba = Pack(cc) };
        _count = i + 3;
    }

    /// <summary>The quad a-b-c-d as two triangles.</summary>
    public void Quad(Vector2 a, RColor ca, Vector2 b, RColor cb, Vector2 c, RColor cc, Vector2 d, RColor cd)
    {
        Tri(a, ca, b, cb, c, cc);
        Tri(a, ca, c, cc, d, cd);
    }

    /// <summary>A textured quad: corners p0..p3 clockwise from top-left, texture rectangle uv0-uv1.</summary>
    public void Image(uint texture, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, Vector2 uv0, Vector2 uv1, RColor color)
        => Image(texture, p0, p1, p2, p3, uv0, uv1, color, color, color, color);

    /// <summary>A textured quad with a colour per corner (for gradients).</summary>
    public void Image(uint texture, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, Vector2 uv0, Vector2 uv1, RColor c0, RColor c1, RColor c2, RColor c3)
    {
        Use(texture);
        Reserve(6);
        var v = _vertices;
        int i = _count;
        var a = new Vertex { X = p0.X, Y = p0.Y, Z = Depth, U = uv0.X, V = uv0.Y, Rgba = Pack(c0) };
        var b = new Vertex { X = p1.X, Y = p1.Y, Z = Depth, U = uv1.X, V = uv0.Y, Rgba = Pack(c1) };
        var d = new Vertex { X = p2.X, Y = p2.Y, Z = Depth, U = uv1.X, V = uv1.Y, Rgba = Pack(c2) };
        var e = new Vertex { X = p3.X, Y = p3.Y, Z = Depth, U = uv0.X, V = uv1.Y, Rgba = Pack(c3) };
        v[i] = a; v[i + 1] = b; v[i + 2] = d;
        v[i + 3] = a; v[i + 4] = d; v[i + 5] = e;
        _count = i + 6;
    }

    private void EnsureBuffer(int bytes)
    {
        if (_vao != 0 && bytes <= _capacity) return;
        if (_vbo != 0) Rlgl.UnloadVertexBuffer(_vbo);
        if (_vao == 0) _vao = Rlgl.LoadVertexArray();
        _capacity = Math.Max(bytes, Math.Max(_capacity * 2, 16384 * sizeof(Vertex)));
        Rlgl.EnableVertexArray(_vao);
        _vbo = Rlgl.LoadVertexBuffer(null, _capacity, true);
        int* locs = Rlgl.GetShaderLocsDefault();
        int stride = sizeof(Vertex);
        Rlgl.SetVertexAttribute((uint)locs[LocPosition], 3, GlFloat, false, stride, 0);
        Rlgl.EnableVertexAttribute((uint)locs[LocPosition]);
        Rlgl.SetVertexAttribute((uint)locs[LocTexcoord], 2, GlFloat, false, stride, 12);
        Rlgl.EnableVertexAttribute((uint)locs[LocTexcoord]);
        Rlgl.SetVertexAttribute((uint)locs[LocColor], 4, GlUnsignedByte, true, stride, 20);
        Rlgl.EnableVertexAttribute((uint)locs[LocColor]);
        Rlgl.DisableVertexArray();
    }

    /// <summary>Draws what has been written, after anything raylib itself still holds.</summary>
    public void Flush() => Flush(Rlgl.GetShaderIdDefault(), Rlgl.GetShaderLocsDefault());

    /// <summary>Draws what has been written with another program that takes raylib's attributes and uniforms.</summary>
    public void Flush(Raylib_cs.Shader program) => Flush(program.Id, program.Locs);

    private void Flush(uint shader, int* locs)
    {
        if (_count == 0) return;
        Rlgl.DrawRenderBatchActive();
        int bytes = _count * sizeof(Vertex);
        EnsureBuffer(bytes);
        Rlgl.EnableVertexArray(_vao);
        fixed (Vertex* p = _vertices) Rlgl.UpdateVertexBuffer(_vbo, p, bytes, 0);
        Rlgl.EnableShader(shader);
        var mvp = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        Rlgl.SetUniformMatrix(locs[LocMvp], mvp);
        var white = stackalloc float[4] { 1f, 1f, 1f, 1f };
        if (locs[LocDiffuse] >= 0) Rlgl.SetUniform(locs[LocDiffuse], white, 3, 1);
        int unit = 0;
        if (locs[LocTexture] >= 0) Rlgl.SetUniform(locs[LocTexture], &unit, 4, 1);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(_texture != 0 ? _texture : Rlgl.GetTextureIdDefault());
        Rlgl.DrawVertexArray(0, _count);
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        _count = 0;
        DrawCalls++;
    }

    public void Dispose()
    {
        if (_vbo != 0) Rlgl.UnloadVertexBuffer(_vbo);
        if (_vao != 0) Rlgl.UnloadVertexArray(_vao);
        _vbo = _vao = 0;
    }
}
