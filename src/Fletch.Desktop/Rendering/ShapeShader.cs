using Raylib_cs;

namespace Fletch.Desktop.Rendering;

/// <summary>
/// The fragment shader everything is drawn with. Texture coordinates below 1.5 sample the texture
/// times the colour, as raylib's own shader does (text); from 1.5 to 6 they mean the plain colour,
/// with no texture read (shapes, which a software renderer then fills much faster); from 6 up they
/// mark a disc: (10, 10) is its centre and a distance of 1 from there its edge, and each pixel gets
/// as much of the colour as the disc covers of it, from the distance and how fast it changes
/// across the pixel. A disc is then one quad instead of a fan with a fringe, and a stroke's body a
/// quad per sample whose coordinates run across it at the disc's centre height (its distance from
/// the centre line is then the distance across). Without shader
/// support everything draws as raylib's default does and <see cref="IsReady"/> is false.
/// </summary>
internal sealed class ShapeShader : IDisposable
{
    /// <summary>What is added to a disc's texture coordinates, to tell them from the others.</summary>
    public const float DiscOrigin = 10f;
    /// <summary>The texture coordinates of a plain colour.</summary>
    public const float Solid = 4f;

    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            float d = length(fragTexCoord - vec2(10.0));
            float perPixel = max(length(vec2(dFdx(d), dFdy(d))), 1e-5);
            if (fragTexCoord.x < 1.5)
                finalColor = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            else if (fragTexCoord.x < 6.0)
                finalColor = fragColor;
            else
                finalColor = vec4(fragColor.rgb, fragColor.a * clamp((1.0 - d) / perPixel + 0.5, 0.0, 1.0));
        }
        """;

    private readonly Shader _shader;

    public ShapeShader()
    {
        _shader = Raylib.LoadShaderFromMemory(null, Fragment);
        IsReady = _shader.Id != 0 && _shader.Id != Rlgl.GetShaderIdDefault() && Raylib.IsShaderValid(_shader);
    }

    /// <summary>Whether the shader compiled, so discs can be drawn as quads.</summary>
    public bool IsReady { get; }

    /// <summary>Draws with the shader from here on (a new batch).</summary>
    public void Begin()
    {
        if (IsReady) Raylib.BeginShaderMode(_shader);
    }

    /// <summary>Back to raylib's default shader.</summary>
    public void End()
    {
        if (IsReady) Raylib.EndShaderMode();
    }

    public void Dispose()
    {
        if (IsReady) Raylib.UnloadShader(_shader);
    }
}
