/*
 * Draws meshes through Raylib with a GLSL program that bends the world away from the camera,
 * lights it and fades it into fog. A pass runs BeginPass, then Draw for each mesh, then EndPass:
 * BeginPass writes the uniforms that the draws share and turns culling off, and EndPass turns it
 * back on. The shader is compiled on first use, since that needs an open window with an OpenGL
 * context. Draw uploads a mesh the first time its id appears and reuses that copy until Release or
 * Dispose frees it.
 */
using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Zorvik.Engine;

/// <summary>The window host's shader for meshes: one directional light with ambient, linear fog, and the bent-world
/// vertex stage driven by the global "_Curvature" (x sideways, y up and down, per squared unit of distance) and
/// "_Distance" (how far ahead of the camera the bend starts). Meshes are uploaded once and kept by id.</summary>
internal sealed class RaylibWorldShader : IDisposable
{
    /// <summary>
    /// The bend grows with the square of the distance past _Distance along viewForward, and points
    /// nearer than that stay put. With _Distance 10 and _Curvature.y -0.01, a point 30 ahead has d
    /// = 20 and sinks by 0.01 * 400 = 4 units. Fog distance is measured after the bend. The vertex
    /// attributes, the mat uniforms and colDiffuse use Raylib's default names, so DrawMesh fills
    /// them in; renaming one would cut that link.
    /// </summary>
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 matModel;
        uniform mat4 matView;
        uniform mat4 matProjection;
        uniform mat4 matNormal;
        uniform vec3 viewPos;
        uniform vec3 viewForward;
        uniform vec4 _Curvature;
        uniform float _Distance;
        uniform float mirrorX;
        out vec3 fragNormal;
        out vec4 fragColor;
        out float fragDist;
        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            vec3 rel = world.xyz - viewPos;
            float d = max(0.0, dot(rel, viewForward) - _Distance);
            world.x += _Curvature.x * d * d;
            world.y += _Curvature.y * d * d;
            fragNormal = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            fragColor = vertexColor;
            fragDist = length(world.xyz - viewPos);
            gl_Position = matProjection * matView * world;
            gl_Position.x *= mirrorX;
        }
        """;

    /// <summary>
    /// Fog is eased by a smoothstep curve: with fogRange 50 to 150, a fragment at 75 gets 0.25,
    /// eased to about 0.16. The 0.001 floor prevents division by zero when both ends are equal. Fog
    /// and light leave alpha untouched.
    /// </summary>
    private const string FragmentSource = """
        #version 330
        in vec3 fragNormal;
        in vec4 fragColor;
        in float fragDist;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            float diffuse = max(dot(n, -lightDir), 0.0);
            vec4 baseColor = fragColor * colDiffuse;
            vec3 lit = baseColor.rgb * (ambient + lightColor * diffuse);
            float fog = clamp((fragDist - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            finalColor = vec4(mix(lit, fogColor, fog * fog * (3.0 - 2.0 * fog)), baseColor.a);
        }
        """;

    /// <summary>
    /// Keyed by Mesh.Id alone, so changed vertex data under the same id is not drawn until Release
    /// forces a new upload.
    /// </summary>
    private readonly Dictionary<int, Raylib_cs.Mesh> _meshes = new();
    private Shader _shader;
    private Material _material;
    private bool _loaded;
    private int _viewPos, _viewForward, _curvature, _distance, _mirror, _lightDir, _lightColor, _ambient, _fogColor, _fogRange;

    private void EnsureLoaded()
    {
        if (_loaded) return;
        _loaded = true;
        _shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
        _viewPos = Raylib.GetShaderLocation(_shader, "viewPos");
        _viewForward = Raylib.GetShaderLocation(_shader, "viewForward");
        _curvature = Raylib.GetShaderLocation(_shader, "_Curvature");
        _distance = Raylib.GetShaderLocation(_shader, "_Distance");
        _mirror = Raylib.GetShaderLocation(_shader, "mirrorX");
        _lightDir = Raylib.GetShaderLocation(_shader, "lightDir");
        _lightColor = Raylib.GetShaderLocation(_shader, "lightColor");
        _ambient = Raylib.GetShaderLocation(_shader, "ambient");
        _fogColor = Raylib.GetShaderLocation(_shader, "fogColor");
        _fogRange = Raylib.GetShaderLocation(_shader, "fogRange");
    }

    /// <summary>
    /// Scales bytes to the 0 to 1 range the shader works in, so 255 becomes 1; alpha is dropped.
    /// </summary>
    private static Vector3 V(Color c) => new(c.R / 255f, c.G / 255f, c.B / 255f);

    /// <summary>Sets the per-pass uniforms: camera, light, fog and the bend.</summary>
    public void BeginPass(Camera3DState cam)
    {
        EnsureLoaded();
        var forward = cam.Target - cam.Position;
        // Flattened so that the bend follows horizontal distance and does not shift when the
        // camera tilts.
        forward.Y = 0;
        // A camera looking straight up or down leaves no horizontal direction, and normalizing
        // zero would give NaN, so +Z stands in.
        forward = forward.LengthSquared() < 1e-9f ? Vector3.UnitZ : Vector3.Normalize(forward);
        Raylib.SetShaderValue(_shader, _viewPos, cam.Position, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _viewForward, forward, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _curvature, ShaderGlobals.GetVector("_Curvature"), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_shader, _distance, ShaderGlobals.GetFloat("_Distance"), ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_shader, _mirror, cam.MirrorX ? -1f : 1f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_shader, _lightDir, Vector3.Normalize(RenderSettings3D.LightDirection), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _lightColor, V(RenderSettings3D.LightColor), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _ambient, V(RenderSettings3D.AmbientColor), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _fogColor, V(RenderSettings3D.FogColor), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _fogRange, new Vector2(RenderSettings3D.FogStart, RenderSettings3D.FogEnd), ShaderUniformDataType.Vec2);
        // A mirrored picture turns the winding round; the meshes are closed, so drawing both faces is safe.
        Rlgl.DisableBackfaceCulling();
    }

    /// <summary>Restores the default face culling after the pass.</summary>
    public void EndPass() => Rlgl.EnableBackfaceCulling();

    /// <summary>Draws a mesh with a model matrix in the row-vector convention.</summary>
    public unsafe void Draw(Mesh mesh, Matrix4x4 world, Color tint)
    {
        EnsureLoaded();
        if (!_meshes.TryGetValue(mesh.Id, out var gpu))
        {
            // Indices are stored as 16-bit values, so this limit keeps the cast in Upload from
            // wrapping. A refused mesh is not cached and is checked again on each Draw.
            if (mesh.Positions.Length > ushort.MaxValue)
            {
                Log.Once("mesh-too-big-" + mesh.Id, LogLevel.Error, $"A mesh of {mesh.Positions.Length} vertices is too big to draw (at most {ushort.MaxValue}).");
                return;
            }
            gpu = Upload(mesh);
            _meshes[mesh.Id] = gpu;
        }
        // All meshes share one material, so the tint must be set before each draw. It reaches the
        // shader as colDiffuse and multiplies the vertex colours.
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = new RlColor(tint.R, tint.G, tint.B, tint.A);
        // Raylib's matrices are column-vector: the transpose of System.Numerics's.
        Raylib.DrawMesh(gpu, _material, Matrix4x4.Transpose(world));
    }

    /// <summary>
    /// Normals and Colors must be at least as long as Positions, because one loop reads all three.
    /// </summary>
    private static Raylib_cs.Mesh Upload(Mesh mesh)
    {
        var m = new Raylib_cs.Mesh(mesh.Positions.Length, mesh.TriangleCount);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocColors();
        m.AllocIndices();
        var v = m.VerticesAs<Vector3>();
        var n = m.NormalsAs<Vector3>();
        var c = m.ColorsAs<RlColor>();
        var idx = m.IndicesAs<ushort>();
        for (var i = 0; i < mesh.Positions.Length; i++)
        {
            v[i] = mesh.Positions[i];
            n[i] = mesh.Normals[i];
            var col = mesh.Colors[i];
            c[i] = new RlColor(col.R, col.G, col.B, col.A);
        }
        for (var i = 0; i < mesh.Indices.Length; i++) idx[i] = (ushort)mesh.Indices[i];
        // Writes the GPU buffer ids into m, so m must be returned after this call; false asks for
        // static buffers.
        Raylib.UploadMesh(ref m, false);
        return m;
    }

    /// <summary>Forgets a mesh's GPU copy (when the mesh is no longer drawn).</summary>
    public void Release(int meshId)
    {
        // An id that was never uploaded is ignored.
        if (_meshes.Remove(meshId, out var m)) Raylib.UnloadMesh(m);
    }

    /// <summary>Releases the shader and every uploaded mesh.</summary>
    public void Dispose()
    {
        foreach (var m in _meshes.Values) Raylib.UnloadMesh(m);
        _meshes.Clear();
        if (_loaded) Raylib.UnloadShader(_shader);
        // Makes a second Dispose skip the shader, while a later BeginPass or Draw would load it
        // again.
        _loaded = false;
    }
}
