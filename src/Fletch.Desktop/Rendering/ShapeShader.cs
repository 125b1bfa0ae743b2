using Raylib_cs;

namespace Fletch.Desktop.Rendering;

/// <summary>
/// The fragment shader everything is drawn with, chosen by texture coordinate: below 1.5 the texture times
/// the colour (text), 1.5 to 6 the plain colour (shapes), 6 to 20 a disc around (10, 10) of radius 1,
/// smoothed by coverage. Outlines from an <see cref="OutlineAtlas"/> draw with a second shader: u - 20 and
/// the fraction of v / 2 (times 2) address the atlas, the whole part of v / 2 is the outline's width in quarter texels. Without shader support everything draws as raylib's default and IsReady is false.
/// </summary>
internal sealed class ShapeShader : IDisposable
{
    /// <summary>What is added to a disc's texture coordinates, to tell them from the others.</summary>
    public const float DiscOrigin = 10f;
    /// <summary>The texture coordinates of a plain colour.</summary>
    public const float Solid = 4f;
    /// <summary>What is added to an outline atlas's u coordinate.</summary>
    public const float OutlineOrigin = 20f;

    // The plain colour reads no texture, so a software renderer fills shapes much faster; a disc is one
    // quad instead of a fan with a fringe, each pixel as covered as the distance and its rate of change say.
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

    // Outlines have a shader of their own: a branch for them in the one above cost every fragment of
    // every shape its texture read and derivative on a software renderer.
    private const string OutlineFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            float k = floor(fragTexCoord.y / 2.0);
            vec2 uv = vec2(fragTexCoord.x - 20.0, fragTexCoord.y - 2.0 * k);
            float outside = 31.0 - texture(texture0, uv).a * 32.0;
            float change = max(fwidth(outside), 1e-4);
            finalColor = vec4(fragColor.rgb, fragColor.a * clamp((k / 4.0 - outside) / change + 0.5, 0.0, 1.0));
        }
        """;

    private readonly Shader _shader;
    private readonly Shader _outline;

    public ShapeShader()
    {
        _shader = Raylib.LoadShaderFromMemory(null, Fragment);
        IsReady = _shader.Id != 0 && _shader.Id != Rlgl.GetShaderIdDefault() && Raylib.IsShaderValid(_shader);
        if (!IsReady) return;
        _outline = Raylib.LoadShaderFromMemory(null, OutlineFragment);
        OutlinesReady = _outline.Id != 0 && _outline.Id != Rlgl.GetShaderIdDefault() && Raylib.IsShaderValid(_outline);
    }

    /// <summary>Whether outlines from an <see cref="OutlineAtlas"/> can be drawn.</summary>
    public bool OutlinesReady { get; }

    /// <summary>Draws outlines from here on (a new batch); call while the shader draws.</summary>
    public void BeginOutline() => Raylib.BeginShaderMode(_outline);

    /// <summary>Back to drawing everything else with the shader (a new batch).</summary>
    public void EndOutline() => Raylib.BeginShaderMode(_shader);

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
        if (OutlinesReady) Raylib.UnloadShader(_outline);
    }
}
