using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Velmora.Desktop.Render;

/// <summary>
/// Antialiased shapes as one quad each, coloured by a signed-distance shader: rounded rectangles,
/// ellipses, pie sectors and outlines get smooth edges without multisampling. Shapes collect in our
/// own vertex buffer (each vertex carries its shape's kind and sizes) and go to the GPU in one draw
/// per run of shapes; anything Raylib draws in between (text, sprites) flushes the run first, so the
/// order of the view tree is kept.
/// </summary>
public sealed unsafe class ShapeBatch : IDisposable
{
    public enum Kind { Rect = 0, Ellipse = 1, Sector = 2, Outline = 3 }

    /// <summary>The text atlas's texture; texts drawn through <see cref="DrawText"/> read their coverage from it.</summary>
    public uint textTexture;
    public int textTextureSize = TextAtlas.Side;

    private const int MaxQuads = 8192;
    // position 2, local position 2, box 4, edges 4, mode 4, extra 4, atlas position 2, then 4 colour bytes.
    private const int FloatsPerVertex = 22;
    private const int Stride = FloatsPerVertex * 4 + 4;

    // Every kind becomes one rounded-rectangle distance, worked out per shape on the CPU into flat
    // values, so neither shader stage branches (a software renderer pays for every branch on every
    // vertex and pixel): a circle is a rectangle rounded all round, an ellipse a circle in a stretched
    // space, a sector a circle cut by two half-planes, an outline the band around a rectangle's edge.
    private const string VertexShader = """
        #version 330
        in vec2 aPos;
        in vec2 aLocal;
        in vec4 aBox;
        in vec4 aEdges;
        in vec4 aMode;
        in vec4 aExtra;
        in vec2 aUV;
        in vec4 aColor;
        uniform vec2 screenSize;
        out vec2 fragLocal;
        flat out vec4 fragBox;      // half size, corner radius, half band width
        flat out vec4 fragEdges;    // inward normals of a sector's two edges
        flat out vec4 fragMode;     // stretch x, stretch y, 1 for a wide sector, cut offset
        flat out vec4 fragExtra;    // band offset (0 for an outline, far negative otherwise), 1 for a square rectangle, 1 for text
        out vec2 fragUV;
        out vec4 fragColor;
        void main()
        {
            fragBox = aBox;
            fragEdges = aEdges;
            fragMode = aMode;
            fragExtra = aExtra;
            fragUV = aUV;
            fragLocal = aLocal;
            fragColor = aColor;
            gl_Position = vec4(aPos.x / screenSize.x * 2.0 - 1.0, 1.0 - aPos.y / screenSize.y * 2.0, 0.0, 1.0);
        }
        """;

    private const string FragmentShader = """
        #version 330
        in vec2 fragLocal;
        flat in vec4 fragBox;
        flat in vec4 fragEdges;
        flat in vec4 fragMode;
        flat in vec4 fragExtra;
        in vec2 fragUV;
        in vec4 fragColor;
        uniform sampler2D atlas;
        out vec4 finalColor;

        void main()
        {
            vec2 p = fragLocal * fragMode.xy;
            vec2 q = abs(p) - fragBox.xy + fragBox.z;
            float d = length(max(q, 0.0)) + min(max(q.x, q.y), 0.0) - fragBox.z;
            d = max(d - fragBox.w, fragExtra.x - d - fragBox.w);
            float h1 = dot(p, fragEdges.xy);
            float h2 = dot(p, fragEdges.zw);
            float ang = mix(min(h1, h2), max(h1, h2), fragMode.z);
            // Sector edges reach half a pixel past their angle, so sectors side by side meet
            // without a seam of background between them.
            d = max(d, fragMode.w - ang - 0.5);
            // Square rectangles of some size take whole pixels: pieces that meet edge to edge (a
            // line across cells) then leave no seam, and an axis-aligned edge needs no smoothing.
            // Thin ones (grid lines) stay smooth, or a line under a pixel wide could vanish.
            float cover = mix(clamp(0.5 - d, 0.0, 1.0), step(d, 0.0), fragExtra.y);
            if (fragExtra.z > 0.5) cover = texture(atlas, fragUV).r;
            if (cover <= 0.0) discard;
            finalColor = vec4(fragColor.rgb, fragColor.a * cover);
        }
        """;

    private readonly Shader shader;
    private readonly byte[] vertices = new byte[MaxQuads * 4 * Stride];
    // One vertex buffer per flush of a frame: refilling a buffer the GPU has not finished reading
    // would make the driver wait for it. The list grows to the most flushes a frame has needed.
    private readonly List<(uint vao, uint vbo)> buffers = new();
    private int bufferInFrame;
    private readonly int screenLoc, atlasLoc;
    private int quads;
    public bool isValid { get; }
    /// <summary>Shapes and GPU draws since the last <see cref="ResetCount"/>.</summary>
    public int count { get; private set; }
    public int flushes { get; private set; }

