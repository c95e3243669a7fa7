/*
 * Shows one shop tab and passes a press on it to the shop screen. Setup binds a category and fills
 * in the icon and texts, then UpdateState brings the marks and button in line with the selected
 * flag. While the tab is enabled, ShopChanges calls back to refresh only the attention mark. A
 * press goes through Select to the ShopController found among the parents at Start.
 */
using Quoxel.Engine;
using Quoxel.Engine.UI;
using Quoxel.Manager;
using Quoxel.UI;

namespace Quoxel.Shop;

/// <summary>One tab of the shop screen: the category's icon and name, a selection mark and an attention mark.</summary>
public class CategoryController : Behaviour
{
    public ItemCategory? category { get; set; }

    public Image? image;

    public Button? button;

    public GameObject? selectMark;

    public GameObject? notableMark;

    public bool selected;

    public ShopController? shopController;

    private readonly ShopChanges changes;

    // The tab's dot follows the balance and the items while the shop is open.
    public CategoryController() => changes = new ShopChanges(UpdateNotableMark);

    protected override void Start() => shopController = GetComponentInParent<ShopController>();

    protected override void OnEnable() => changes.Start();

    protected override void OnDisable() => changes.Stop();

    public void Setup(ItemCategory category)
    {
        this.category = category;
        if (image is not null)
        {
            image.Sprite = category.sprite;
        }

        if (QuoxelManager.localizationManager.IsAlive())
        {
            var name = QuoxelManager.localizationManager!.GetLocalizedValue(category.name);
            // Inactive texts are included, so a label that is hidden at this moment also gets the
            // name.
            foreach (var text in GameObject.GetComponentsInChildren<Text>(includeInactive: true))
            {
                text.Value = name;
            }
        }

        // A newly bound tab starts unselected with its button enabled, so any selection has to
        // come after Setup.
        selected = false;
        UpdateState();
    }

    public void UpdateState()
    {
        if (selected)
        {
            SetSelected();
        }
        else
        {
            SetUnselected();
        }

        UpdateNotableMark();
    }

    /// <summary>
    /// The mark is on while at least one item of the category is notable, and off before Setup has
    /// bound a category.
    /// </summary>
    public void UpdateNotableMark() => notableMark?.SetActive(category?.notable ?? false);

    public void SetSelected()
    {
        selected = true;
        selectMark?.SetActive(true);
        if (button is not null)
        {
            // The chosen tab cannot be pressed again until SetUnselected enables its button.
            button.Interactable = false;
        }
    }

    public void SetUnselected()
    {
        selected = false;
        selectMark?.SetActive(false);
        if (button is not null)
        {
            button.Interactable = true;
        }
    }

    public void Select()
    {
        ButtonSound.Play(1f);
        shopController?.SelectCategory(this);
    }
}
