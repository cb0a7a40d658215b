using System.Numerics;
using Velmora.Config;
using Velmora.Core;
using Velmora.Core.UI.Windows;
using Velmora.Core.Wallet;
using Velmora.Engine.Graphics;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Engine.UI.Controls;
using Velmora.Engine.UI.Layout;
using Velmora.Scenes.Kit;
using Velmora.UI;
using Velmora.UI.Windows;

namespace Velmora.Scenes.Windows;

/// <summary>
/// "LevelStartWindow": the level number on the ribbon, the next picture's preview with the jigsaw lines over it (denser
/// for larger boards), the board sizes as a row of tabs under a sliding highlight (piece count and size name), and at the
/// bottom the star reward of the chosen size and the start button with its energy price.
/// </summary>
public static class LevelStartWindowTemplate
{
    public static readonly Vector2 Size = new(1300, 870);
    public static readonly Vector2 EntrySize = new(200, 136);
    public const float EntrySpacing = 14f;

    /// <summary>The names of the sizes, by size index.</summary>
    public static readonly IReadOnlyList<string> SizeNames = ["Small", "Medium", "Large", "Very large", "Huge"];

    public static Template Build(UiKit kit) => kit.Window<LevelStartWindow>(WindowKeys.LevelStartWindow, Size, "Level {0}", (window, frame) =>
    {
        var body = frame.Body;
        window.levelLabel = frame.Title;
        window.levelTextTemplate = "Level {0}";
        window.levelScreen = GameScenes.LevelScreen;
        window.previewAtlas = kit.Content.Previews;
        window.previewAvatarTemplate = "Level_{0}";
        window.puzzlesPatternStartMultiplier = 2;

        // The preview in a cream frame, the jigsaw lines over it.
        var previewFrame = kit.Panel(body, "Preview Frame", new Vector2(0.5f, 1), new Vector2(0, -168), new Vector2(522, 300));
        previewFrame.RaycastTarget = false;
        var preview = UIObjects.Create("Preview", previewFrame.RectTransform, new Vector2(0.5f), Vector2.Zero, new Vector2(460, 270)).SceneObject.AddComponent<Image>();
        preview.RaycastTarget = false;
        window.levelPreview = preview;
        var pattern = UIObjects.CreateStretched("Pattern", preview.RectTransform).SceneObject.AddComponent<Image>();
        pattern.Sprite = kit.Sprite("pattern_puzzle");
        pattern.Type = ImageType.Tiled;
        // Dark lines read on light and dark pictures alike.
        pattern.Color = new Color(0.25f, 0.14f, 0.08f, 0.45f);
        pattern.RaycastTarget = false;
        window.puzzlesPattern = pattern;

        kit.Text(body, "Choose the number of pieces", UiKit.BodyTextSize, UiKit.Ink, new Vector2(0.5f), new Vector2(0, 2), new Vector2(1100, 56), bold: true);
        window.piecesView = BuildSizeChooser(kit, body, window);

        // The reward: "+3 ★", centred on its panel.
        var rewardPanel = kit.Panel(body, "Reward Panel", new Vector2(0.5f, 0), new Vector2(-300, 82), new Vector2(420, 150));
        rewardPanel.RaycastTarget = false;
        kit.Text(rewardPanel.RectTransform, "Reward", 34, UiKit.Ink, new Vector2(0.5f, 1), new Vector2(0, -34), new Vector2(380, 44), bold: true);
        var holder = UIObjects.Create("Reward", rewardPanel.RectTransform, new Vector2(0.5f, 0), new Vector2(0, 50), new Vector2(380, 84));
        var row = holder.SceneObject.AddComponent<HorizontalLayoutGroup>();
        row.ChildAlignment = TextAnchor.MiddleCenter;
        row.ChildControlWidth = true;
        row.Spacing = 10f;
        var rewardLabel = kit.Value(holder, "", 60, UiKit.Ink, new Vector2(0, 1), Vector2.Zero, new Vector2(120, 84), TextAnchor.MiddleRight);
        rewardLabel.WordWrap = false;
        rewardLabel.SceneObject.AddComponent<LayoutElement>();
        var rewardIcon = kit.Icon(holder, "icon_star", new Vector2(0, 1), Vector2.Zero, new Vector2(84, 84));
        window.rewardHolder = holder;
        window.rewardLabel = rewardLabel;
        window.rewardTextTemplate = "<b>+{0}</b>";
        window.rewardIcon = rewardIcon;
        window.rewardItems = RewardItems(kit);

        // Start, with the energy price on the button's right end.
        var start = kit.Button(body, KitColour.Green, "Start", null, new Vector2(0.5f, 0), new Vector2(250, 82), new Vector2(520, 150));
        var startText = start.Label!.label!.RectTransform.Parent as RectTransform;
        if (startText != null)
        {
            startText.AnchoredPosition = new Vector2(-70, 6);
            startText.SizeDelta = new Vector2(300, 120);
        }

        var price = UIObjects.Create("Energy Price", start.Rect, new Vector2(1, 0.5f), new Vector2(-110, 6), new Vector2(170, 110));
        kit.Icon(price, "icon_energy", new Vector2(0, 0.5f), new Vector2(40, 0), new Vector2(90, 90));
        var priceLabel = kit.Value(price, "", 64, UiKit.Light, new Vector2(1, 0.5f), new Vector2(-45, 0), new Vector2(90, 100));
        window.energyPriceLabel = priceLabel;
        window.energyPriceTextTemplate = "<b>{0}</b>";
        window.startButton = start.Button;
        // The first run's last step: the whole window is lifted (the sizes are the player's choice), start ends it.
        if (MainScreenTutorialComposer.FirstRunTutorialRuns)
        {
            MainScreenTutorialComposer.Press(start.Button, MainScreenTutorialComposer.EndNode);
            MainScreenTutorialComposer.Target(start.Button, MainScreenTutorialComposer.EndNode, MainScreenTutorialComposer.EndNode, fallback: false, lift: frame.Panel.SceneObject);
            if (frame.CloseButton != null)
                MainScreenTutorialComposer.Lock(frame.CloseButton, MainScreenTutorialComposer.EndNode);
        }
    });

