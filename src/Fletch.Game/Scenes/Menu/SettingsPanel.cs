/*
 * Builds the menu's settings overlay and connects its controls to one Settings component on the
 * panel. Build adds that component before the rows and links, because their click actions are its
 * methods, and then stores the switches and bonus badges back on it. SwitchRow makes each switch,
 * and RepeatTag gives each link button its coin tag. The panel is returned hidden, and MenuScene
 * passes it on to MenuHud.
 */
namespace Fletch.Game.Scenes.Menu;

using Fletch.Engine;
using Fletch.Engine.Rendering;
using Fletch.Engine.UI;
using Fletch.Game.Foundation;
using Fletch.Game.FrontEnd;
using Fletch.Game.Scenes.Art;

/// <summary>The settings panel: sound and vibration switches, then the rate and Discord links with their bonus badges.</summary>
public static class SettingsPanel
{
    /// <summary>
    /// Sets only the amount shown on the badges and repeat tags; nothing in this class pays coins.
    /// </summary>
    private const int LinkBonus = 50;
    private static readonly Vector2 CardSize = new(900f, 1180f);
    private static readonly Vector2 LinkSize = new(700f, 150f);

    /// <summary>Builds the panel (inactive) on the canvas.</summary>
    public static SceneObject Build(SceneObject canvas)
    {
        var panel = UiKit.Fill("PanelSettings", canvas);
        UiKit.Backdrop(panel);
        var card = UiKit.Card("Card", panel, CardSize, new Vector2(0f, 0f), "SETTINGS");
        var cardObj = card.SceneObject;
        cardObj.AddComponent<PanelPopIn>();
        var settings = panel.AddComponent<Settings>();
        // The shake is added to the card and not to the panel, so the backdrop, which belongs to
        // the panel, is outside it.
        var shake = cardObj.AddComponent<ScreenShake>();
        settings.VibrationPreview = shake;
        // Shortcuts.MenuPanels finds this button by its name and throws if there is none, so a
        // rename must also be made in MenuCloseButtons.
        UiKit.Round("ButtonCloseSettings", cardObj, Palette.RedButton, UiKit.TopRight, 120f, new Vector2(30f, 70f), "X",
            () => panel.SetActive(false));

        settings.SwitchSound = SwitchRow(cardObj, "Sound", "ButtonSound", new Vector2(0f, 330f), settings.ToggleSound);
        settings.SwitchVibration = SwitchRow(cardObj, "Vibration", "ButtonVibration", new Vector2(0f, 170f), settings.ToggleVibration);

        var rate = UiKit.Button("ButtonRate", cardObj, Palette.GoldButton, UiKit.Centre, LinkSize, new Vector2(0f, -40f), settings.Rate);
        UiKit.FaceText("TextRate", rate.Face, Palette.GoldButton, "RATE US", 60f, Vector2.Zero, new Vector2(460f, 90f));
        // The badge has to exist before RepeatTag runs, which takes it as a reference.
        settings.ObjBonusRate = UiKit.BonusBadge("ObjBonusRate", rate.Object, new Vector2(330f, 66f), LinkBonus);
        RepeatTag(rate.Object, rate.Face, settings.ObjBonusRate);

        var discord = UiKit.Button("ButtonDiscord", cardObj, Palette.DiscordButton, UiKit.Centre, LinkSize, new Vector2(0f, -240f), settings.Discord);
        ChatBubble(discord.Face);
        UiKit.FaceText("TextDiscord", discord.Face, Palette.DiscordButton, "JOIN DISCORD", 56f, new Vector2(60f, 0f), new Vector2(460f, 90f));
        settings.ObjBonusDiscord = UiKit.BonusBadge("ObjBonusDiscord", discord.Object, new Vector2(330f, 66f), LinkBonus);
        RepeatTag(discord.Object, discord.Face, settings.ObjBonusDiscord);

        // The 50 is typed into the text, so it has to be changed by hand along with LinkBonus.
        UiKit.Text("TextThanks", cardObj, "Every visit pays 50 coins!", 40f, Palette.SoftInk, new Vector2(0f, -420f), new Vector2(800f, 56f));
        panel.SetActive(false);
        return panel;
    }