    public ShapeBatch()
    {
        shader = Raylib.LoadShaderFromMemory(VertexShader, FragmentShader);
        isValid = Raylib.IsShaderValid(shader) && shader.Id != Rlgl.GetShaderIdDefault();
        if (!isValid)
        {
            Console.Error.WriteLine("render: the shape shader did not compile; shapes are drawn without smoothing");
            return;
        }
        screenLoc = Raylib.GetShaderLocation(shader, "screenSize");
        atlasLoc = Raylib.GetShaderLocation(shader, "atlas");
        var indices = new ushort[MaxQuads * 6];
        for (int q = 0; q < MaxQuads; q++)
        {
            int v = q * 4, i = q * 6;
            indices[i] = (ushort)v; indices[i + 1] = (ushort)(v + 1); indices[i + 2] = (ushort)(v + 2);
            indices[i + 3] = (ushort)v; indices[i + 4] = (ushort)(v + 2); indices[i + 5] = (ushort)(v + 3);
        }
        this.indices = indices;
        AddBuffer();
    }

    private readonly ushort[] indices = Array.Empty<ushort>();
    private readonly List<uint> elementBuffers = new();

    private void AddBuffer()
    {
        uint vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vao);
        uint vbo;
        fixed (byte* data = vertices) vbo = Rlgl.LoadVertexBuffer(data, vertices.Length, true);
        Attribute("aPos", 2, Rlgl.FLOAT, false, 0);
        Attribute("aLocal", 2, Rlgl.FLOAT, false, 8);
        Attribute("aBox", 4, Rlgl.FLOAT, false, 16);
        Attribute("aEdges", 4, Rlgl.FLOAT, false, 32);
        Attribute("aMode", 4, Rlgl.FLOAT, false, 48);
        Attribute("aExtra", 4, Rlgl.FLOAT, false, 64);
        Attribute("aUV", 2, Rlgl.FLOAT, false, 80);
        Attribute("aColor", 4, Rlgl.UNSIGNED_BYTE, true, 88);
        // The index buffer is part of the vertex array's state, so each array gets its own.
        fixed (ushort* idx = indices) elementBuffers.Add(Rlgl.LoadVertexBufferElement(idx, indices.Length * 2, false));
        Rlgl.DisableVertexArray();
        buffers.Add((vao, vbo));
    }

    /// <summary>Called once a frame after it is presented: the buffers are free to refill.</summary>
    public void EndFrame() => bufferInFrame = 0;

    private void Attribute(string name, int size, int type, bool normalized, int offset)
    {
        int loc = Raylib.GetShaderLocationAttrib(shader, name);
        if (loc < 0) return;
        Rlgl.SetVertexAttribute((uint)loc, size, type, normalized, Stride, offset);
        Rlgl.EnableVertexAttribute((uint)loc);
    }

    public void ResetCount()
    {
        count = 0;
        flushes = 0;
    }

    /// <summary>Sends the collected shapes to the GPU; call before Raylib draws anything else.</summary>
    public void Suspend()
    {
        if (quads == 0) return;
        // What Raylib has queued was drawn before these shapes.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableShader(shader.Id);
        var screen = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Rlgl.SetUniform(screenLoc, &screen, (int)ShaderUniformDataType.Vec2, 1);
        int slot = 0;
        Rlgl.SetUniform(atlasLoc, &slot, (int)ShaderUniformDataType.Int, 1);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(textTexture != 0 ? textTexture : Rlgl.GetTextureIdDefault());
        if (bufferInFrame == buffers.Count) AddBuffer();
        var (vao, vbo) = buffers[bufferInFrame++];
        Rlgl.EnableVertexArray(vao);
        fixed (byte* data = vertices) Rlgl.UpdateVertexBuffer(vbo, data, quads * 4 * Stride, 0);
        Rlgl.DrawVertexArrayElements(0, quads * 6, null);
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        quads = 0;
        flushes++;
    }

    /// <summary>
    /// Queues one shape centred at c (window pixels, y down) with half size h. Rects and outlines use
    /// the corner radius, sectors their start and sweep in radians, outlines their thickness.
    /// </summary>
    public void Draw(Kind kind, Vector2 c, Vector2 h, float radius, float sectorStart, float sectorSweep, float thickness, RColor col, float turn = 0f)
    {
        if (quads == MaxQuads) Suspend();
        count++;
        float m = MathF.Min(h.X, h.Y);
        var s = new ShapeParams
        {
            box = new Vector4(h.X, h.Y, MathF.Min(MathF.Max(radius, 0f), m), 0f),
            mode = new Vector4(1f, 1f, 0f, -1e9f),
            extra = new Vector4(-1e9f, 0f, 0f, 0f),
        };
        switch (kind)
        {
            case Kind.Rect:
                if (radius <= 0f && m >= 1.5f) s.extra.Y = 1f;
                break;
            case Kind.Ellipse:
                s.box = new Vector4(m, m, m, 0f);
                s.mode = new Vector4(m / MathF.Max(h.X, 0.01f), m / MathF.Max(h.Y, 0.01f), 0f, -1e9f);
                break;
            case Kind.Sector:
                s.box = new Vector4(m, m, m, 0f);
                float a2 = sectorStart + sectorSweep;
                // Angles run clockwise from straight up; local positions are y-up.
                s.edges = new Vector4(MathF.Cos(sectorStart), -MathF.Sin(sectorStart), -MathF.Cos(a2), MathF.Sin(a2));
                s.mode = new Vector4(1f, 1f, sectorSweep > MathF.PI ? 1f : 0f, sectorSweep < MathF.Tau - 0.001f ? 0f : -1e9f);
                break;
            case Kind.Outline:
                float hw = Math.Clamp(thickness, 0f, m) * 0.5f;
                s.box = new Vector4(h.X - hw, h.Y - hw, MathF.Max(MathF.Min(MathF.Max(radius, 0f), m) - hw, 0f), hw);
                s.extra.X = 0f;
                break;
        }
        // The quad reaches just past the shape: the smooth edge fades out half a pixel beyond it.
        float pad = s.extra.Y > 0f ? 0.5f : 1f;
        float ex = h.X + pad, ey = h.Y + pad;
        if (turn != 0f)
        {
            // Turned, the shape's edges no longer fall on whole pixels: it is smoothed as any other.
            s.extra.Y = 0f;
            ex = h.X + 1f;
            ey = h.Y + 1f;
        }
        Quad(c, ex, ey, s, default, default, col, turn);
    }

    /// <summary>Queues a text: its atlas rectangle (texture pixels) drawn over a window rectangle, tinted.</summary>
    public void DrawText(Vector2 topLeft, Vector2 size, Vector2 atlasTopLeft, Vector2 atlasSize, RColor col)
    {
        if (quads == MaxQuads) Suspend();
        count++;
        var s = new ShapeParams { mode = new Vector4(1f, 1f, 0f, -1e9f), extra = new Vector4(-1e9f, 0f, 1f, 0f) };
        var half = size * 0.5f;
        s.box = new Vector4(half.X + 4f, half.Y + 4f, 0f, 0f);
        float inv = 1f / textTextureSize;
        Quad(topLeft + half, half.X, half.Y, s, atlasTopLeft * inv, (atlasTopLeft + atlasSize) * inv, col);
    }

    private void Quad(Vector2 c, float ex, float ey, in ShapeParams s, Vector2 uv0, Vector2 uv1, RColor col, float turn = 0f)
    {
        int at = quads * 4 * Stride;
        float cos = MathF.Cos(turn), sin = MathF.Sin(turn);
        fixed (byte* b = vertices)
        {
            // Window y runs down: -ey is the top edge, where the atlas rectangle starts.
            Vertex(b + at, c, -ex, -ey, s, new Vector2(uv0.X, uv0.Y), col, cos, sin);
            Vertex(b + at + Stride, c, -ex, ey, s, new Vector2(uv0.X, uv1.Y), col, cos, sin);
            Vertex(b + at + 2 * Stride, c, ex, ey, s, new Vector2(uv1.X, uv1.Y), col, cos, sin);
            Vertex(b + at + 3 * Stride, c, ex, -ey, s, new Vector2(uv1.X, uv0.Y), col, cos, sin);
        }
        quads++;
    }

    private struct ShapeParams
    {
        public Vector4 box, edges, mode, extra;
    }

    /// <summary>A corner of a quad: its place turned about the centre (anticlockwise as seen, y down), its local position not, so the shape turns with it.</summary>
    private static void Vertex(byte* at, Vector2 c, float dx, float dyDown, in ShapeParams s, Vector2 uv, RColor col, float cos, float sin)
    {
        var f = (float*)at;
        f[0] = c.X + dx * cos + dyDown * sin; f[1] = c.Y - dx * sin + dyDown * cos;
        f[2] = dx; f[3] = -dyDown;
        *(Vector4*)(f + 4) = s.box;
        *(Vector4*)(f + 8) = s.edges;
        *(Vector4*)(f + 12) = s.mode;
        *(Vector4*)(f + 16) = s.extra;
        *(Vector2*)(f + 20) = uv;
        at[88] = col.R; at[89] = col.G; at[90] = col.B; at[91] = col.A;
    }

    public void Dispose()
    {
        if (!isValid) return;
        foreach (var (vao, vbo) in buffers)
        {
            Rlgl.UnloadVertexArray(vao);
            Rlgl.UnloadVertexBuffer(vbo);
        }
        foreach (var e in elementBuffers) Rlgl.UnloadVertexBuffer(e);
        Raylib.UnloadShader(shader);
    }
}
