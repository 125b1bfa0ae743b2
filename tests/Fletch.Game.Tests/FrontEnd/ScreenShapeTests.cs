/*
 * Checks how a screen's size is sorted into one of three shapes and how AspectRatioScaleFixer
 * applies the values that belong to that shape. ScreenShapes.Of is tested directly, and its result
 * is then compared with the placement of the menu's hero stage and name plate through Pick.
 * Further tests change the simulated screen at run time and switch the component's flags one at a
 * time, running a frame after each change because the component reacts per frame.
 */
using System.Numerics;
using GameTests.Support;

namespace GameTests.FrontEnd;

public sealed class ScreenShapeTests
{
    /// <summary>
    /// The limits lie in height divided by width: 1620/1080 is 1.5 and still Normal, while 1619
    /// falls to IPad; 2052/1080 is 1.9 and already IPhoneX, while 2051 is Normal. A landscape
    /// screen such as 1920 by 1080 has a ratio of about 0.56 and so counts as IPad.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, ScreenShape.Normal)]
    [InlineData(1125, 2436, ScreenShape.IPhoneX)]
    [InlineData(1536, 2048, ScreenShape.IPad)]
    [InlineData(1080, 1620, ScreenShape.Normal)]
    [InlineData(1080, 2052, ScreenShape.IPhoneX)]
    [InlineData(1080, 2051, ScreenShape.Normal)]
    [InlineData(1080, 1619, ScreenShape.IPad)]
    [InlineData(1920, 1080, ScreenShape.IPad)]
    [InlineData(540, 960, ScreenShape.Normal)]
    public void The_menus_hero_and_name_plate_take_the_placement_of_the_screens_shape(int width, int height, ScreenShape shape)
    {
        Assert.Equal(shape, ScreenShapes.Of(width, height));
        var world = new GameWorld(screenWidth: width, screenHeight: height).AtMenu();

        var stage = world.ComponentOf<AspectRatioScaleFixer>("HeroStage");
        var plate = world.ComponentOf<AspectRatioScaleFixer>("NamePlate");

        // The stage is placed by scale and local position, the name plate by its anchored
        // position.
        Assert.Equal(Pick(shape, stage.RectSizeNormal, stage.RectSizeIPad, stage.RectSizeIPhoneX), stage.Transform.LocalScale);
        Assert.Equal(Pick(shape, stage.LocalPositionNormal, stage.LocalPositionIPad, stage.LocalPositionIPhoneX), stage.Transform.LocalPosition);
        Assert.Equal(Pick(shape, plate.AnchoredPositionNormal, plate.AnchoredPositionIPad, plate.AnchoredPositionIPhoneX), plate.Rect!.AnchoredPosition);
    }

    /// <summary>
    /// Supports the shape test above: if the scales were equal, applying the wrong set would go
    /// unnoticed.
    /// </summary>
    [Fact]
    public void The_three_placements_differ_so_each_shape_class_looks_its_own_way()
    {
        var world = new GameWorld().AtMenu();
        var stage = world.ComponentOf<AspectRatioScaleFixer>("HeroStage");
        Assert.Equal(3, new[] { stage.RectSizeNormal, stage.RectSizeIPad, stage.RectSizeIPhoneX }.Distinct().Count());
    }

    [Fact]
    public void A_resized_window_is_picked_up_in_the_next_frame_and_a_minimised_one_keeps_the_placement()
    {
        var world = new GameWorld().AtMenu();
        var stage = world.ComponentOf<AspectRatioScaleFixer>("HeroStage");

        world.Screen.Width = 1125;
        world.Screen.Height = 2436;
        world.Frames(1);
        Assert.Equal(stage.RectSizeIPhoneX, stage.Transform.LocalScale);

        // A minimised window has no usable ratio, so the placement from the last real size must
        // stay.
        world.Screen.Width = 0;
        world.Screen.Height = 0;
        world.Frames(1);
        Assert.Equal(stage.RectSizeIPhoneX, stage.Transform.LocalScale);

        // Wider than high, with a ratio of 0.75, so this falls below 1.5 and picks the IPad set.
        world.Screen.Width = 2048;
        world.Screen.Height = 1536;
        world.Frames(1);
        Assert.Equal(stage.RectSizeIPad, stage.Transform.LocalScale);
    }

    [Fact]
    public void Each_flag_applies_only_its_own_values_and_no_flag_changes_nothing()
    {
        var world = new GameWorld(screenWidth: 1125, screenHeight: 2436).AtMenu();
        var canvas = world.Find("Canvas");
        var element = new SceneObject("Element", canvas);
        element.RectTransform!.AnchoredPosition = new Vector2(5f, 6f);
        element.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        // Kept inactive while the component is added and filled, so that it becomes active with
        // its values already in place.
        element.SetActive(false);
        var fixer = element.AddComponent<AspectRatioScaleFixer>();
        fixer.Rect = element.RectTransform;
        fixer.LocalPositionIPhoneX = new Vector3(100f, 200f, 0f);
        fixer.RectSizeIPhoneX = new Vector3(3f, 3f, 1f);
        fixer.AnchoredPositionIPhoneX = new Vector2(-40f, -50f);

        element.SetActive(true);
        world.Frames(1);
        // Values for this shape are set but no flag is, so the element keeps its own position and
        // scale.
        Assert.Equal(new Vector2(5f, 6f), element.RectTransform.AnchoredPosition);
        Assert.Equal(new Vector3(2f, 2f, 1f), element.Transform.LocalScale);

        // Setting a flag on a running component takes effect in the next frame. The anchored
        // position must still be 5, 6 afterwards, as its own flag is off.
        fixer.NeedChangeSize = true;
        world.Frames(1);
        Assert.Equal(new Vector3(3f, 3f, 1f), element.Transform.LocalScale);
        Assert.Equal(new Vector2(5f, 6f), element.RectTransform.AnchoredPosition);

        fixer.NeedChangeAnchoredPosition = true;
        world.Frames(1);
        Assert.Equal(new Vector2(-40f, -50f), element.RectTransform.AnchoredPosition);
    }

    /// <summary>
    /// The argument order is normal, iPad, iPhoneX; all three share one type, so swapped arguments
    /// would compile and compare the wrong values.
    /// </summary>
    private static T Pick<T>(ScreenShape shape, T normal, T iPad, T iPhoneX) =>
        shape == ScreenShape.IPad ? iPad : shape == ScreenShape.IPhoneX ? iPhoneX : normal;
}
