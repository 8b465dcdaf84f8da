using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Veltro.Desktop.Drawing;

/// <summary>
/// The canvas's triangles, written straight into memory of our own and handed to the GPU in one upload and as
/// few draw calls as the textures allow: each vertex names what it samples on texture unit 0 (the font atlas) and
/// on unit 1 (a picture), or that it does not care, and a draw call ends only where a unit must change. Raylib's batch takes a call into native code for every vertex and keeps four
/// arrays per vertex, which made vertex submission the dearest part of a frame. Vertices are transformed here, on
/// the CPU, by the current element transform; the GPU applies the target's own (its projection, and the scale of a
/// picture drawn bigger). Several vertex buffers take turns, as <see cref="BufferedBatch"/> explains, so an upload
/// never lands in a buffer a software renderer is still drawing from.
/// </summary>
sealed unsafe class VertexBatch : IDisposable
{
    [StructLayout(LayoutKind.Sequential)]
    struct Vertex
    {
        public float X, Y, U, V;
        public RlColor Color;
    }

    /// <summary>Vertices drawn with the same textures bound; 0: any will do.</summary>
    struct Run
    {
        public uint Unit0, Unit1;
        public int First;
    }

    // Vertices per upload, a multiple of 3; a frame with more is drawn in several. A frame drawn in part takes a
    // few thousand; one drawn whole, a few uploads, each in a buffer of its own.
    const int Capacity = 3 * 4_000;
    const int Buffers = 8;
    const int GlFloat = 0x1406, GlUnsignedByte = 0x1401;

    readonly Shader shader;
    readonly int pictureSampler;
    readonly uint[] arrays = new uint[Buffers], buffers = new uint[Buffers];
    Vertex* vertices;
    int count;
    Run[] runs = new Run[32];
    int runCount;
    int next;
    Matrix3x2 transform = Matrix3x2.Identity;
    bool identity = true;
    // What the target shows, in the units vertices are given in: anything wholly outside it is left out.
    VisibleArea visible = VisibleArea.Everything;

    /// <summary>A batch drawn with <paramref name="shader"/> (raylib's vertex stage); needs the window's GL context.</summary>
    public VertexBatch(Shader shader)
    {
        this.shader = shader;
        pictureSampler = Raylib.GetShaderLocation(shader, "texture1");
        vertices = (Vertex*)NativeMemory.Alloc((nuint)(Capacity * sizeof(Vertex)));
        int position = shader.Locs[(int)ShaderLocationIndex.VertexPosition];
        int texcoord = shader.Locs[(int)ShaderLocationIndex.VertexTexcoord01];
        int color = shader.Locs[(int)ShaderLocationIndex.VertexColor];
        for (int i = 0; i < Buffers; i++)
        {
            arrays[i] = Rlgl.LoadVertexArray();
            Rlgl.EnableVertexArray(arrays[i]);
            buffers[i] = Rlgl.LoadVertexBuffer(null, Capacity * sizeof(Vertex), true);
            Attribute(position, 2, GlFloat, false, 0);
            Attribute(texcoord, 2, GlFloat, false, 8);
            Attribute(color, 4, GlUnsignedByte, true, 16);
            Rlgl.DisableVertexArray();
            Rlgl.DisableVertexBuffer();
        }
    }

    static void Attribute(int location, int size, int type, bool normalized, int offset)
    {
        if (location < 0) return;
        Rlgl.SetVertexAttribute((uint)location, size, type, normalized, sizeof(Vertex), offset);
        Rlgl.EnableVertexAttribute((uint)location);
    }

    /// <summary>The transform the following vertices are put through.</summary>
    public void SetTransform(in Matrix3x2 m)
    {
        transform = m;
        identity = m.IsIdentity;
    }

    Vector2 Place(Vector2 p) => identity ? p : Vector2.Transform(p, transform);

    /// <summary>The part of the plane the target shows (null: all of it); what lies wholly outside is not sent.</summary>
    public void SetVisible(Veltro.Engine.Core.RectF? area) => visible = area is { } v ? VisibleArea.Of(v) : VisibleArea.Everything;

    bool Outside(Vector2 a, Vector2 b, Vector2 c) => visible.Misses(a, b, c);

    /// <summary>Whether the box, under the current transform, lies wholly outside what the target shows.</summary>
    public bool Outside(float x0, float y0, float x1, float y1) => visible.Misses(transform, x0, y0, x1, y1);

    /// <summary>Room for <paramref name="n"/> more vertices (a multiple of 3) sampling these textures (0: any).</summary>
    Vertex* Take(uint unit0, uint unit1, int n)
    {
        if (count + n > Capacity) Flush();
        bool joins = false;
        if (runCount > 0)
        {
            ref var last = ref runs[runCount - 1];
            joins = (unit0 == 0 || last.Unit0 == 0 || last.Unit0 == unit0) && (unit1 == 0 || last.Unit1 == 0 || last.Unit1 == unit1);
            if (joins)
            {
                if (last.Unit0 == 0) last.Unit0 = unit0;
                if (last.Unit1 == 0) last.Unit1 = unit1;
            }
        }
        if (!joins)
        {
            if (runCount == runs.Length) Array.Resize(ref runs, runs.Length * 2);
            runs[runCount++] = new Run { Unit0 = unit0, Unit1 = unit1, First = count };
        }
        var at = vertices + count;
        count += n;
        return at;
    }

