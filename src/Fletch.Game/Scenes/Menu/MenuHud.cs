/*
 * Lays out the main menu's controls on a given canvas and connects them to a Menu: buttons call
 * its methods, and labels and objects that change at run time are stored in its members. Build
 * places the controls and calls small helpers that draw icons and captions from UiKit shapes. The
 * roster and settings panels are passed in ready-made and are just activated from here. Edge
 * controls are placed by offsets from their anchor, so moving inward means negative x at the right
 * and negative y at the top. Play and the name plate also carry a fixer with one position per
 * screen shape.
 */
namespace Fletch.Game.Scenes.Menu;

using Fletch.Engine;
using Fletch.Engine.Rendering;
using Fletch.Engine.UI;
using Fletch.Game.FrontEnd;
using Fletch.Game.Scenes.Art;

/// <summary>
/// The menu's interface over the hero: coin balance, title, the hero's name plate, the side
/// buttons (heroes, free coins, double-arrow bonus, leaderboard) and Play.
/// </summary>
public static class MenuHud
{
    /// <summary>
    /// Shared by the four side tiles. They stand in two rows at y = 90 and y = -190, a step of 280,
    /// so a height of 230 leaves 50 between them.
    /// </summary>
    private static readonly Vector2 SideButton = new(230f, 230f);
    private const float TallScreenPlayRise = 150f;

    /// <summary>Builds the interface on the canvas and binds its controls to the menu.</summary>
    public static void Build(SceneObject canvas, Menu menu, SceneObject roster, SceneObject settings)
    {
        CoinBalance(canvas, menu);
        UiKit.Round("ButtonSettings", canvas, Palette.BlueButton, UiKit.TopRight, 140f, new Vector2(-40f, -40f), string.Empty,
            () => settings.SetActive(true));
        // The face is found by path, so the name given to the round button above must stay
        // "ButtonSettings"; the null-forgiving mark would let a failed lookup through to Gear. The
        // button's own text is empty because the gear takes its place.
        Gear(canvas.Find("ButtonSettings/Face")!);
        Title(canvas);
        NamePlate(canvas);

        var heroes = UiKit.Button("ButtonHeroes", canvas, Palette.OrangeButton, UiKit.Left, SideButton, new Vector2(40f, 90f), () => roster.SetActive(true), 0.35f);
        HeroesIcon(heroes.Face);
        Caption(heroes.Face, Palette.OrangeButton, "HEROES");

        var freeCoins = UiKit.Button("ButtonWatchAds", canvas, Palette.GoldButton, UiKit.Left, SideButton, new Vector2(40f, -190f), menu.WatchAds, 0.35f);
        UiKit.Coin("Coin", freeCoins.Face, new Vector2(-38f, 30f), 92f);
        UiKit.FaceText("TextFreeCoins", freeCoins.Face, Palette.GoldButton, "+50", 56f, new Vector2(52f, 30f), new Vector2(110f, 70f));
        Caption(freeCoins.Face, Palette.GoldButton, "FREE");

        BonusButton(canvas, menu);

        // No action is bound here. The button gets its behaviour from a listener on OnClick, the
        // way LeaderboardScreenBuilder.Build attaches one to the button it is given.
        var leaderboard = UiKit.Button("ButtonLeaderboard", canvas, Palette.BlueButton, UiKit.Right, SideButton, new Vector2(-40f, -190f), null, 0.35f);
        Trophy(leaderboard.Face);
        Caption(leaderboard.Face, Palette.BlueButton, "RANKS");

        var play = UiKit.Button("ButtonPlay", canvas, Palette.GreenButton, UiKit.Bottom, new Vector2(640f, 230f), new Vector2(0f, 130f), menu.Play, 0.55f);
        UiKit.FaceText("TextPlay", play.Face, Palette.GreenButton, "PLAY", 118f, new Vector2(0f, 4f), new Vector2(560f, 160f));
        // Has to follow the button's creation, since it reads the position the button was given.
        RaisePlayOnTallScreens(play.Button.SceneObject);
    }

    // A tall window has a band of spare height between the hero and Play: Play moves up into it.
    private static void RaisePlayOnTallScreens(SceneObject play)
    {
        var rect = play.RectTransform!;
        var fixer = play.AddComponent<AspectRatioScaleFixer>();
        fixer.Rect = rect;
        fixer.NeedChangeAnchoredPosition = true;
        // The normal and iPad positions repeat the one set in Build and the tall one adds 150 to
        // its y, so moving Play there moves it for all three shapes.
        fixer.AnchoredPositionNormal = rect.AnchoredPosition;
        fixer.AnchoredPositionIPad = rect.AnchoredPosition;
        fixer.AnchoredPositionIPhoneX = rect.AnchoredPosition + new Vector2(0f, TallScreenPlayRise);
    }

