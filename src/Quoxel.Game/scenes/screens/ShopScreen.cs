/*
 * Assembles the shop's object tree in code and hands its parts to the controllers that run it.
 * Build makes the ShopController and its glue first, because the button callbacks and the tab
 * template capture them, then lays out the card, tabs, list and buttons in one column and adds the
 * controllers last. Tabs and cells are not made here: the controller receives templates and the
 * roots they belong under. A tap on a tab reaches both the tab's controller and the glue, while a
 * tap on a cell goes to that cell's own controller.
 */
using System.Globalization;
using System.Numerics;
using Quoxel.Localization;
using Quoxel.Engine;
using Quoxel.Engine.UI;
using Quoxel.Shop;
using Quoxel.UI;
using Quoxel.Utils;
using ShopCategoryController = Quoxel.Shop.CategoryController;

namespace Quoxel.Scenes;

/// <summary>
/// The shop screen: the preview card (the chosen item's model turning live on an off-screen camera, its name,
/// attribute rows, price and action button), the category tabs, the item cells and the screen's two actions.
/// </summary>
public static class ShopScreen
{
    public static readonly Vector2 CellSize = new(210f, 250f);

    public static readonly Vector2 TabSize = new(300f, 120f);

    /// <summary>Far below the menu, where nothing else is, so the preview camera sees only the model.</summary>
    public static readonly Vector3 StagePosition = new(0f, -100f, 0f);

    public static Template<ItemController> CellTemplate { get; } = new("ShopItem", BuildCell);

    /// <summary>
    /// The templates for icon, name, level and bar set only a size and a look; position is left to
    /// the column the row is placed in. Each must stay below the 80 units of a row in Column, as
    /// the 60 of this icon does.
    /// </summary>
    public static Template<Image> AttributeIconTemplate { get; } = new("AttributeIcon", world =>
    {
        var rect = (RectTransform)world.CreateObject<RectTransform>("AttributeIcon").Transform;
        rect.SizeDelta = new Vector2(60f, 60f);
        return UiBuilder.Image(rect, MenuStyle.Faint);
    });

    public static Template<Text> AttributeNameTemplate { get; } = new("AttributeName", world => RowText(world, "AttributeName", 200f, PuzzleHud.Ink));

    public static Template<Text> AttributeLevelTemplate { get; } = new("AttributeLevel", world => RowText(world, "AttributeLevel", 150f, MenuStyle.Mint));

    /// <summary>
    /// The fill covers the whole track with the same rounded shape and is cut horizontally by its
    /// filled image type, so the rounded left end keeps its form at any value. Resizing the fill's
    /// rectangle instead would squeeze the corners.
    /// </summary>
    public static Template<FillBar> AttributeBarTemplate { get; } = new("AttributeBar", world =>
    {
        var rect = (RectTransform)world.CreateObject<RectTransform>("AttributeBar").Transform;
        rect.SizeDelta = new Vector2(150f, 26f);
        UiBuilder.Image(rect, MenuStyle.Glass, GameAssets.RoundedFor(150f, 26f, 0.5f));
        var fill = UiBuilder.Image(UiBuilder.Stretch(world, "Fill", rect), MenuStyle.Mint, GameAssets.RoundedFor(150f, 26f, 0.5f));
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        var bar = new FillBar { fill = fill };
        rect.GameObject.AddComponent(bar);
        return bar;
    });

    /// <summary>
    /// A method rather than a shared property like CellTemplate, because each tab's click handler
    /// captures the glue of one particular screen. Every call makes a new template, so a second
    /// shop screen needs its own.
    /// </summary>
    public static Template<ShopCategoryController> TabTemplate(ShopScreenGlue glue) => new("ShopTab", world => BuildTab(world, glue));