    /// <summary>The star icon shows the reward; every currency has one, for rewards of any kind.</summary>
    public static List<LevelStartWindow.RewardItem> RewardItems(UiKit kit) =>
        Enum.GetValues<CurrencyType>().Select(type => new LevelStartWindow.RewardItem { type = type, iconSprite = kit.Sprite(CurrencyIcon(type)) }).ToList();

    public static string CurrencyIcon(CurrencyType type) => type switch
    {
        CurrencyType.Coins => "icon_coin",
        CurrencyType.Stars => "icon_star",
        CurrencyType.Energy => "icon_energy",
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "a currency without an icon"),
    };

    public static string BoosterIcon(BoosterType type) => type switch
    {
        BoosterType.Magnet => "icon_magnet",
        BoosterType.Bomb => "icon_bomb",
        BoosterType.Rocket => "icon_rocket",
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "a booster without an icon"),
    };

    // A purple track with the orange highlight sliding under the chosen size; each size shows its pieces and name.
    private static PiecesView BuildSizeChooser(UiKit kit, RectTransform body, LevelStartWindow window)
    {
        var sizes = SizeTable();
        var count = sizes.SizeList.Count;
        var width = count * EntrySize.X + (count - 1) * EntrySpacing;
        var track = UIObjects.Create("Sizes", body, new Vector2(0.5f), new Vector2(0, -102), new Vector2(width + 24, EntrySize.Y + 24));
        kit.Sliced(track, "panel_dark", new Vector4(36)).RaycastTarget = false;
        var holder = UIObjects.Create("Pieces Holder", track, new Vector2(0.5f), Vector2.Zero, new Vector2(width, EntrySize.Y));
        var row = holder.SceneObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = EntrySpacing;
        var group = holder.SceneObject.AddComponent<ToggleGroup>();

        var highlight = UIObjects.Create("Highlight", holder, new Vector2(0, 1), new Vector2(EntrySize.X / 2, -EntrySize.Y / 2), EntrySize);
        highlight.SceneObject.AddComponent<LayoutElement>().IgnoreLayout = true;
        kit.Sliced(highlight, "tab_active", new Vector4(40, 30, 40, 40)).RaycastTarget = false;
        var tabs = track.SceneObject.AddComponent<TabsView>();
        tabs.activeView = highlight;
        tabs.selectedTabIndex = 0;
        tabs.moveDuration = 0.2f;

        var view = track.SceneObject.AddComponent<PiecesView>();
        view.piecesHolder = holder;
        view.sizeConfig = sizes;
        view.toggleGroup = group;
        view.tabsView = tabs;
        view.sizeNames = [.. SizeNames];
        view.itemTemplate = new Template("Pieces Item", root =>
        {
            var rect = (RectTransform)root.Transform;
            rect.SizeDelta = EntrySize;
            // Invisible, but it takes the press.
            var hit = root.AddComponent<Image>();
            hit.Color = Color.White.WithAlpha(0f);
            var toggle = root.AddComponent<Toggle>();
            root.AddComponent<Core.Audio.AudioToggle>();
            var item = root.AddComponent<PiecesItemView>();
            item.toggle = toggle;
            item.amountLabel = kit.Value(rect, "", 60, UiKit.Light, new Vector2(0.5f, 1), new Vector2(0, -52), new Vector2(EntrySize.X - 16, 70));
            item.amountTextTemplate = "<b>{0}</b>";
            item.nameLabel = kit.Text(rect, "", 30, UiKit.Light, new Vector2(0.5f, 0), new Vector2(0, 32), new Vector2(EntrySize.X - 12, 44), bold: true, shadow: true);
        }, name => UIObjects.Create(name));
        return view;
    }

    private static SizeConfig SizeTable() =>
        ManagersHolder.Contains<GameEnvironment>() ? ManagersHolder.GetManager<GameEnvironment>().Tables.Sizes : GameTables.LoadPackaged().Sizes;
}
