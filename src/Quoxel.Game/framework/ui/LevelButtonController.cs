using System.Globalization;
using Quoxel.Engine;
using Quoxel.Engine.UI;
using Quoxel.Manager;

namespace Quoxel.UI;

/// <summary>One level of the level list: its number when playable, a padlock when not, and the video marker on gates still closed.</summary>
public class LevelButtonController : Behaviour
{
    public GameObject? currentLevelBg;

    public GameObject? lockObject;

    public GameObject? videoObject;

    public Text? levelNameText;

    public int index;

    /// <summary>The saved progress value, truncated; kept, not shown by this button.</summary>
    public int value;

    public bool active;

    public bool showVideo;

    public void Setup(int index, int value, bool active, bool showVideo)
    {
        this.index = index;
        this.value = value;
        this.active = active;
        this.showVideo = showVideo;
    }

    public void OnButtonClick()
    {
        ButtonSound.Play(1f);

        SendMessageUpwards("SelectLevel", index);
    }

    protected override void Start()
    {
        var button = GetComponent<Button>();
        button?.OnClick.AddListener(OnButtonClick);
        if (active)
        {
            // Only the index is compared, so a category chosen after the start marks the same position.
            currentLevelBg?.SetActive(QuoxelManager.IsInstanceExists && index == QuoxelManager.instance!.level);
            lockObject?.SetActive(false);
            if (levelNameText is not null)
            {
                levelNameText.Value = (index + 1).ToString(CultureInfo.InvariantCulture);
            }
        }
        else
        {
            levelNameText?.GameObject.SetActive(false);
            lockObject?.SetActive(true);
        }

        if (button is not null)
        {
            button.Interactable = active;
        }

        videoObject?.SetActive(showVideo);
    }
}
