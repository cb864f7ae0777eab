/*
 * Compiles one shader and wraps it in a raylib material that meshes are drawn with. The
 * constructor looks up the uniform locations once, and the setters reuse them. SetFrame comes
 * first in a frame because it also clears the emission; SetColor and SetEmission then apply to the
 * draws that follow, until they are called again. Emission lives in the shader and colour in the
 * material, so neither resets itself between objects.
 */
using System.Numerics;
using Raylib_cs;

namespace Railshot.App.Backend;

/// <summary>
/// Flat-shaded lighting: the face normal comes from screen-space derivatives, so every triangle is lit
/// evenly and generated meshes need no normals; one directional light, ambient, and distance fog.
/// </summary>
internal sealed class LitShader : IDisposable
{
    /// <summary>
    /// The attribute and matrix names are the ones raylib binds by default, so renaming them would
    /// leave them unset.
    /// </summary>
    const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        out vec3 fragWorld;
        out vec4 fragColor;
        void main()
        {
            fragWorld = vec3(matModel * vec4(vertexPosition, 1.0));
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The normal is turned towards the eye, so triangle winding does not affect the light. Fog
    /// grows linearly: with fogRange (20, 60), a point 30 away gets (30 - 20) / 40 = 0.25 of the
    /// fog colour. The 0.001 floor avoids dividing by zero when both ends are equal.
    /// </summary>
    const string FragmentSource = """
        #version 330
        in vec3 fragWorld;
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform vec3 emission;
        out vec4 finalColor;
        void main()
        {
            vec3 toEye = viewPos - fragWorld;
            vec3 n = normalize(cross(dFdx(fragWorld), dFdy(fragWorld)));
            if (dot(n, toEye) < 0.0) n = -n;
            float diffuse = max(dot(n, -lightDir), 0.0);
            vec4 baseColor = colDiffuse * fragColor;
            vec3 lit = baseColor.rgb * (ambient + lightColor * diffuse) + emission;
            float fog = clamp((length(toEye) - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            finalColor = vec4(mix(lit, fogColor, fog), baseColor.a);
        }
        """;

    readonly int _lightDir, _lightColor, _ambient, _viewPos, _fogColor, _fogRange, _emission;
    /// <summary>
    /// Starts at a value different from zero, so the first SetFrame really uploads the zero
    /// emission.
    /// </summary>
    Vector3 _lastEmission = new(-1f);

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        Material = Raylib.LoadMaterialDefault();
        unsafe { Material.Shader = Shader; }
        _lightDir = Raylib.GetShaderLocation(Shader, "lightDir");
        _lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        _ambient = Raylib.GetShaderLocation(Shader, "ambient");
        _viewPos = Raylib.GetShaderLocation(Shader, "viewPos");
        _fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        _fogRange = Raylib.GetShaderLocation(Shader, "fogRange");
        _emission = Raylib.GetShaderLocation(Shader, "emission");
    }

    public Shader Shader { get; }
    /// <summary>
    /// A field, not a property: a property would return a copy, and its Shader could not be
    /// assigned in place.
    /// </summary>
    public Material Material;

    public bool IsValid => Shader.Id != 0 && Raylib.IsShaderValid(Shader);

    /// <summary>Per-frame light and fog, all in raylib's (mirrored) space.</summary>
    public void SetFrame(Vector3 lightDirGl, Vector3 lightColor, Vector3 ambient, Vector3 viewPosGl, Vector3 fogColor, Vector2 fogRange)
    {
        // Unit length keeps the shader's diffuse term within 0 to 1.
        Raylib.SetShaderValue(Shader, _lightDir, Vector3.Normalize(lightDirGl), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _lightColor, lightColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ambient, ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _viewPos, viewPosGl, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogColor, fogColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogRange, fogRange, ShaderUniformDataType.Vec2);
        SetEmission(Vector3.Zero);
    }

    public void SetEmission(Vector3 emission)
    {
        if (emission == _lastEmission) return;
        _lastEmission = emission;
        Raylib.SetShaderValue(Shader, _emission, emission, ShaderUniformDataType.Vec3);
    }

    public unsafe void SetColor(Color color) => Material.Maps[(int)MaterialMapIndex.Albedo].Color = color;

    /// <summary>Frees the material's map array and, with it, the shader (raylib's default one is left alone).</summary>
    public void Dispose() => Raylib.UnloadMaterial(Material);
}
