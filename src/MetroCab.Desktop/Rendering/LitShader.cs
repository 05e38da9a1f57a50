using System.Numerics;
using Raylib_cs;

namespace MetroCab.Desktop;

/// <summary>
/// The shader of the 3D view: a sun (directional light) and a hemispheric ambient per vertex,
/// a few point or spot lights per pixel, emissive and unlit modes, and linear or exponential fog.
/// The per-vertex sun keeps llvmpipe (software GL) fast; low-poly faces look the same either way.
/// A second, plain variant (no point lights) draws whatever no lamp reaches.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    public const int MaxPointLights = 4;

    const string Vs = @"#version 330
in vec3 vertexPosition; in vec3 vertexNormal; in vec4 vertexColor;
uniform mat4 viewProj; uniform mat4 matModel; uniform mat4 matNormal;
uniform vec3 sunDir; uniform vec3 sunColor; uniform vec3 ambient; uniform int mode;
out vec3 fragWorld; out vec3 fragNormal; out vec4 fragColor; out vec3 fragLight;
void main() {
    vec4 wp = matModel * vec4(vertexPosition, 1.0);
    fragWorld = wp.xyz;
    vec3 n = normalize(mat3(matNormal) * vertexNormal);
    fragNormal = n;
    float d = max(dot(n, -sunDir), 0.0);
    float hemi = 0.8 + 0.2 * n.y;
    fragLight = mode == 0 ? ambient * hemi + sunColor * d : vec3(1.0);
    fragColor = vertexColor;
    gl_Position = viewProj * wp;
}";

    const string Fs = @"#version 330
in vec3 fragWorld; in vec3 fragNormal; in vec4 fragColor; in vec3 fragLight;
uniform vec4 colDiffuse; uniform int mode; uniform int pointCount;
uniform vec3 pointPos[4]; uniform vec3 pointColor[4]; uniform float pointRange[4]; uniform vec4 pointSpot[4];
uniform vec3 fogColor; uniform vec4 fogParams; uniform vec3 viewPos;
out vec4 finalColor;
void main() {
    vec4 base = colDiffuse * fragColor;
    vec3 light = fragLight;
    if (mode == 0 && pointCount > 0) {
        vec3 n = normalize(fragNormal);
        for (int i = 0; i < pointCount; i++) {
            vec3 L = pointPos[i] - fragWorld;
            float dist = length(L);
            if (dist < pointRange[i]) {
                L /= max(dist, 0.0001);
                float att = 1.0 - dist / pointRange[i];
                att *= att;
                if (pointSpot[i].w > -1.5) att *= smoothstep(pointSpot[i].w, pointSpot[i].w + 0.08, dot(-L, pointSpot[i].xyz));
                light += pointColor[i] * (max(dot(n, L), 0.0) * 0.85 + 0.15) * att;
            }
        }
    }
    vec3 rgb = base.rgb * light;
    // Per pixel: big ground polygons have far-away corners, so interpolated distances would be wrong.
    float fragDist = length(fragWorld - viewPos);
    float f = 0.0;
    if (fogParams.w == 1.0) f = clamp((fragDist - fogParams.x) / max(fogParams.y - fogParams.x, 0.001), 0.0, 1.0);
    else if (fogParams.w == 2.0) f = 1.0 - exp(-fogParams.z * fragDist);
    else if (fogParams.w == 3.0) { float k = fogParams.z * fragDist; f = 1.0 - exp(-k * k); }
    if (mode == 1) f *= 0.5;
    finalColor = vec4(mix(rgb, fogColor, f), base.a);
}";

    // Without point lights: the sun, ambient, colour and fog in the vertex stage, so only a colour and
    // the offset from the eye are interpolated (software GL sets up and interpolates every varying of
    // every triangle). The offset stays exact across big ground polygons, so the fog does too.
    const string PlainVs = @"#version 330
in vec3 vertexPosition; in vec3 vertexNormal; in vec4 vertexColor;
uniform mat4 viewProj; uniform mat4 matModel; uniform mat4 matNormal;
uniform vec3 sunDir; uniform vec3 sunColor; uniform vec3 ambient; uniform int mode;
uniform vec4 colDiffuse; uniform vec3 viewPos;
out vec4 fragColor; out vec3 fragEye;
void main() {
    vec4 wp = matModel * vec4(vertexPosition, 1.0);
    vec3 n = normalize(mat3(matNormal) * vertexNormal);
    float d = max(dot(n, -sunDir), 0.0);
    float hemi = 0.8 + 0.2 * n.y;
    vec3 light = mode == 0 ? ambient * hemi + sunColor * d : vec3(1.0);
    vec4 base = colDiffuse * vertexColor;
    fragColor = vec4(base.rgb * light, base.a);
    fragEye = wp.xyz - viewPos;
    gl_Position = viewProj * wp;
}";

    const string PlainFs = @"#version 330
