using Raylib_cs;

namespace Fletch.Desktop.Rendering;

/// <summary>
/// The fragment shaders things are drawn with. Shapes: a disc around (10, 10) of radius 1 in texture
/// coordinates, smoothed by coverage; a plain colour sits at the centre, fully covered. Text: raylib's default,
/// the texture times the colour. Outlines from an <see cref="OutlineAtlas"/>: u - 20 and the fraction of v / 2
/// (times 2) address the atlas, the whole part of v / 2 is the outline's width in quarter texels. Switching
/// between them is a new batch, so each painter asks for its own just before it draws and stays until another
/// does. Without shader support everything draws as raylib's default and IsReady is false.
/// </summary>
internal sealed class ShapeShader : IDisposable
{
    /// <summary>What is added to a disc's texture coordinates, to tell them from the others.</summary>
    public const float DiscOrigin = 10f;
    /// <summary>The texture coordinates of a plain colour: the disc's centre.</summary>
    public const float Solid = DiscOrigin;
    /// <summary>What is added to an outline atlas's u coordinate.</summary>
    public const float OutlineOrigin = 20f;

    // Shapes read no texture and take no branch: a software renderer runs every fragment through every
    // branch and a texture read is most of a fragment's cost, so text, which needs one, has a shader of its own.
    // A disc is one quad instead of a fan with a fringe, each pixel as covered as the distance and its rate
    // of change say; at the centre the distance and its change are 0, so a plain colour is covered wholly.
    // Discarding what is left clear did not pay (measured beside it), so clear pixels blend as ever.
    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            float d = length(fragTexCoord - vec2(10.0));
            float perPixel = max(length(vec2(dFdx(d), dFdy(d))), 1e-5);
            float cover = clamp((1.0 - d) / perPixel + 0.5, 0.0, 1.0);
            finalColor = vec4(fragColor.rgb, fragColor.a * cover);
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
    private readonly DrawCounts? _counts;
    // Which of the three draws now, to count the switches between them (each one ends a batch).
    private Drawing _drawing = Drawing.Text;

    private enum Drawing { Text, Shapes, Outlines }

    public ShapeShader(DrawCounts? counts = null)
    {
        _counts = counts;
        _shader = Raylib.LoadShaderFromMemory(null, Fragment);
        IsReady = _shader.Id != 0 && _shader.Id != Rlgl.GetShaderIdDefault() && Raylib.IsShaderValid(_shader);
        if (!IsReady) return;
        _outline = Raylib.LoadShaderFromMemory(null, OutlineFragment);
        OutlinesReady = _outline.Id != 0 && _outline.Id != Rlgl.GetShaderIdDefault() && Raylib.IsShaderValid(_outline);
    }

    /// <summary>Whether outlines from an <see cref="OutlineAtlas"/> can be drawn.</summary>
    public bool OutlinesReady { get; }

    /// <summary>Whether the shader compiled, so discs can be drawn as quads.</summary>
    public bool IsReady { get; }

    /// <summary>Draws shapes from here on; a new batch unless shapes were drawing already.</summary>
    public void Shapes()
    {
        if (!IsReady) return;
        Raylib.BeginShaderMode(_shader);
        SwitchTo(Drawing.Shapes);
    }

    /// <summary>Draws text (textured quads) from here on; a new batch unless text was drawing already.</summary>
    public void Text()
    {
        if (!IsReady) return;
        Raylib.EndShaderMode();
        SwitchTo(Drawing.Text);
    }

    /// <summary>Draws outlines from here on; call while the shaders draw.</summary>
    public void Outlines()
    {
        Raylib.BeginShaderMode(_outline);
        SwitchTo(Drawing.Outlines);
    }

    /// <summary>Draws with the shaders from here on, shapes first; the batch was drawn just before, so no switch is counted.</summary>
    public void Begin()
    {
        _drawing = Drawing.Shapes;
        Shapes();
    }

    /// <summary>Back to raylib's default shader, the batch drawn just after.</summary>
    public void End()
    {
        if (IsReady) Raylib.EndShaderMode();
        _drawing = Drawing.Text;
    }

    private void SwitchTo(Drawing drawing)
    {
        if (_drawing == drawing) return;
        _drawing = drawing;
        _counts?.AddShaderSwitch();
    }

    public void Dispose()
    {
        if (IsReady) Raylib.UnloadShader(_shader);
        if (OutlinesReady) Raylib.UnloadShader(_outline);
    }
}