    // A small "+50" and coin at the face's right end, for the visits after the first.
    private static void RepeatTag(SceneObject link, SceneObject face, SceneObject badge)
    {
        // The tag's right end lies at 272 + 64 = 336, which is 14 units inside the edge of the
        // 700-wide button.
        var tag = UiKit.Shape("TagRepeatBonus", face, new Vector2(272f, 0f), new Vector2(128f, 64f), Palette.Ink, ShapeKind.RoundedRectangle, 1f);
        UiKit.Text("TextRepeatBonus", tag.SceneObject, "+" + LinkBonus, 38f, Palette.White, new Vector2(-16f, 0f), new Vector2(80f, 50f));
        UiKit.Coin("Coin", tag.SceneObject, new Vector2(38f, 0f), 36f);
        tag.SceneObject.SetActive(false);
        // The component sits on the link, which is left active, and not on the tag, which starts
        // hidden.
        var repeat = link.AddComponent<RepeatBonusTag>();
        (repeat.Badge, repeat.Tag) = (badge, tag.SceneObject);
    }

    /// <summary>
    /// Lays out the caption, the state text and the track from left to right, and returns the
    /// component holding the parts that change. Only the track carries the button, so the caption
    /// is not part of the switch.
    /// </summary>
    private static SettingSwitch SwitchRow(SceneObject card, string caption, string buttonName, Vector2 at, Action toggle)
    {
        var row = UiKit.Shape("Row" + caption, card, at, new Vector2(760f, 130f), Palette.SwitchRow, ShapeKind.RoundedRectangle, 0.6f);
        UiKit.Text("TextCaption", row.SceneObject, caption, 56f, Palette.Ink, new Vector2(-150f, 0f), new Vector2(420f, 80f), TextAlignment.Left);
        var track = UiKit.Shape(buttonName, row.SceneObject, new Vector2(250f, 0f), new Vector2(190f, 96f), Palette.GreyButton.Face, ShapeKind.RoundedRectangle, 1f);
        var button = track.SceneObject.AddComponent<Button>();
        button.OnClick.AddListener(toggle);
        button.OnClick.AddListener(GameSounds.PlayClick);
        var look = track.SceneObject.AddComponent<SettingSwitch>();
        look.OnColor = Palette.SwitchOn;
        look.OffColor = Palette.SwitchOff;
        look.Track = track;
        // The centred knob, the grey track and the "ON" text are starting looks and are not read
        // from a setting; SettingSwitch gets references to all three. The knob leaves 8 units of
        // the 96-high track above and below it.
        var knob = UiKit.Shape("Knob", track.SceneObject, Vector2.Zero, new Vector2(80f, 80f), Palette.White, ShapeKind.Circle);
        look.Knob = knob.RectTransform;
        look.TextState = UiKit.Text("TextState", row.SceneObject, "ON", 40f, Palette.SoftInk, new Vector2(100f, 0f), new Vector2(100f, 60f));
        return look;
    }

    private static void ChatBubble(SceneObject face)
    {
        var bubble = UiKit.Shape("Bubble", face, new Vector2(-220f, 6f), new Vector2(96f, 70f), Palette.White, ShapeKind.RoundedRectangle, 0.6f);
        // The dots stand at -24, 0 and 24 and take the button's face colour, so they look like
        // holes in the bubble.
        for (var i = -1; i <= 1; i++)
            UiKit.Shape("Dot", bubble.SceneObject, new Vector2(i * 24f, 0f), new Vector2(14f, 14f), Palette.DiscordButton.Face, ShapeKind.Circle);
    }
}
