using Quoxel.Engine;
using Quoxel.Engine.UI;
using Quoxel.Manager;

namespace Quoxel.UI;

/// <summary>One category on the category screen; a tap reports its index up to the menu.</summary>
public class CategoryButtonController : Behaviour
{
    public Text? categoryNameText;

    public int index;

    public void Setup(string categoryName, int index)
    {
        this.index = index;
        if (categoryNameText is not null)
        {
            categoryNameText.Value = ScreenText.Localize(categoryName);
        }
    }

    public void OnButtonClick()
    {
        ButtonSound.Play(1f);

        SendMessageUpwards("SelectCategory", index);
    }

    protected override void Start() => GetComponent<Button>()?.OnClick.AddListener(OnButtonClick);
}