    /// <summary>
    /// Builds the screen under the root and returns its controller. The canvas takes its name from
    /// the menu, and that name must match the one used to switch to the shop.
    /// </summary>
    public static ShopController Build(World world, RectTransform root, MainCanvasController menu, TweeningCanvasController screens)
    {
        var (canvas, _, panel) = UiBuilder.AnimatedScreen(world, root, menu.shopCanvasName);
        // Shared by the header's arrow and the back key, so both play the click and leave for the
        // same canvas.
        void Back()
        {
            ButtonSound.Play(1f);
            screens.SwitchCanvas(menu.mainCanvasName);
        }

        CategoryScreen.Header(world, panel, "SHOP_TITLE", Back);

        // A purchase or FREE COINS is seen on the balance: a slower pulse than the label's default blink.
        CurrencyPill.Build(world, panel, new Vector2(1f, 1f), new Vector2(-190f, -110f)).animationDuration = 0.12f;

        var area = CategoryScreen.ContentArea(world, panel);
        // The children are placed by distance from the column's top, as built: card 20 to 720,
        // tabs 725 to 855, items 890 to 1450, buttons 1500 to 1630. Making one block taller means
        // moving those below it. ScaleToFit is given the same portrait size, so the column is
        // scaled as a whole.
        var column = UiBuilder.Rect(world, "Column", area, new Vector2(0.5f, 0.5f), Vector2.Zero, ShopLayout.PortraitSize);
        var fit = new ScaleToFit { designSize = ShopLayout.PortraitSize };
        column.GameObject.AddComponent(fit);

        var shop = new ShopController();
        // The glue needs the shop, and the tab template further down needs the glue, which fixes
        // this order.
        var glue = new ShopScreenGlue { shop = shop };
        var card = PreviewCard(world, column);

        var tabs = UiBuilder.Rect(world, "Tabs", column, new Vector2(0.5f, 1f), new Vector2(0f, -790f), new Vector2(960f, 130f));
        // Three tabs with their two gaps take 3 × 300 + 2 × 24 = 948 of the 960 units built here.
        tabs.GameObject.AddComponent(new GridLayout { cellSize = TabSize, spacing = new Vector2(24f, 0f), maxColumns = 4 });
        var list = UiBuilder.Rect(world, "Items", column, new Vector2(0.5f, 1f), new Vector2(0f, -1170f), new Vector2(960f, 560f));
        // Four cells with three gaps take 4 × 210 + 3 × 24 = 912 of the 960 units, and two rows
        // take 2 × 250 + 24 = 524 of the 560.
        list.GameObject.AddComponent(new GridLayout { cellSize = CellSize, spacing = new Vector2(24f, 24f), maxColumns = 5 });

        // The price is formatted into the label's argument once, while building, so a later change
        // of unlockRandomPrice would not show by itself. A price of 1500 reads "1,500" in any
        // system language. The lookup after this call relies on the button having a LocalizedText
        // among its children; without one it throws.
        var unlock = UiBuilder.TextButton(world, "UnlockRandom", column, new Vector2(0.5f, 1f), new Vector2(-240f, -1565f), new Vector2(450f, 130f), "SHOP_UNLOCK_RANDOM_PRICE", MenuStyle.Coral, MenuStyle.Night, () =>
        {
            ButtonSound.Play(1f);
            shop.UnlockRandom();
        }, 40f, MenuIcons.Padlock);

        // The price the button charges, on the button.
        unlock.GameObject.GetComponentInChildren<LocalizedText>()!.argument = shop.unlockRandomPrice.ToString("N0", CultureInfo.InvariantCulture);
        var video = UiBuilder.TextButton(world, "FreeCoins", column, new Vector2(0.5f, 1f), new Vector2(240f, -1565f), new Vector2(450f, 130f), "SHOP_FREE_COINS", MenuStyle.Mint, MenuStyle.Night, () =>
        {
            ButtonSound.Play(1f);
            shop.WatchVideo(0);
        }, 44f, MenuIcons.Video);

        // The layout gets the fit as well as the blocks, so a block added to the column has to be
        // handed over here too if the layout is to know of it.
        column.GameObject.AddComponent(new ShopLayout
        {
            fit = fit,
            preview = card,
            tabs = tabs,
            list = list,
            unlockRandom = unlock.RectTransform,
            freeCoins = video.RectTransform,
        });

        // The roots and templates are set before the controller joins the panel, so nothing that
        // runs from then on finds them missing.
        shop.categoryRoot = tabs;
        shop.categoryControllerPrefab = TabTemplate(glue);
        shop.listRoot = list;
        shop.itemControllerPrefab = CellTemplate;
        panel.GameObject.AddComponent(shop);
        panel.GameObject.AddComponent(glue);
        // Each time the canvas begins to open, the glue is asked to preview the current item
        // again, so the card is not left with what an earlier visit showed.
        canvas.openBeganEvent.AddListener(glue.PreviewCurrent);

        // The focus starts on the first item marked as new or affordable, else on the first item.
        canvas.GameObject.AddComponent(new ScreenKeys
        {
            Back = Back,
            MainButton = () =>
            {
                // The cells are looked up on each call, since they are not there yet when the
                // screen is built. With three cells of which only the third has a visible mark,
                // the third is chosen; with no marks, the first; with no cells the result is null.
                // A cell without a mark object counts as unmarked.
                var cells = list.GameObject.GetComponentsInChildren<ItemController>();
                var cell = cells.FirstOrDefault(c => c.notableMark is { ActiveInHierarchy: true }) ?? cells.FirstOrDefault();
                return cell?.GetComponent<Button>();
            },
        });
        return shop;
    }