    /// <summary>
    /// Stores the balance label in the menu; "0" is the text it starts with. The coin covers -176
    /// to -80 from the pill's centre and the text starts at -70, so left-aligned digits grow away
    /// from the coin.
    /// </summary>
    private static void CoinBalance(SceneObject canvas, Menu menu)
    {
        var pill = UiKit.Box("CoinBalance", canvas, UiKit.TopLeft, new Vector2(360f, 110f), new Vector2(40f, -55f), Palette.CoinPill,
            ShapeKind.RoundedRectangle, 1f);
        UiKit.Coin("Coin", pill.SceneObject, new Vector2(-128f, 0f), 96f);
        menu.TextCoins = UiKit.Text("TextCoins", pill.SceneObject, "0", 62f, Palette.White, new Vector2(40f, 0f), new Vector2(220f, 90f), TextAlignment.Left, shadow: true);
        menu.TextCoins.Outline = Palette.TextOutline;
    }

    private static void Title(SceneObject canvas)
    {
        var title = UiKit.Element("Title", canvas, UiKit.Top, new Vector2(900f, 220f), new Vector2(0f, -210f));
        var logo = UiKit.Text("TextLogo", title, "FLETCH", 168f, Palette.White, Vector2.Zero, new Vector2(860f, 200f));
        logo.Outline = Palette.LogoShadow;
        logo.OutlineThickness = 8f;
        // Shadow and outline have the same colour, so they merge into one heavy edge around the
        // letters.
        logo.Shadow = Palette.LogoShadow;
        UiKit.Text("TextTagline", title, "ARCHERY ARENA", 46f, Palette.Tagline, new Vector2(0f, -118f), new Vector2(700f, 60f)).Outline = Palette.Cream;
    }

    private static void NamePlate(SceneObject canvas)
    {
        var plate = UiKit.Box("NamePlate", canvas, UiKit.Centre, new Vector2(360f, 88f), new Vector2(0f, -300f), Palette.Pill,
            ShapeKind.RoundedRectangle, 1f);
        var name = plate.SceneObject.AddComponent<SelectedHeroLabel>();
        name.Label = UiKit.Text("TextHeroName", plate.SceneObject, string.Empty, 54f, Palette.White, Vector2.Zero, new Vector2(320f, 76f), shadow: true);
        name.Label.Outline = Palette.TextOutline;
        // Names are added in HeroLooks order, the order in which HeroesIcon adds its portraits and
        // MenuHeroStage its models, so one index means the same hero in all three.
        foreach (var look in Palette.HeroLooks) name.Names.Add(look.Name);
        var fixer = plate.SceneObject.AddComponent<AspectRatioScaleFixer>();
        fixer.Rect = plate.RectTransform;
        fixer.NeedChangeAnchoredPosition = true;
        // These positions belong to the fixer and differ from the -300 passed to Box: to move the
        // plate, change them, not just the value above.
        fixer.AnchoredPositionNormal = new Vector2(0f, -380f);
        fixer.AnchoredPositionIPad = new Vector2(0f, -390f);
        fixer.AnchoredPositionIPhoneX = new Vector2(0f, -400f);
    }

    /// <summary>
    /// Draws two contents for one tile, the arrows icon and the timer, with the same size and
    /// position so that one can replace the other. Both go to the menu along with the button and
    /// the timer label; the icon starts active and the timer inactive.
    /// </summary>
    private static void BonusButton(SceneObject canvas, Menu menu)
    {
        var bonus = UiKit.Button("ButtonBonus", canvas, Palette.PurpleButton, UiKit.Right, SideButton, new Vector2(-40f, 90f), menu.DoubleShootChance, 0.35f);
        menu.ButtonBonus = bonus.Button;
        // While the bonus runs the tile refuses taps but shows the running timer in full colour.
        bonus.Button.GreysWhenRefused = false;
        var icon = UiKit.Element("ObjBonusAdsIcon", bonus.Face, UiKit.Centre, new Vector2(200f, 130f), new Vector2(0f, 28f));
        Arrow(icon, new Vector2(-30f, 22f));
        Arrow(icon, new Vector2(-30f, -18f));
        UiKit.Text("TextDouble", icon, "x2", 54f, Palette.BonusText, new Vector2(66f, 0f), new Vector2(80f, 64f), shadow: true);
        menu.ObjBonusAdsIcon = icon;
        var timer = UiKit.Element("ObjBonusAdsTimer", bonus.Face, UiKit.Centre, new Vector2(200f, 130f), new Vector2(0f, 28f));
        UiKit.Shape("Clock", timer, new Vector2(0f, 34f), new Vector2(54f, 54f), Palette.White, ShapeKind.Circle);
        // The two hands form a corner at the clock's centre (0, 34): this one runs up from 32 to
        // 52, the next runs right from -2 to 16, and both stay within the circle's radius of 27.
        UiKit.Shape("ClockHand", timer, new Vector2(0f, 42f), new Vector2(7f, 20f), Palette.PurpleButton.Base, ShapeKind.RoundedRectangle, 1f);
        UiKit.Shape("ClockHand", timer, new Vector2(7f, 34f), new Vector2(18f, 7f), Palette.PurpleButton.Base, ShapeKind.RoundedRectangle, 1f);
        menu.TextBonusAdsTimer = UiKit.FaceText("TextBonusAdsTimer", timer, Palette.PurpleButton, "30:00", 52f, new Vector2(0f, -24f), new Vector2(190f, 60f));
        timer.SetActive(false);
        menu.ObjBonusAdsTimer = timer;
        Caption(bonus.Face, Palette.PurpleButton, "ARROWS");
    }

