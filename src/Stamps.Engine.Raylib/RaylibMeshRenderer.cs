using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Stamps.Engine.Platform;
using Stamps.Engine.Rendering;
using Stamps.Engine.Rendering.Meshes;
using EngineMesh = Stamps.Engine.Rendering.Meshes.Mesh;
using RayMesh = Raylib_cs.Mesh;

namespace Stamps.Engine.Raylib;

/// <summary>
/// Draws the meshes of a 3D camera pass into the open window: each mesh is uploaded once on its
/// first draw (and freed once the engine's copy is collected), then drawn with a small GLSL 330
/// shader lit by the pass's directional light, depth-tested among the pass's meshes, inside the
/// view. The view is letterboxed inside the window, so the projection and viewport are set here
/// rather than through <c>BeginMode3D</c> (which spans the whole window). Call
/// <see cref="DrawPass"/> inside the pass's scissor, before its 2D items; it leaves rlgl as it
/// found it (2D matrices, whole-window viewport, no depth test).
/// </summary>
public sealed unsafe class RaylibMeshRenderer : IDisposable
{
    const string VertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        out vec3 fragNormal;
        void main()
        {
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Premultiplied output: the window draws with premultiplied-alpha blending.
    const string FragmentShader = """
        #version 330
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        uniform vec3 towardsLight;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        out vec4 finalColor;
        void main()
        {
            float lit = max(dot(normalize(fragNormal), towardsLight), 0.0);
            vec3 rgb = min(colDiffuse.rgb * (ambientColor + lightColor * lit), vec3(1.0));
            finalColor = vec4(rgb * colDiffuse.a, colDiffuse.a);
        }
        """;

    readonly ILog _log;
    readonly Dictionary<int, RayMesh> _meshes = new();
    readonly HashSet<int> _failed = new();
    Shader _shader;
    Material _material;
    int _towardsLightLoc, _lightColorLoc, _ambientLoc;
    bool _ready, _broken, _disposed;

    public RaylibMeshRenderer(ILog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        _log = log;
    }

    /// <summary>Meshes currently held on the GPU.</summary>
    public int GpuMeshCount => _meshes.Count;

    /// <summary>
    /// Draws <paramref name="pass"/>'s meshes (nothing for a 2D pass) into the view of
    /// <paramref name="screen"/>. Needs the open window, between <c>BeginDrawing</c> and <c>EndDrawing</c>.
    /// </summary>
    public void DrawPass(CameraPass pass, Screen screen)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        FreeCollected();
        if (!pass.Is3D || pass.MeshList.Count == 0 || !EnsureShader()) return;

        Rlgl.DrawRenderBatchActive();
        // Clear depth only (the colour mask keeps what earlier passes drew); the scissor keeps it to the view.
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.ClearScreenBuffers();
        Rlgl.ColorMask(true, true, true, true);

        int windowW = Raylib_cs.Raylib.GetScreenWidth(), windowH = Raylib_cs.Raylib.GetScreenHeight();
        int renderW = Raylib_cs.Raylib.GetRenderWidth(), renderH = Raylib_cs.Raylib.GetRenderHeight();
        float sx = windowW > 0 ? renderW / (float)windowW : 1f, sy = windowH > 0 ? renderH / (float)windowH : 1f;
        // GL viewports count from the bottom-left.
        Rlgl.Viewport((int)(screen.ViewX * sx), (int)((windowH - screen.ViewY - screen.Height) * sy), (int)(screen.Width * sx), (int)(screen.Height * sy));

        // Set the matrices outright and put the 2D ones back afterwards: rlgl's push/pop shares one
        // stack between modes, and a modelview push switches on a CPU-side vertex transform that then
        // leaks into every later 2D quad.
        var savedProjection = Rlgl.GetMatrixProjection();
        var savedModelview = Rlgl.GetMatrixModelview();
        double aspect = screen.Width / (double)screen.Height;
        Matrix4x4 projection;
        if (pass.ProjectionKind == Stamps.Engine.Rendering.CameraProjection.Perspective)
        {
            double top = pass.NearClip * Math.Tan(pass.FieldOfView * Math.PI / 360.0);
            projection = Raymath.MatrixFrustum(-top * aspect, top * aspect, -top, top, pass.NearClip, pass.FarClip);
        }
        else
        {
            double h = pass.OrthographicSize;
            projection = Raymath.MatrixOrtho(-h * aspect, h * aspect, -h, h, -pass.FarClip, pass.FarClip);
        }
        Rlgl.SetMatrixProjection(projection);
        // Raylib-cs matrices are column-vector; ours are row-vector: transpose on the way.
        LoadModelview(Matrix4x4.Transpose(pass.View));
        Rlgl.EnableDepthTest();

        var light = pass.Light;
        var towards = light.TowardsLight;
        SetVec3(_towardsLightLoc, towards);
        SetVec3(_lightColorLoc, new Vector3(light.Color.R, light.Color.G, light.Color.B));
        SetVec3(_ambientLoc, new Vector3(light.Ambient.R, light.Ambient.G, light.Ambient.B));

        foreach (ref readonly var draw in pass.MeshSpan)
        {
            if (!TryGetGpuMesh(draw.Mesh, out var gpu)) continue;
            var c = draw.Color;
            _material.Maps[(int)MaterialMapIndex.Albedo].Color = new Raylib_cs.Color(B8(c.R), B8(c.G), B8(c.B), B8(c.A));
            Raylib_cs.Raylib.DrawMesh(gpu, _material, Matrix4x4.Transpose(draw.World));
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.SetMatrixProjection(savedProjection);
        LoadModelview(savedModelview);
        Rlgl.Viewport(0, 0, renderW, renderH);
    }

    // Replaces the modelview matrix itself (never the push-only transform matrix).
    static void LoadModelview(Matrix4x4 m)
    {
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(m);
    }

    void SetVec3(int loc, Vector3 v)
    {
        if (loc >= 0) Raylib_cs.Raylib.SetShaderValue(_shader, loc, v, ShaderUniformDataType.Vec3);
    }

    bool EnsureShader()
    {
        if (_ready) return true;
        if (_broken) return false;
        _shader = Raylib_cs.Raylib.LoadShaderFromMemory(VertexShader, FragmentShader);
        if (!Raylib_cs.Raylib.IsShaderValid(_shader))
        {
            _broken = true;
            _log.Error("the mesh lighting shader did not compile: 3D meshes will not be drawn");
            return false;
        }
        _towardsLightLoc = Raylib_cs.Raylib.GetShaderLocation(_shader, "towardsLight");
        _lightColorLoc = Raylib_cs.Raylib.GetShaderLocation(_shader, "lightColor");
        _ambientLoc = Raylib_cs.Raylib.GetShaderLocation(_shader, "ambientColor");
        _material = Raylib_cs.Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
        _ready = true;
        return true;
    }

    bool TryGetGpuMesh(EngineMesh mesh, out RayMesh gpu)
    {
        if (_meshes.TryGetValue(mesh.Id, out gpu)) return true;
        if (_failed.Contains(mesh.Id)) return false;
        gpu = Upload(mesh);
        if (gpu.VaoId == 0)
        {
            _failed.Add(mesh.Id);
            _log.Error($"could not upload mesh \"{mesh.Name}\" ({mesh.VertexCount} vertices) to the GPU");
            return false;
        }
        _meshes.Add(mesh.Id, gpu);
        return true;
    }

    static RayMesh Upload(EngineMesh mesh)
    {
        var m = new RayMesh { VertexCount = mesh.VertexCount, TriangleCount = mesh.TriangleCount };
        // raylib owns and frees these buffers (UnloadMesh), so they come from its allocator.
        m.Vertices = (float*)Raylib_cs.Raylib.MemAlloc((uint)(mesh.VertexCount * 3 * sizeof(float)));
        m.Normals = (float*)Raylib_cs.Raylib.MemAlloc((uint)(mesh.VertexCount * 3 * sizeof(float)));
        m.Indices = (ushort*)Raylib_cs.Raylib.MemAlloc((uint)(mesh.TriangleCount * 3 * sizeof(ushort)));
        MemoryMarshal.Cast<Vector3, float>(mesh.Positions).CopyTo(new Span<float>(m.Vertices, mesh.VertexCount * 3));
        MemoryMarshal.Cast<Vector3, float>(mesh.Normals).CopyTo(new Span<float>(m.Normals, mesh.VertexCount * 3));
        var indices = mesh.Indices;
        for (int i = 0; i < indices.Length; i++) m.Indices[i] = (ushort)indices[i]; // Mesh caps vertices at 65,535
        Raylib_cs.Raylib.UploadMesh(ref m, false);
        return m;
    }

    void FreeCollected()
    {
        while (EngineMesh.TryTakeReleased(out var id))
        {
            _failed.Remove(id);
            if (_meshes.Remove(id, out var gone)) Raylib_cs.Raylib.UnloadMesh(gone);
        }
    }

    static byte B8(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    /// <summary>Frees the GPU meshes and the shader; call before the window closes.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var m in _meshes.Values) Raylib_cs.Raylib.UnloadMesh(m);
        _meshes.Clear();
        if (_ready)
        {
            // The material's maps are raylib's; the shader is ours and goes with it.
            Raylib_cs.Raylib.UnloadMaterial(_material);
        }
    }
}