    /// <summary>
    /// Builds the card in two halves: the model's picture on the left, and the name, attributes,
    /// cost and action on the right. SelectedItemPreview receives the model's root and the name
    /// label, PreviewController the rest.
    /// </summary>
    private static RectTransform PreviewCard(World world, RectTransform column)
    {
        var card = UiBuilder.Rect(world, "Preview", column, new Vector2(0.5f, 1f), new Vector2(0f, -370f), new Vector2(960f, 700f));
        UiBuilder.Image(card, MenuStyle.Glass, GameAssets.RoundedFor(960f, 700f, DialogLayout.PanelCorners));

        // The model turns on a stage of its own, seen by a camera that draws only into the card's picture.
        var stage = world.CreateObject("ShopStage");
        stage.Transform.Position = StagePosition;
        var itemRoot = world.CreateObject("Model", stage.Transform);
        var cameraObject = world.CreateObject("PreviewCamera", stage.Transform);
        // From 3.1 up and 4.9 back, a 31 degree downward tilt drops about 2.9 on the way to the
        // stage's centre, so the view passes roughly 0.16 above the model's origin. Changing the
        // height, distance or tilt alone moves the model off centre.
        cameraObject.Transform.LocalPosition = new Vector3(0f, 3.1f, -4.9f);
        cameraObject.Transform.EulerAngles = new Vector3(31f, 0f, 0f);
        var camera = new Camera { fieldOfView = 40f, backgroundColor = PreviewBackground, depth = -10f };
        cameraObject.AddComponent(camera);
        // The camera has no target texture at this point, so it starts disabled; the
        // RenderTextureConsumer below holds the reference to it.
        camera.Enabled = false;

        var frame = UiBuilder.Rect(world, "ModelFrame", card, new Vector2(0f, 1f), new Vector2(270f, -270f), new Vector2(470f, 470f));
        UiBuilder.Image(frame, PreviewBackground, GameAssets.RoundedFor(470f, 470f, 0.12f));
        // The inset of 14 on each side leaves a 442 unit picture inside the 470 frame. Frame and
        // camera share one background colour, so the picture's square edge does not show against
        // the rounded frame.
        var view = UiBuilder.Stretch(world, "ModelView", frame, 14f);
        var picture = new RawImage { RaycastTarget = false };
        view.GameObject.AddComponent(picture);
        view.GameObject.AddComponent(new RenderTextureConsumer { m_OffscreenCam = camera });
        UiBurst.Build(world, frame);

        // The last argument puts the pivot on the left edge, so 530 is where the text starts, 25
        // units right of the frame, which ends at 270 + 235 = 505.
        var name = UiBuilder.Rect(world, "Name", card, new Vector2(0f, 1f), new Vector2(530f, -95f), new Vector2(400f, 90f), new Vector2(0f, 0.5f));
        var nameText = UiBuilder.Label(name, "", 62f, MenuStyle.Gold, TextAlignment.MiddleLeft);
        card.GameObject.AddComponent(new SelectedItemPreview { itemRoot = itemRoot.Transform, nameLabel = nameText });

        // Icon, label and value of one attribute are separate objects in three columns. They line
        // up only because the columns share the same top and row height, so all three must be
        // filled in the same order.
        var icons = Column(world, card, "Icons", 530f, 70f);
        var labels = Column(world, card, "Labels", 610f, 200f);
        var values = Column(world, card, "Values", 790f, 150f);

        var cost = UiBuilder.Rect(world, "Cost", card, new Vector2(0f, 1f), new Vector2(530f, -470f), new Vector2(400f, 80f), new Vector2(0f, 0.5f));
        // The group sits on the parent of coin and amount, which lets the controller treat both as
        // one.
        var costGroup = cost.GameObject.AddComponent<CanvasGroup>();
        var coin = UiBuilder.Rect(world, "Coin", cost, new Vector2(0f, 0.5f), new Vector2(35f, 0f), new Vector2(64f, 64f));
        UiBuilder.Image(coin, MenuStyle.Gold, MenuIcons.Coin);
        var costText = UiBuilder.Stretch(world, "Amount", cost);
        // The coin spans 3 to 67, so the amount starts 17 units to its right.
        costText.OffsetMin = new Vector2(84f, 0f);
        var costLabel = UiBuilder.Label(costText, "", 58f, PuzzleHud.Ink, TextAlignment.MiddleLeft);

        var preview = new PreviewController
        {
            iconRoot = icons,
            labelRoot = labels,
            valueRoot = values,
            iconPrefab = AttributeIconTemplate,
            nameLabelPrefab = AttributeNameTemplate,
            levelLabelPrefab = AttributeLevelTemplate,
            valueFillBarPrefab = AttributeBarTemplate,
            costGroup = costGroup,
            costLabel = costLabel,
            clipUnlock = GameAssets.Sound("win"),
            clipUpgrade = GameAssets.Sound("win"),
            clipActivate = GameAssets.Sound("squish"),
        };
        // The panel writes the action's text itself, so its label carries no key of its own.
        var action = UiBuilder.Rect(world, "Action", card, new Vector2(0f, 1f), new Vector2(730f, -600f), new Vector2(400f, 130f));
        var actionFace = UiBuilder.Image(action, MenuStyle.Gold, GameAssets.RoundedFor(400f, 130f), raycastTarget: true);
        // The button is made after the controller because it needs the face as its target graphic.
        // Both it and its label must be set before the controller is added to the card below.
        preview.button = new Button { TargetGraphic = actionFace };
        action.GameObject.AddComponent(preview.button);
        preview.buttonLabel = UiBuilder.Label(UiBuilder.Stretch(world, "Label", action), "", 54f, MenuStyle.Night);
        card.GameObject.AddComponent(preview);
        return card;
    }