in vec4 fragColor; in vec3 fragEye;
uniform int mode; uniform vec3 fogColor; uniform vec4 fogParams;
out vec4 finalColor;
void main() {
    float fragDist = length(fragEye);
    float f = 0.0;
    if (fogParams.w == 1.0) f = clamp((fragDist - fogParams.x) / max(fogParams.y - fogParams.x, 0.001), 0.0, 1.0);
    else if (fogParams.w == 2.0) f = 1.0 - exp(-fogParams.z * fragDist);
    else if (fogParams.w == 3.0) { float k = fogParams.z * fragDist; f = 1.0 - exp(-k * k); }
    if (mode == 1) f *= 0.5;
    finalColor = vec4(mix(fragColor.rgb, fogColor, f), fragColor.a);
}";

    public readonly Shader Shader;
    /// <summary>False for the cheaper variant that has no point lights (<see cref="SetPointLights"/> does nothing).</summary>
    public readonly bool PointLights;
    readonly int _viewProj, _model, _normal, _colDiffuse;
    readonly int _viewPos, _sunDir, _sunColor, _ambient, _mode, _pointCount, _pointPos, _pointColor, _pointRange, _pointSpot, _fogColor, _fogParams;
    int _currentMode = -1;
    public bool Valid { get; }

    public LitShader(bool pointLights = true)
    {
        PointLights = pointLights;
        Shader = pointLights ? Raylib.LoadShaderFromMemory(Vs, Fs) : Raylib.LoadShaderFromMemory(PlainVs, PlainFs);
        Valid = Raylib.IsShaderValid(Shader) && Shader.Id != Rlgl.GetShaderIdDefault();
        _viewProj = Loc("viewProj"); _model = Loc("matModel"); _normal = Loc("matNormal"); _colDiffuse = Loc("colDiffuse");
        _viewPos = Loc("viewPos"); _sunDir = Loc("sunDir"); _sunColor = Loc("sunColor"); _ambient = Loc("ambient");
        _mode = Loc("mode"); _pointCount = Loc("pointCount"); _pointPos = Loc("pointPos"); _pointColor = Loc("pointColor");
        _pointRange = Loc("pointRange"); _pointSpot = Loc("pointSpot"); _fogColor = Loc("fogColor"); _fogParams = Loc("fogParams");
    }

    int Loc(string name) => Raylib.GetShaderLocation(Shader, name);

    void Set(int loc, Vector3 v) { if (loc >= 0) Raylib.SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Vec3); }
    void Set(int loc, Vector4 v) { if (loc >= 0) Raylib.SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Vec4); }
    void Set(int loc, int v) { if (loc >= 0) Raylib.SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Int); }

    /// <summary>Per-view values: eye, sun, ambient and fog (fog mode 0 off, 1 linear, 2 exp, 3 exp²).</summary>
    public void SetView(Vector3 eye, Vector3 sunDir, Vector3 sunColor, Vector3 ambient, Vector3 fogColor, float fogStart, float fogEnd, float density, int fogMode)
    {
        Set(_viewPos, eye); Set(_sunDir, sunDir); Set(_sunColor, sunColor); Set(_ambient, ambient);
        Set(_fogColor, fogColor); Set(_fogParams, new Vector4(fogStart, fogEnd, density, fogMode));
    }

    /// <summary>Point lights (spot.w = cosine of the cone edge, or -2 for a point light).</summary>
    public void SetPointLights(int count, Vector3* pos, Vector3* color, float* range, Vector4* spot)
    {
        if (!PointLights) return;
        Set(_pointCount, count);
        if (count <= 0) return;
        if (_pointPos >= 0) Raylib.SetShaderValueV(Shader, _pointPos, pos, ShaderUniformDataType.Vec3, count);
        if (_pointColor >= 0) Raylib.SetShaderValueV(Shader, _pointColor, color, ShaderUniformDataType.Vec3, count);
        if (_pointRange >= 0) Raylib.SetShaderValueV(Shader, _pointRange, range, ShaderUniformDataType.Float, count);
        if (_pointSpot >= 0) Raylib.SetShaderValueV(Shader, _pointSpot, spot, ShaderUniformDataType.Vec4, count);
    }


    /// <summary>
    /// Starts a run of mesh draws with this shader bound once. raylib's DrawMesh binds and unbinds
    /// the program and sets every matrix for each mesh; on software GL that costs more than the
    /// drawing of a small mesh, so the city is drawn through these calls instead.
    /// </summary>
    public void BeginMeshes(in Matrix4x4 viewProjRl)
    {
        Rlgl.EnableShader(Shader.Id);
        Rlgl.SetUniformMatrix(_viewProj, viewProjRl);
        _currentMode = -1;
        _lastColor = new Vector4(-1);
    }

    Vector4 _lastColor;

    /// <summary>Draws one uploaded mesh; matrices in raylib layout (see the matrix notes in <see cref="SceneRenderer"/>).</summary>
    public void DrawMesh(in Raylib_cs.Mesh mesh, in Matrix4x4 modelRl, in Matrix4x4 normalRl, Vector4 color, int mode, int indexCount = -1)
    {
        Rlgl.SetUniformMatrix(_model, modelRl);
        Rlgl.SetUniformMatrix(_normal, normalRl);
        if (color != _lastColor) { _lastColor = color; Rlgl.SetUniform(_colDiffuse, &color, (int)ShaderUniformDataType.Vec4, 1); }
        if (mode != _currentMode) { _currentMode = mode; Rlgl.SetUniform(_mode, &mode, (int)ShaderUniformDataType.Int, 1); }
        if (!Rlgl.EnableVertexArray(mesh.VaoId)) return;
        Rlgl.DrawVertexArrayElements(0, indexCount >= 0 ? indexCount : mesh.TriangleCount * 3, null);
    }

    public void EndMeshes()
    {
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
    }

    public void Dispose()
    {
        Raylib.UnloadShader(Shader);
    }
}