    /// <summary>
    /// Shared by the four side tiles, so their captions line up. The box reaches from -97 to -47,
    /// below the bonus icon's area, which ends at -37.
    /// </summary>
    private static void Caption(SceneObject face, ButtonStyle style, string text) =>
        UiKit.FaceText("TextCaption", face, style, text, 40f, new Vector2(0f, -72f), new Vector2(200f, 50f));

    /// <summary>
    /// Draws an arrow pointing right with at as the middle of its shaft. The parts are offset from
    /// that point, so the arrow can be moved as a whole.
    /// </summary>
    private static void Arrow(SceneObject parent, Vector2 at)
    {
        var wood = Palette.ArrowShaft;
        UiKit.Shape("Shaft", parent, at, new Vector2(90f, 9f), wood, ShapeKind.Rectangle);
        UiKit.Shape("Head", parent, at + new Vector2(46f, 0f), new Vector2(24f, 20f), Palette.ArrowHead, ShapeKind.RoundedRectangle, 0.4f);
        UiKit.Shape("Feather", parent, at + new Vector2(-42f, 7f), new Vector2(26f, 10f), Palette.Fletching, ShapeKind.RoundedRectangle, 1f);
        UiKit.Shape("Feather", parent, at + new Vector2(-42f, -7f), new Vector2(26f, 10f), Palette.Fletching, ShapeKind.RoundedRectangle, 1f);
    }

    private static void Gear(SceneObject face)
    {
        var white = Palette.White;
        for (var i = 0; i < 8; i++)
        {
            var angle = i * MathF.PI / 4f;
            // Eight teeth stand 45 degrees apart on a radius of 34; tooth 1, for example, is at
            // about (24, 24). The wheel drawn next has a radius of 35 and hides their inner
            // halves.
            UiKit.Shape("Tooth", face, new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 34f, new Vector2(20f, 20f), white, ShapeKind.RoundedRectangle, 0.3f);
        }
        UiKit.Shape("Wheel", face, Vector2.Zero, new Vector2(70f, 70f), white, ShapeKind.Circle);
        // The hole is a disc in the button's face colour, not a real opening, so it has to match
        // the style given to the settings button.
        UiKit.Shape("Hole", face, Vector2.Zero, new Vector2(28f, 28f), Palette.BlueButton.Face, ShapeKind.Circle);
    }

    /// <summary>
    /// Stacks one portrait per hero on the same spot and lists them all in SelectedHeroPortrait.
    /// HeroFrontArt draws through a sink, so the same art that makes the stage's world figures is
    /// drawn here on the canvas.
    /// </summary>
    private static void HeroesIcon(SceneObject face)
    {
        var icon = UiKit.Element("Icon", face, UiKit.Centre, new Vector2(150f, 140f), new Vector2(0f, 30f));
        var selected = icon.AddComponent<SelectedHeroPortrait>();
        for (var i = 0; i < Palette.HeroLooks.Length; i++)
        {
            var portrait = UiKit.Fill("Hero" + i, icon);
            HeroFrontArt.Draw(Palette.HeroLooks[i], i, new CanvasArtSink(portrait, new Vector2(0.5f, 0f), 52f));
            selected.Portraits.Add(portrait);
        }
    }

    /// <summary>
    /// Handles come first so that the cup covers their inner parts: a handle spans 23 to 57 from
    /// the middle and the cup reaches 37, which leaves 20 showing. The stem's top at 17 runs into
    /// the cup, whose bottom is at 11, so no gap opens between them.
    /// </summary>
    private static void Trophy(SceneObject face)
    {
        var gold = Palette.Coin;
        UiKit.Shape("Handle", face, new Vector2(-40f, 50f), new Vector2(34f, 34f), gold, ShapeKind.Ring);
        UiKit.Shape("Handle", face, new Vector2(40f, 50f), new Vector2(34f, 34f), gold, ShapeKind.Ring);
        UiKit.Shape("Cup", face, new Vector2(0f, 46f), new Vector2(74f, 70f), gold, ShapeKind.RoundedRectangle, 0.6f);
        UiKit.Shape("Stem", face, new Vector2(0f, 4f), new Vector2(18f, 26f), Palette.CoinRim, ShapeKind.Rectangle);
        UiKit.Shape("Foot", face, new Vector2(0f, -10f), new Vector2(62f, 16f), Palette.CoinRim, ShapeKind.RoundedRectangle, 0.6f);
    }
}