    /// <summary>A preview colour a little deeper than the card, so both cubes and light boards stand out on it.</summary>
    public static readonly Color PreviewBackground = Color.FromHex("#22375E");

    /// <summary>
    /// The pivot is the top left corner, so the rows run downwards from 150 below the card's top.
    /// The height of 240 holds three rows of 80; a fourth would reach into the cost line, which
    /// starts at 430.
    /// </summary>
    private static RectTransform Column(World world, RectTransform card, string name, float x, float width)
    {
        var column = UiBuilder.Rect(world, name, card, new Vector2(0f, 1f), new Vector2(x, -150f), new Vector2(width, 240f), new Vector2(0f, 1f));
        column.GameObject.AddComponent(new RowStack { rowHeight = 80f });
        return column;
    }

    private static Text RowText(World world, string name, float width, Color color)
    {
        var rect = (RectTransform)world.CreateObject<RectTransform>(name).Transform;
        rect.SizeDelta = new Vector2(width, 70f);
        return UiBuilder.Label(rect, "", 44f, color, TextAlignment.MiddleLeft);
    }

    /// <summary>
    /// Builds one tab for the template. The marks, icon and button go to the tab's controller,
    /// while the label starts empty and is not passed to it by reference.
    /// </summary>
    private static ShopCategoryController BuildTab(World world, ShopScreenGlue glue)
    {
        var (rect, button, selected) = Face(world, "ShopTab", TabSize, "Selected");
        var root = rect.GameObject;
        var icon = UiBuilder.Rect(world, "Icon", rect, new Vector2(0f, 0.5f), new Vector2(62f, 0f), new Vector2(70f, 70f));
        var image = UiBuilder.Image(icon, PuzzleHud.Ink);
        var label = UiBuilder.Stretch(world, "Label", rect);
        label.OffsetMin = new Vector2(104f, 0f);
        label.OffsetMax = new Vector2(-16f, 0f);
        UiBuilder.Label(label, "", 44f, PuzzleHud.Ink, TextAlignment.MiddleLeft);
        var notable = Dot(world, rect, new Vector2(1f, 1f));

        var tab = new ShopCategoryController { image = image, button = button, selectMark = selected, notableMark = notable };
        root.AddComponent(tab);
        // Select is registered before ShowCategory, so the tab is selected by the time the glue is
        // told to show its category.
        button.OnClick.AddListener(tab.Select);
        button.OnClick.AddListener(() => glue.ShowCategory(tab));
        return tab;
    }

