/*
 * Supplies the standings page's inline style sheet and the Content-Security-Policy value that lets
 * a browser apply it. The policy is built once, when the type is initialised, by hashing the UTF-8
 * bytes of the style text with SHA-256 and putting the Base64 digest in style-src. An edit to the
 * sheet therefore changes the policy by itself, but the page has to carry the text unaltered as
 * the whole content of its style element: one added space or line break gives another digest and
 * the browser drops the styling. Style attributes are not covered by that hash, so looks have to
 * come from classes.
 */
using System.Security.Cryptography;
using System.Text;

namespace Fletch.Leaderboard.Standings;

/// <summary>
/// The look of the standings page, in the colours of the game's leaderboard screen: the menu's sky
/// and grass behind a cream card, an orange title ribbon, white rows, orange scores and the gold,
/// silver and bronze medals with their blue and red ribbon tails; the game's font, Quicksand Bold.
/// </summary>
internal static class StandingsStyle
{
    /// <summary>
    /// Anything the sheet loads must pass the policy below: the font comes from the page's own
    /// origin, and images are blocked, so medals and background are drawn in CSS. Line breaks are
    /// those of this source file; an HTML parser turns CRLF into LF before the hash is compared, so
    /// keep LF here. The medal classes only set --fill and --edge, which .disc reads from itself or
    /// an ancestor. Fixed table layout gives the name column what is left: at full width with 16px
    /// rem, 704 - 40 padding - 12 border - 192 for place and score = 460px. The narrow-screen block
    /// must stay last, as its equally specific rules win by order.
    /// </summary>
    public const string Css = """
        @font-face { font-family: "Quicksand"; src: url("/fonts/quicksand-bold.ttf") format("truetype"); font-weight: 700; font-display: swap; }
        * { box-sizing: border-box; }
        html { background: #6CC24A; }
        body { margin: 0; min-height: 100vh; padding: 2.75rem 1rem 1.5rem; font-family: "Quicksand", sans-serif; font-weight: 700; color: #2E4A6B;
          background: linear-gradient(#5BB8F5 0, #86CEF8 30%, #BCE5FB 58%, #58AD3A 58%, #6CC24A 60.5%, #6CC24A 100%) fixed; }
        main { position: relative; max-width: 44rem; margin: 0 auto; padding: 3rem 1.25rem 1.25rem; background: #FFF8E7;
          border: 6px solid #2E4A6B; border-radius: 28px; box-shadow: 0 10px 0 rgba(46, 74, 107, .25); }
        h1 { position: absolute; top: -1.75rem; left: 50%; transform: translateX(-50%); margin: 0; padding: .3rem 1.75rem; white-space: nowrap;
          font-size: 2.2rem; letter-spacing: .04em; color: #FFFFFF; background: #F28C28; border: 5px solid #B85C12; border-radius: 999px;
          text-shadow: 0 3px 0 rgba(122, 58, 10, .6); }
        .range { margin: .25rem 0 .5rem; text-align: center; color: #6B7F99; }
        table { width: 100%; table-layout: fixed; border-collapse: separate; border-spacing: 0 .5rem; }
        col.place { width: 4.5rem; }
        col.score { width: 7.5rem; }
        th { padding: 0 .75rem; font-size: .8rem; letter-spacing: .08em; text-transform: uppercase; color: #6B7F99; }
        th.place { text-align: center; }
        th.name { text-align: left; }
        th.score { text-align: right; padding-right: 1.25rem; }
        td { padding: .55rem .75rem; background: #FFFFFF; border-top: 3px solid #E9DDBF; border-bottom: 3px solid #E9DDBF; }
        td.place { text-align: center; font-size: 1.35rem; border-left: 3px solid #E9DDBF; border-radius: 999px 0 0 999px; }
        td.name { font-size: 1.2rem; overflow-wrap: anywhere; }
        td.score { text-align: right; padding-right: 1.25rem; font-size: 1.35rem; color: #F28C28; border-right: 3px solid #E9DDBF;
          border-radius: 0 999px 999px 0; font-variant-numeric: tabular-nums; }
        .medal { position: relative; display: inline-block; width: 2.5rem; height: 2.5rem; vertical-align: middle; }
        .medal::before, .medal::after { content: ""; position: absolute; bottom: -.45rem; width: .6rem; height: 1.05rem; border-radius: 2px; }
        .medal::before { left: .5rem; background: #3D7BD9; transform: rotate(20deg); }
        .medal::after { right: .5rem; background: #D94A4A; transform: rotate(-20deg); }
        .disc { position: relative; z-index: 1; display: flex; align-items: center; justify-content: center; width: 100%; height: 100%;
          border-radius: 50%; border: 4px solid var(--edge); background: var(--fill); color: #FFFFFF; font-size: 1.3rem;
          box-shadow: inset 0 0 0 3px rgba(255, 255, 255, .55); text-shadow: 0 2px 0 var(--edge); }
        .gold { --fill: #FFC83D; --edge: #B07A10; }
        .silver { --fill: #C3CCD6; --edge: #6F7C8C; }
        .bronze { --fill: #E0945A; --edge: #8A4B1E; }
        .empty { margin: 2rem 0; text-align: center; font-size: 1.3rem; color: #6B7F99; }
        nav { display: flex; flex-wrap: wrap; justify-content: center; gap: .6rem; margin-top: .75rem; }
        nav a, nav span { min-width: 2.75rem; padding: .45rem .9rem; text-align: center; text-decoration: none; color: #FFFFFF;
          border-radius: 999px; font-size: 1.1rem; }
        nav a { background: #4CB944; border: 4px solid #2F7D2A; }
        nav span { background: #F28C28; border: 4px solid #B85C12; }
        footer { margin: 1.25rem auto 0; max-width: 44rem; text-align: center; font-size: .85rem; color: #FFFFFF; text-shadow: 0 1px 0 #2F7D2A; }
        footer a { color: #FFFFFF; }
        @media (max-width: 30rem) {
          body { padding: 2.5rem .5rem 1rem; }
          main { padding: 2.6rem .5rem .75rem; border-width: 5px; border-radius: 22px; }
          h1 { font-size: 1.7rem; padding: .25rem 1.25rem; top: -1.5rem; }
          col.place { width: 3.4rem; }
          col.score { width: 5.6rem; }
          th { padding: 0 .4rem; }
          td { padding: .45rem .4rem; }
          td.place, td.score { font-size: 1.15rem; }
          td.name { font-size: 1.05rem; }
          td.score, th.score { padding-right: .9rem; }
          .medal { width: 2.15rem; height: 2.15rem; }
          .medal::before { left: .4rem; }
          .medal::after { right: .4rem; }
          .disc { font-size: 1.1rem; border-width: 3px; }
        }
        """;

    /// <summary>The page's Content-Security-Policy: this style sheet and the font, no script, no frames, no forms.</summary>
    public static readonly string ContentSecurityPolicy =
        $"default-src 'none'; style-src 'sha256-{Convert.ToBase64String(SHA256.HashData(Encoding.UTF8.GetBytes(Css)))}'; " +
        "font-src 'self'; base-uri 'none'; form-action 'none'; frame-ancestors 'none'";
}
