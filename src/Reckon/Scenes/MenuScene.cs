using Reckon.Texts;
using System.Numerics;
using Reckon.Platform;
using Reckon.Buttons;
using Reckon.Startup;

namespace Reckon.Scenes;

/// <summary>Scene 1: the four difficulties and the training modes, grouped by what they train.</summary>
public static class MenuScene
{
    private static readonly Sprite DifficultyNormal = new("difficulty-normal", SpriteShape.Rounded, 20, tint: Palette.PanelLight);
    private static readonly Sprite DifficultyPressed = new("difficulty-pressed", SpriteShape.Rounded, 20, tint: Palette.Primary);

    private static readonly (TrainingTypes.Difficulty value, string name)[] Difficulties =
    {
        // Translators: the four difficulties, from the easiest: a beginner, a pupil, a student, a scientist.
        (TrainingTypes.Difficulty.Baby, Tr.Mark("Baby")), (TrainingTypes.Difficulty.Scholar, Tr.Mark("Scholar")),
        (TrainingTypes.Difficulty.Student, Tr.Mark("Student")), (TrainingTypes.Difficulty.Scientist, Tr.Mark("Scientist")),
    };

    private static readonly string[] Groups =
        { SceneTable.Basic, SceneTable.Kinds, SceneTable.Equations, SceneTable.Boards, SceneTable.TwoPlayers, SceneTable.Records };

    public static void Build(Runtime runtime)
    {
        var canvas = UiKit.Canvas(runtime, "Menu");
        UiKit.Panel(canvas, "Background", Palette.Background, radius: 0);

        var header = UiKit.Node(canvas, "Header");
        header.rectTransform.Region(0, 0, 1, 0).Inset(28, 18, 28, -84);
        UiKit.Label(header, "Title", "Reckon", 48, Palette.Text, HAlign.Left, FontWeight.Bold).rectTransform.Region(0, 0, 0.5f, 1);
        // Two short lines keep the hint at body size beside the sound button on narrow windows too.
        var hint = UiKit.Label(header, "Hint", Tr.T("Pick a level,\nthen a mode"), UiKit.BodySize, Palette.Muted, HAlign.Right);
        hint.rectTransform.Region(0.45f, 0, 1, 1).Inset(0, 0, SoundToggle.Width + 16, 0);

        var row = UiKit.Node(canvas, "Difficulties");
        row.rectTransform.Region(0, 0, 1, 0).Inset(28, 100, 28, -180);
        row.AddComponent<HorizontalLayout>(h => h.spacing = 12);
        for (int i = 0; i < Difficulties.Length; i++) DifficultyButton(row, Difficulties[i].value, Difficulties[i].name, i);

        var viewport = UiKit.Node(canvas, "Modes");
        viewport.rectTransform.Inset(28, 200, 16, MenuExtras.FooterHeight + 20);
        viewport.AddComponent<Mask>();
        viewport.AddComponent<ScrollView>();
        var list = viewport.CreateChild("ModeList");
        list.AddComponent<ModeListLayout>(l => { l.paddingRight = 12; l.paddingBottom = 12; });
        foreach (var group in Groups) Section(list, group);
        MenuExtras.Build(runtime, canvas, header);
    }

    private static void DifficultyButton(GameObject row, TrainingTypes.Difficulty value, string name, int index)
    {
        var b = UiKit.Button(row, name, Tr.T(name), ButtonStyle.Secondary, Key.D1 + index, (index + 1).ToString(), fontSize: 28, hintPlace: HintPlace.Above);
        var img = b.GetComponent<Image>()!;
        img.color = Color.White;
        b.gameObject.AddComponent<DifficultyButton>(d => { d.difficulty = value; d.normalSprite = DifficultyNormal; d.pressedSprite = DifficultyPressed; });
    }

    private static void Section(GameObject list, string group)
    {
        var caption = UiKit.Label(list, group + " caption", Tr.T(group).ToUpperInvariant(), 22, Palette.Muted, HAlign.Left, FontWeight.Bold);
        caption.verticalAlignment = VAlign.Bottom;
        var grid = list.CreateChild(group + " modes");
        grid.AddComponent<FlowGrid>(g => g.spacing = ModeListLayout.TileGap);
        foreach (var mode in SceneTable.Modes)
            if (mode.group == group) Tile(grid, mode);
    }

    private static void Tile(GameObject grid, ModeInfo mode)
    {
        var o = grid.CreateChild(mode.title);
        var img = o.AddComponent<Image>(i => { i.color = Palette.Panel; i.sprite = new Sprite("tile", SpriteShape.Rounded, 22); });
        o.AddComponent<Button>(b => { b.targetGraphic = img; b.interactable = mode.available; });
        // A decimal on a tile is written as the player writes decimals.
        var sign = UiKit.Label(o, "Sign", mode.sign.Replace(".", System.Globalization.CultureInfo.CurrentCulture.NumberFormat.NumberDecimalSeparator), 52, mode.available ? Palette.Primary : Palette.Muted, weight: FontWeight.Bold);
        var title = UiKit.Label(o, "Title", Tr.T(mode.title), 24, Palette.Text, weight: FontWeight.Bold);
        o.AddComponent<ModeTile>(t => { t.sign = sign; t.title = title; t.bottom = mode.available ? 14 : 34; }).Show(false, false);
        if (!mode.available)
            UiKit.Label(o, "Soon", Tr.T("coming soon"), 18, Palette.Muted).rectTransform.Region(0, 1, 1, 1).Inset(12, -34, 12, 10);
        o.AddComponent<SceneButton>(s => s.mode = mode);
    }
}