    /// <summary>
    /// Later children draw over earlier ones, so the order here matters: the locked shade covers
    /// the icon, while the name, level and marks added after it stay bright.
    /// </summary>
    private static ItemController BuildCell(World world)
    {
        var (rect, button, ring) = Face(world, "ShopItem", CellSize, "Chosen");
        var root = rect.GameObject;

        var icon = UiBuilder.Rect(world, "Icon", rect, new Vector2(0.5f, 0.5f), new Vector2(0f, 28f), new Vector2(140f, 140f));
        var iconImage = UiBuilder.Image(icon, Color.White);
        iconImage.PreserveAspect = true;
        var locked = UiBuilder.Stretch(world, "Locked", rect);
        UiBuilder.Image(locked, MenuStyle.Dim, GameAssets.RoundedFor(CellSize.X, CellSize.Y));
        // The padlock is a child of the shade, so hiding lockedMark hides both. It shares the
        // icon's offset of 28 and therefore sits on the icon's middle.
        var padlock = UiBuilder.Rect(world, "Padlock", locked, new Vector2(0.5f, 0.5f), new Vector2(0f, 28f), new Vector2(76f, 76f));
        UiBuilder.Image(padlock, PuzzleHud.Ink, MenuIcons.Padlock);
        var name = UiBuilder.Rect(world, "Name", rect, new Vector2(0.5f, 0f), new Vector2(0f, 36f), new Vector2(196f, 56f));
        var nameText = UiBuilder.Label(name, "", 36f, PuzzleHud.Ink);
        var level = UiBuilder.Rect(world, "Level", rect, new Vector2(0.5f, 1f), new Vector2(0f, -26f), new Vector2(190f, 44f));
        var levelText = UiBuilder.Label(level, "", 30f, MenuStyle.Mint);

        var inUse = UiBuilder.Rect(world, "InUse", rect, new Vector2(1f, 1f), new Vector2(-26f, -26f), new Vector2(60f, 60f));
        UiBuilder.Image(inUse, MenuStyle.Mint, GameAssets.CircleSprite);
        UiBuilder.Image(UiBuilder.Rect(world, "Check", inUse, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(38f, 38f)), MenuStyle.Night, MenuIcons.Check);
        var notable = Dot(world, rect, new Vector2(0f, 1f));

        var cell = new ItemController
        {
            icon = iconImage,
            activeMark = inUse.GameObject,
            lockedMark = locked.GameObject,
            notableMark = notable,
            levelLabel = levelText,
            nameLabel = nameText,
        };
        root.AddComponent(cell);
        root.AddComponent(new ItemCellHighlight { cell = cell, ring = ring });

        // A tap previews the item; the cell's marks then show the item's own state again.
        button.OnClick.AddListener(() => ButtonSound.Play(1f));
        // Activate must come before UpdateState, which then redraws the marks from the state the
        // tap has left.
        button.OnClick.AddListener(cell.Activate);
        button.OnClick.AddListener(cell.UpdateState);
        return cell;
    }

    /// <summary>A template's root: a glass face that takes taps, with a gold ring around it that its owner shows.</summary>
    private static (RectTransform Rect, Button Button, GameObject Ring) Face(World world, string name, Vector2 size, string ringName)
    {
        var rect = (RectTransform)world.CreateObject<RectTransform>(name).Transform;
        rect.SizeDelta = size;
        var face = UiBuilder.Image(rect, MenuStyle.Glass, GameAssets.RoundedFor(size.X, size.Y), raycastTarget: true);
        var button = new Button { TargetGraphic = face };
        rect.GameObject.AddComponent(button);
        // A negative inset makes the ring larger than the face by 8 on each side: a 300 by 120 tab
        // gets a 316 by 136 ring.
        var ring = UiBuilder.Stretch(world, ringName, rect, -8f);
        UiBuilder.Image(ring, MenuStyle.Gold, MenuIcons.Ring);
        return (rect, button, ring.GameObject);
    }

    /// <summary>The small coral dot that says something new waits here.</summary>
    public static GameObject Dot(World world, RectTransform parent, Vector2 corner)
    {
        // The dot is moved 16 inwards from the left or right corner, but always downwards, so the
        // corner must be a top one. For (1, 1) the offset is (-16, -16), and with a radius of 17
        // the dot reaches one unit past the edge.
        var dot = UiBuilder.Rect(world, "New", parent, corner, new Vector2(corner.X > 0.5f ? -16f : 16f, -16f), new Vector2(34f, 34f));
        UiBuilder.Image(dot, MenuStyle.Coral, GameAssets.CircleSprite);
        return dot.GameObject;
    }
}
