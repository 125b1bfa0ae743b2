namespace Fletch.Game.Scenes.Level;

using Fletch.Engine;
using Fletch.Engine.Animation;
using Fletch.Engine.Rendering;
using Fletch.Game.Foundation;
using Fletch.Game.Match;
using Fletch.Game.Scenes.Art;

/// <summary>
/// Builds an archer seen from above and behind, facing up its local y axis: shadow, cape, quiver,
/// shoulders, arms, head and head-wear, the bow ("Bows01" marks its grip, where arrows start), the
/// string and a nocked arrow that the pose pulls back.
/// </summary>
internal static class HeroArt
{
    /// <summary>
    /// Where every archer's still under-parts (shadow, cape, quiver, shoulders, bow arm) sort: above the
    /// stands and below the dummy and all that moves, so that, static, they are drawn once with the range
    /// and copied in each frame. No archer's under-parts overlap the dummy, its arrows or another archer,
    /// so they show as they would in the archer's own order, just under its draw arm.
    /// </summary>
    public const int StillOrder = -30;
    private const float BowWidth = 0.062f;
    private const float BowTipWidth = 0.031f;
    private const float ArmWidth = 0.08f;

    /// <summary>A hero object with its art, animator, pose and hero component.</summary>
    public static Hero Build(HeroLook look, string name, SceneObject? parent, int order, SceneObject dummy)
    {
        var root = new SceneObject(name, parent);
        var sleeve = Shade(look.Tunic);
        var still = StillOrder;
        Still(WorldShapes.Circle("Shadow", root, new Vector2(0f, -0.03f), 0.64f, Palette.Shadow, still));
        Still(WorldShapes.Points("Cape", root, ShapeKind.Polygon, look.Cape, still + 1, 0f,
            new(-0.21f, 0.02f), new(0.21f, 0.02f), new(0.15f, -0.25f), new(-0.15f, -0.25f)));
        Quiver(root, look, still + 2);
        Still(WorldShapes.Part("Shoulders", root, ShapeKind.RoundedRectangle, Vector2.Zero, new Vector2(0.5f, 0.26f), look.Tunic, still + 3)).Roundness = 1f;
        Still(WorldShapes.Points("BowArm", root, ShapeKind.Curve, sleeve, still + 4, ArmWidth, new(-0.2f, 0.04f), new(-0.17f, 0.36f), new(-0.01f, 0.45f)));
        var drawArm = WorldShapes.Points("DrawArm", root, ShapeKind.Curve, sleeve, order + 4, ArmWidth,
            new(0.2f, 0.04f), new(0.2f, 0.2f), new(HeroPose.HandX, HeroPose.StringRestY));
        WorldShapes.Circle("Head", root, new Vector2(0f, 0.04f), 0.27f, look.Hair, order + 5);
        HatArt.Build(look, root, order + 6);
        var bow = WorldShapes.Points("Bow", root, ShapeKind.Curve, look.Bow, order + 8, BowWidth, new Vector2[7]);
        bow.TipThickness = BowTipWidth;
        HeroPose.BowPoints(bow.Points, 0f);
        WorldShapes.Circle("BowHand", root, new Vector2(0f, 0.45f), 0.085f, sleeve, order + 9);
        var bowString = WorldShapes.Points("String", root, ShapeKind.Line, Palette.StringColor, order + 9, 0.014f,
            bow.Points[0], new(0f, HeroPose.StringRestY), bow.Points[^1]);
        var nocked = NockedArrow(root, order + 10, look);
        var grip = new SceneObject("Bows01", root);
        grip.Transform.LocalPosition = new Vector3(0f, 0.45f, 0f);

        var animator = root.AddComponent<Animator>();
        animator.Controller = HeroAnimation.Controller;
        animator.SetFloat(Hero.ShootSpeedParameter, HeroAnimation.ShootSpeed);
        var pose = root.AddComponent<HeroPose>();
        pose.Animator = animator;
        pose.BowString = bowString;
        pose.DrawArm = drawArm;
        pose.Bow = bow;
        pose.NockedArrow = nocked;
        var hero = root.AddComponent<Hero>();
        hero.Animator = animator;
        hero.ShootPoint = grip.Transform;
        hero.AttackTime = 1f / HeroAnimation.ShootSpeed;
        hero.Damage = new BigNumber(1);
        hero.ObjDummy = dummy;
        return hero;
    }

    // A quiver on the back with three fletchings standing out of its mouth.
    private static void Quiver(SceneObject root, HeroLook look, int order)
    {
        Still(WorldShapes.Points("Quiver", root, ShapeKind.Curve, Palette.WoodDark, order, 0.1f, new(0.19f, 0.03f), new(0.16f, -0.1f), new(0.11f, -0.22f)));
        Still(WorldShapes.Points("Fletch1", root, ShapeKind.Triangle, look.HatAccent, order, 0f, new(0.08f, -0.19f), new(0.12f, -0.21f), new(0.05f, -0.32f)));
        Still(WorldShapes.Points("Fletch2", root, ShapeKind.Triangle, Palette.TargetWhite, order, 0f, new(0.12f, -0.2f), new(0.15f, -0.2f), new(0.12f, -0.33f)));
    }

    // An archer stands still on its stand through a match: the parts that never change are static.
    private static ShapeRenderer Still(ShapeRenderer shape)
    {
        shape.Static = true;
        return shape;
    }

    private static SceneObject NockedArrow(SceneObject root, int order, HeroLook look)
    {
        var nocked = new SceneObject("NockedArrow", root);
        WorldShapes.Points("Shaft", nocked, ShapeKind.Line, Palette.Wood, order, 0.022f, new(0f, HeroPose.StringRestY), new(0f, 0.7f));
        WorldShapes.Points("Head", nocked, ShapeKind.Triangle, Palette.Steel, order, 0f, new(-0.035f, 0.68f), new(0.035f, 0.68f), new(0f, 0.77f));
        WorldShapes.Points("Feather", nocked, ShapeKind.Triangle, look.HatAccent, order, 0f, new(-0.045f, 0.3f), new(0.045f, 0.3f), new(0f, 0.38f));
        WorldShapes.Circle("DrawHand", nocked, new Vector2(HeroPose.HandX, HeroPose.StringRestY), 0.085f, Shade(look.Tunic), order + 1);
        return nocked;
    }

    private static Color Shade(Color c) => new(c.R * 0.82f, c.G * 0.82f, c.B * 0.82f, c.A);
}
