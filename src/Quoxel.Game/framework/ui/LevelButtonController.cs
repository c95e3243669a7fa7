using System.Globalization;
using Quoxel.Engine;
using Quoxel.Engine.UI;
using Quoxel.Manager;

namespace Quoxel.UI;

/// <summary>
/// One level of the level list: its number, a padlock beside it while the level is out of reach, and the video
/// marker on gates still closed. A tap on a level out of reach says why instead of starting it.
/// </summary>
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
        ButtonSound.Play(active ? 1f : 0.8f);
        if (!active)
        {
            GameEvent.ToastPoped?.Invoke(ScreenText.Localize(LockedKey));
            return;
        }

        SendMessageUpwards("SelectLevel", index);
    }

    public const string LockedKey = "MENU_LEVEL_LOCKED";

    protected override void Start()
    {
        var button = GetComponent<Button>();
        button?.OnClick.AddListener(OnButtonClick);
        // Only the index is compared, so a category chosen after the start marks the same position.
        currentLevelBg?.SetActive(active && QuoxelManager.IsInstanceExists && index == QuoxelManager.instance!.level);
        lockObject?.SetActive(!active);
        if (levelNameText is not null)
        {
            levelNameText.Value = (index + 1).ToString(CultureInfo.InvariantCulture);
        }

        videoObject?.SetActive(showVideo);
    }
}
