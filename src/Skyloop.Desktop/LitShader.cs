/*
 * Compiles the city's lighting program and feeds its uniforms. The constructor needs raylib's
 * window, and so its graphics context, to exist already. SetScene supplies light, haze and camera
 * values, and SetEmissive switches shading between parts; both values stay in the program until
 * set again.
 */
using System.Numerics;
using Raylib_cs;

namespace Skyloop.Desktop;

/// <summary>
/// One directional light plus ambient, with a little distance haze; emissive parts skip the shading.
/// Every lit primitive of the city is drawn through this shader.
/// </summary>
public sealed class LitShader : IDisposable
{
    /// <summary>
    /// Normals are transformed with w = 0, so moving a model does not tilt them.
    /// </summary>
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Back faces flip their normal, so both sides of a thin surface are lit. With emissive at 1
    /// the shaded colour gives way to the plain colour times 1.1, but haze still applies. Haze
    /// starts 420 units from the camera, is 0.2 at 500 and stops at 0.4 from 580 on.
    /// </summary>
    private const string Fragment = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 hazeColor;
        uniform vec3 viewPosition;
        uniform float emissive;
        out vec4 finalColor;
        void main()
        {
            vec3 normal = normalize(fragNormal);
            if (!gl_FrontFacing) normal = -normal;
            float diffuse = max(dot(normal, -lightDirection), 0.0);
            float rim = pow(1.0 - max(dot(normal, normalize(viewPosition - fragPosition)), 0.0), 3.0) * 0.15;
            vec3 lit = colDiffuse.rgb * (ambientColor + lightColor * diffuse) + rim;
            vec3 color = mix(lit, colDiffuse.rgb * 1.1, emissive);
            float haze = clamp((length(viewPosition - fragPosition) - 420.0) / 400.0, 0.0, 0.4);
            finalColor = vec4(mix(color, hazeColor, haze), colDiffuse.a);
        }
        """;

    private readonly int _lightDirection;
    private readonly int _lightColor;
    private readonly int _ambientColor;
    private readonly int _hazeColor;
    private readonly int _viewPosition;
    private readonly int _emissive;
    /// <summary>
    /// Neither 0 nor 1, so the first SetEmissive call uploads its value.
    /// </summary>
    private float _lastEmissive = -1f;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        unsafe
        {
            // Shader is a struct, but Locs is a pointer, so writing through the property's copy
            // reaches the table raylib reads when it draws a mesh.
            Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(Shader, "matModel");
            Shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(Shader, "matNormal");
        }
        // Names must match the GLSL uniforms exactly: an unknown one gives -1, and setting it does
        // nothing, without an error.
        _lightDirection = Raylib.GetShaderLocation(Shader, "lightDirection");
        _lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        _ambientColor = Raylib.GetShaderLocation(Shader, "ambientColor");
        _hazeColor = Raylib.GetShaderLocation(Shader, "hazeColor");
        _viewPosition = Raylib.GetShaderLocation(Shader, "viewPosition");
        _emissive = Raylib.GetShaderLocation(Shader, "emissive");
    }

    public Shader Shader { get; }

    public void SetScene(Vector3 lightDirection, Vector3 lightColor, Vector3 ambient, Vector3 haze, Vector3 viewPosition)
    {
        // Points from the light towards the scene, as the shader negates it; unit length keeps the
        // dot product within 1. A zero vector has no direction and normalises to NaN.
        Raylib.SetShaderValue(Shader, _lightDirection, Vector3.Normalize(lightDirection), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _lightColor, lightColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ambientColor, ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _hazeColor, haze, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _viewPosition, viewPosition, ShaderUniformDataType.Vec3);
    }

    public void SetEmissive(bool emissive)
    {
        var value = emissive ? 1f : 0f;
        // Skips repeated uploads, which holds only while this method alone sets the uniform.
        if (value != _lastEmissive)
        {
            Raylib.SetShaderValue(Shader, _emissive, value, ShaderUniformDataType.Float);
            _lastEmissive = value;
        }
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
