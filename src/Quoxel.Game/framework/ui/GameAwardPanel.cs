/*
 * Setup only stores the amount and icon, and Start writes them to the child image and text, so
 * Setup must run before Start; a later call changes the fields but not the display.
 */
using System.Globalization;
using Quoxel.Engine;
using Quoxel.Engine.UI;

namespace Quoxel.UI;

/// <summary>One collected currency on the win screen: its icon and "+amount".</summary>
public class GameAwardPanel : Behaviour
{
    public int count;

    public Sprite? sprite;

    public void Setup(int count, Sprite? sprite)
    {
        this.count = count;
        this.sprite = sprite;
    }

    protected override void Start()
    {
        if (GetComponentInChildren<Image>() is { } image)
        {
            image.Sprite = sprite;
        }

        if (GetComponentInChildren<Text>() is { } text)
        {
            text.Value = "+" + count.ToString(CultureInfo.InvariantCulture);
        }
    }
}
