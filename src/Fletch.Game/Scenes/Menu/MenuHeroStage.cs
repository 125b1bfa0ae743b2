namespace Fletch.Game.Scenes.Menu;

using Fletch.Engine;
using Fletch.Engine.Rendering;
using Fletch.Game.FrontEnd;
using Fletch.Game.Scenes.Art;

/// <summary>
/// The menu's hero models on their stand: one world figure per hero, all inactive until the menu
/// shows the selected one. The stage is placed and sized per screen shape, so the hero keeps its
/// room between the buttons on squarer and on taller windows.
/// </summary>
public static class MenuHeroStage
{
    /// <summary>Builds the stage and one model per look; returns the models in hero order.</summary>
    public static List<SceneObject> Build()
    {
        var stage = new SceneObject("HeroStage");
        AddFixer(stage);
        var standRoot = new SceneObject("Stand", stage);
        var stand = new WorldArtSink(standRoot, -10);
        stand.Part("StandSide", ShapeKind.RoundedRectangle, new(0f, -0.2f), new(2.2f, 0.5f), Palette.StandSide, 0.8f);
        stand.Part("StandTop", ShapeKind.RoundedRectangle, new(0f, -0.02f), new(2.2f, 0.26f), Palette.StandTop, 1f);
        // The stand keeps still under the bobbing hero, so it joins the menu's drawn-once world.
        WorldShapes.MarkStatic(standRoot);
        var models = new List<SceneObject>();
        var looks = Palette.HeroLooks;
        for (var i = 0; i < looks.Length; i++)
        {
            var model = new SceneObject("Skin" + i, stage);
            var figure = new SceneObject("Figure", model);
            HeroFrontArt.Draw(looks[i], i, new WorldArtSink(figure, 0));
            figure.AddComponent<IdleBob>();
            model.SetActive(false);
            models.Add(model);
        }
        return models;
    }

    private static void AddFixer(SceneObject stage)
    {
        var fixer = stage.AddComponent<AspectRatioScaleFixer>();
        fixer.NeedChangePosition = true;
        fixer.LocalPositionNormal = new Vector3(0f, -1.05f, 0f);
        fixer.LocalPositionIPad = new Vector3(0f, -1.15f, 0f);
        fixer.LocalPositionIPhoneX = new Vector3(0f, -0.9f, 0f);
        fixer.NeedChangeSize = true;
        fixer.RectSizeNormal = new Vector3(1.3f, 1.3f, 1f);
        fixer.RectSizeIPad = new Vector3(1.24f, 1.24f, 1f);
        fixer.RectSizeIPhoneX = new Vector3(1.12f, 1.12f, 1f);
    }
}