    /// <summary>One triangle of one colour, all three corners sampling the texel at (u, v).</summary>
    public void Triangle(Vector2 a, Vector2 b, Vector2 c, RlColor color, uint texture, Vector2 uv)
    {
        var (pa, pb, pc) = (Place(a), Place(b), Place(c));
        if (Outside(pa, pb, pc)) return;
        var v = Take(texture, 0, 3);
        Put(v, pa, uv, color);
        Put(v + 1, pb, uv, color);
        Put(v + 2, pc, uv, color);
    }

    /// <summary>One triangle with a colour at each corner.</summary>
    public void Triangle(Vector2 a, RlColor ca, Vector2 b, RlColor cb, Vector2 c, RlColor cc, uint texture, Vector2 uv)
    {
        var (pa, pb, pc) = (Place(a), Place(b), Place(c));
        if (Outside(pa, pb, pc)) return;
        var v = Take(texture, 0, 3);
        Put(v, pa, uv, ca);
        Put(v + 1, pb, uv, cb);
        Put(v + 2, pc, uv, cc);
    }

    /// <summary>
    /// An upright rectangle with the texture's (u0, v0) at its top-left corner and (u1, v1) at its bottom-right,
    /// under the current transform; it samples <paramref name="unit0"/> or <paramref name="unit1"/>, the other 0.
    /// </summary>
    public void Quad(uint unit0, uint unit1, float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1, RlColor tint)
    {
        var (tl, bl, br, tr) = (Place(new(x0, y0)), Place(new(x0, y1)), Place(new(x1, y1)), Place(new(x1, y0)));
        if (Outside(tl, bl, br) && Outside(tl, br, tr)) return;
        var v = Take(unit0, unit1, 6);
        Put(v, tl, new(u0, v0), tint);
        Put(v + 1, bl, new(u0, v1), tint);
        Put(v + 2, br, new(u1, v1), tint);
        Put(v + 3, tl, new(u0, v0), tint);
        Put(v + 4, br, new(u1, v1), tint);
        Put(v + 5, tr, new(u1, v0), tint);
    }

    static void Put(Vertex* v, Vector2 p, Vector2 uv, RlColor color)
    {
        v->X = p.X;
        v->Y = p.Y;
        v->U = uv.X;
        v->V = uv.Y;
        v->Color = color;
    }

    /// <summary>
    /// Draws everything taken so far into the bound target with the current blend, after whatever raylib's own
    /// batch holds, so the order of drawing stays as it was asked for.
    /// </summary>
    public void Flush()
    {
        if (count == 0) return;
        Rlgl.DrawRenderBatchActive();
        uint array = arrays[next], buffer = buffers[next];
        next = (next + 1) % Buffers;
        Rlgl.UpdateVertexBuffer(buffer, vertices, count * sizeof(Vertex), 0);

        // What raylib's batch sets for its own draw calls: the target's transform, a white diffuse and texture unit 0.
        Rlgl.EnableShader(shader.Id);
        var mvp = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        Rlgl.SetUniformMatrix(shader.Locs[(int)ShaderLocationIndex.MatrixMvp], mvp);
        var white = new Vector4(1, 1, 1, 1);
        Rlgl.SetUniform(shader.Locs[(int)ShaderLocationIndex.ColorDiffuse], &white, (int)ShaderUniformDataType.Vec4, 1);
        int unit0 = 0, unit1 = 1;
        Rlgl.SetUniform(shader.Locs[(int)ShaderLocationIndex.MapAlbedo], &unit0, (int)ShaderUniformDataType.Int, 1);
        if (pictureSampler >= 0) Rlgl.SetUniform(pictureSampler, &unit1, (int)ShaderUniformDataType.Int, 1);

        Rlgl.EnableVertexArray(array);
        uint blank = Rlgl.GetTextureIdDefault();
        for (int i = 0; i < runCount; i++)
        {
            int end = i + 1 < runCount ? runs[i + 1].First : count;
            Rlgl.ActiveTextureSlot(1);
            Rlgl.EnableTexture(runs[i].Unit1 != 0 ? runs[i].Unit1 : blank);
            Rlgl.ActiveTextureSlot(0);
            Rlgl.EnableTexture(runs[i].Unit0 != 0 ? runs[i].Unit0 : blank);
            Rlgl.DrawVertexArray(runs[i].First, end - runs[i].First);
        }
        Rlgl.ActiveTextureSlot(1);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        Rlgl.DisableVertexArray();
        count = 0;
        runCount = 0;
    }

    public void Dispose()
    {
        if (vertices == null) return;
        for (int i = 0; i < Buffers; i++)
        {
            Rlgl.UnloadVertexBuffer(buffers[i]);
            Rlgl.UnloadVertexArray(arrays[i]);
        }
        NativeMemory.Free(vertices);
        vertices = null;
    }
}
