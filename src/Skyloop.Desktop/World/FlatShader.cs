using Raylib_cs;
using Skyloop.Desktop.Interface;

namespace Skyloop.Desktop.World;

/// <summary>
/// raylib's vertex stage with the colour passed flat and no texture read: every shape the game draws is one
/// colour per triangle, and under a software renderer the texture fetch and the interpolated colour are most
/// of what a pixel costs. Every colour goes through a <see cref="ColorTint"/>, none unless a shade lies over
/// what is drawn.
/// </summary>
public sealed class FlatShader : IDisposable
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        QUALIFIER out vec4 fragColor;
        void main() { fragColor = vertexColor; gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    private const string TexturedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main() { fragTexCoord = vertexTexCoord; fragColor = vertexColor; gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    // A picture copied texel for texel from the atlas, white and untinted: the texel is all there is to it.
    private const string CopyVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        uniform sampler2D texture0;
        out vec2 fragTexel;
        void main() { fragTexel = vertexTexCoord * vec2(textureSize(texture0, 0)); gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    private const string CopyFragment = """
        #version 330
        in vec2 fragTexel;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main() { finalColor = texelFetch(texture0, ivec2(fragTexel), 0); }
        """;

    private const string Fragment = """
        #version 330
        QUALIFIER in vec4 fragColor;
        out vec4 finalColor;
        void main() { finalColor = fragColor; }
        """;

    // A software rasteriser pays for every operation of every fragment, so the tint has a shader of its own.
    private const string TintedFragment = """
        #version 330
        QUALIFIER in vec4 fragColor;
        uniform vec4 tint;
        out vec4 finalColor;
        void main() { finalColor = vec4(fragColor.rgb * tint.a + tint.rgb, fragColor.a); }
        """;

    // raylib's own textured stage, tinted. A premultiplied picture carries its colour times its alpha, so the
    // added colour is scaled the same way.
    private const string TexturedFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec4 tint;
        uniform float premultiplied;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            finalColor = vec4(c.rgb * tint.a + tint.rgb * mix(1.0, c.a, premultiplied), c.a);
        }
        """;

    private readonly int _tint;
    private readonly int _premultiplied;
    private ColorTint _current;
    private bool _currentPremultiplied;

    private readonly Shader? _plain;
    private readonly Shader _tinted;

    private FlatShader(Shader? plain, Shader tinted)
    {
        (_plain, _tinted) = (plain, tinted);
        _tint = Raylib.GetShaderLocation(tinted, "tint");
        _premultiplied = Raylib.GetShaderLocation(tinted, "premultiplied");
        _current = ColorTint.None with { Keep = 0f };
        Tint(ColorTint.None);
    }

    /// <summary>The shader to draw with under the current tint: the plain one while there is none.</summary>
    public Shader Shader => _current.IsNone && _plain is { } plain ? plain : _tinted;

    /// <summary>The shader that leaves colours as they are, whatever the tint.</summary>
    public Shader Untinted => _plain ?? _tinted;

    /// <summary>
    /// The shader, or null where it does not build (drawing then keeps raylib's default one). A smooth one blends
    /// the corners' colours across the shape (the sky's gradient), still without a texture read.
    /// </summary>
    public static FlatShader? Load(bool smooth = false)
    {
        var qualifier = smooth ? "smooth" : "flat";
        var plain = LoadPlain(smooth);
        var tinted = Raylib.LoadShaderFromMemory(Vertex.Replace("QUALIFIER", qualifier), TintedFragment.Replace("QUALIFIER", qualifier));
        if (plain is { } built && Valid(tinted))
        {
            return new FlatShader(built, tinted);
        }
        if (plain is { } unused)
        {
            Raylib.UnloadShader(unused);
        }
        Unload(tinted);
        return null;
    }

    /// <summary>
    /// The untinted shader alone, for drawing that tints its colours before they are uploaded (the city, the sky);
    /// null where it does not build.
    /// </summary>
    public static Shader? LoadPlain(bool smooth = false)
    {
        var qualifier = smooth ? "smooth" : "flat";
        var plain = Raylib.LoadShaderFromMemory(Vertex.Replace("QUALIFIER", qualifier), Fragment.Replace("QUALIFIER", qualifier));
        return Valid(plain) ? plain : null;
    }

    /// <summary>
    /// For pictures drawn white at their own size from a texture: the texel under each pixel as it is, without the
    /// filtering, wrapping and colour products of raylib's textured stage; null where it does not build.
    /// </summary>
    public static Shader? LoadCopy()
    {
        var copy = Raylib.LoadShaderFromMemory(CopyVertex, CopyFragment);
        return Valid(copy) ? copy : null;
    }

    /// <summary>raylib's textured drawing (texts, pictures) with the tint, for use while there is one; null where it does not build.</summary>
    public static FlatShader? LoadTextured()
    {
        var tinted = Raylib.LoadShaderFromMemory(TexturedVertex, TexturedFragment);
        return Valid(tinted) ? new FlatShader(null, tinted) : null;
    }

    /// <summary>Tints what is drawn from now on; what raylib holds back is drawn first, with the tint it was asked with.</summary>
    public void Tint(ColorTint tint, bool premultiplied = false)
    {
        if (tint == _current && premultiplied == _currentPremultiplied)
        {
            return;
        }
        Rlgl.DrawRenderBatchActive();
        Raylib.SetShaderValue(_tinted, _tint, tint.ToUniform(), ShaderUniformDataType.Vec4);
        if (_premultiplied >= 0)
        {
            Raylib.SetShaderValue(_tinted, _premultiplied, premultiplied ? 1f : 0f, ShaderUniformDataType.Float);
        }
        (_current, _currentPremultiplied) = (tint, premultiplied);
    }

    public void Dispose()
    {
        if (_plain is { } plain)
        {
            Raylib.UnloadShader(plain);
        }
        Raylib.UnloadShader(_tinted);
    }

    // A shader that fails to build comes back as the default one.
    private static bool Valid(Shader shader) => shader.Id != 0 && shader.Id != Rlgl.GetShaderIdDefault();

    private static void Unload(Shader shader)
    {
        if (Valid(shader))
        {
            Raylib.UnloadShader(shader);
        }
    }
}
