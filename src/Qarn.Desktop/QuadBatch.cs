using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Qarn.Desktop;

/// Collects a frame's quads in one vertex array and draws them with raylib's default shader, one draw call
/// per run of quads sharing a texture. Much cheaper than feeding rlgl vertex by vertex.
sealed unsafe class QuadBatch : IDisposable
{
    const int MaxQuads = 16000;          // indices are 16-bit: 4 vertices a quad stays below 65536
    const int GlFloat = 0x1406, GlUnsignedByte = 0x1401;
    const int LocPosition = 0, LocTexCoord = 1, LocColor = 3;
    const int ShaderLocMvp = 6, ShaderLocColDiffuse = 12, ShaderLocMapDiffuse = 15;   // raylib's shader location indexes
    const int UniformVec4 = 3, UniformInt = 4;

    [StructLayout(LayoutKind.Sequential, Pack = 1)]
    struct Vertex
    {
        public float X, Y, U, V;
        public uint Rgba;
    }

    readonly Vertex[] mVerts = new Vertex[MaxQuads * 4];
    readonly List<(uint tex, int start, int count)> mRuns = [];
    int mQuads;
    // A ring of vertex buffers: filling one while the driver may still read the last one never waits for it.
    const int Ring = 3;
    readonly uint[] mVaos = new uint[Ring], mVbos = new uint[Ring];
    uint mEbo;
    int mSlot;
    readonly System.Diagnostics.Stopwatch mDriverTime = new();

    public int DrawCalls { get; private set; }

    /// Time spent in the GL driver (uploading and drawing) in this frame.
    public TimeSpan DriverTime => mDriverTime.Elapsed;

    void Init()
    {
        var idx = new ushort[MaxQuads * 6];
        for (int q = 0; q < MaxQuads; q++)
        {
            int v = q * 4, i = q * 6;
            idx[i] = (ushort)v; idx[i + 1] = (ushort)(v + 1); idx[i + 2] = (ushort)(v + 2);
            idx[i + 3] = (ushort)v; idx[i + 4] = (ushort)(v + 2); idx[i + 5] = (ushort)(v + 3);
        }
        for (int r = 0; r < Ring; r++)
        {
            mVaos[r] = Rlgl.LoadVertexArray();
            Rlgl.EnableVertexArray(mVaos[r]);
            fixed (Vertex* p = mVerts) mVbos[r] = Rlgl.LoadVertexBuffer(p, mVerts.Length * sizeof(Vertex), true);
            SetAttributes();
            if (r == 0) { fixed (ushort* p = idx) mEbo = Rlgl.LoadVertexBufferElement(p, idx.Length * sizeof(ushort), false); }
            else Rlgl.EnableVertexBufferElement(mEbo);
            Rlgl.DisableVertexArray();
        }
    }

    static void SetAttributes()
    {
        Rlgl.SetVertexAttribute(LocPosition, 2, GlFloat, false, sizeof(Vertex), 0);
        Rlgl.EnableVertexAttribute(LocPosition);
        Rlgl.SetVertexAttribute(LocTexCoord, 2, GlFloat, false, sizeof(Vertex), 8);
        Rlgl.EnableVertexAttribute(LocTexCoord);
        Rlgl.SetVertexAttribute(LocColor, 4, GlUnsignedByte, true, sizeof(Vertex), 16);
        Rlgl.EnableVertexAttribute(LocColor);
    }

    public void BeginFrame()
    {
        DrawCalls = 0;
        mDriverTime.Reset();
    }

    /// Counts a driver call made outside the batch (clearing, blend and scissor state) as driver time.
    public void TimeDriver(Action call)
    {
        mDriverTime.Start();
        call();
        mDriverTime.Stop();
    }

    /// Adds a quad: corners in window pixels (top-left, bottom-left, bottom-right, top-right order of the picture),
    /// uv as (u0, v0, u1, v1), colour premultiplied RGBA.
    public void Add(uint texture, Vector2 tl, Vector2 bl, Vector2 br, Vector2 tr, Vector4 uv, uint rgba)
    {
        if (mQuads >= MaxQuads) Flush();
        int v = mQuads * 4;
        mVerts[v] = new Vertex { X = tl.X, Y = tl.Y, U = uv.X, V = uv.Y, Rgba = rgba };
        mVerts[v + 1] = new Vertex { X = bl.X, Y = bl.Y, U = uv.X, V = uv.W, Rgba = rgba };
        mVerts[v + 2] = new Vertex { X = br.X, Y = br.Y, U = uv.Z, V = uv.W, Rgba = rgba };
        mVerts[v + 3] = new Vertex { X = tr.X, Y = tr.Y, U = uv.Z, V = uv.Y, Rgba = rgba };
        if (mRuns.Count > 0 && mRuns[^1].tex == texture) mRuns[^1] = mRuns[^1] with { count = mRuns[^1].count + 1 };
        else mRuns.Add((texture, mQuads, 1));
        mQuads++;
    }

    /// Draws what was added since the last flush (before a clip change and at the end of the frame).
    public void Flush()
    {
        if (mQuads == 0) return;
        if (mVaos[0] == 0) Init();
        mDriverTime.Start();
        Rlgl.DrawRenderBatchActive();   // anything raylib itself batched goes first
        mSlot = (mSlot + 1) % Ring;
        uint vao = mVaos[mSlot];
        fixed (Vertex* p = mVerts) Rlgl.UpdateVertexBuffer(mVbos[mSlot], p, mQuads * 4 * sizeof(Vertex), 0);
        uint shader = Rlgl.GetShaderIdDefault();
        int* locs = Rlgl.GetShaderLocsDefault();
        Rlgl.EnableShader(shader);
        Rlgl.SetUniformMatrix(locs[ShaderLocMvp], Rlgl.GetMatrixProjection() * Rlgl.GetMatrixModelview());
        var white = new Vector4(1, 1, 1, 1);
        Rlgl.SetUniform(locs[ShaderLocColDiffuse], &white, UniformVec4, 1);
        int unit = 0;
        Rlgl.SetUniform(locs[ShaderLocMapDiffuse], &unit, UniformInt, 1);
        Rlgl.EnableVertexArray(vao);
        Rlgl.ActiveTextureSlot(0);
        foreach (var (tex, start, count) in mRuns)
        {
            Rlgl.EnableTexture(tex);
            Rlgl.DrawVertexArrayElements(start * 6, count * 6, null);
            DrawCalls++;
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        mQuads = 0;
        mRuns.Clear();
        mDriverTime.Stop();
    }

    public void Dispose()
    {
        if (mVaos[0] == 0) return;
        for (int r = 0; r < Ring; r++)
        {
            Rlgl.UnloadVertexArray(mVaos[r]);
            Rlgl.UnloadVertexBuffer(mVbos[r]);
        }
        Rlgl.UnloadVertexBuffer(mEbo);
        Array.Clear(mVaos);
    }
}
