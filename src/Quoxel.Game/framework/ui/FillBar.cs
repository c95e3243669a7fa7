using Quoxel.Engine;
using Quoxel.Engine.UI;

namespace Quoxel.UI;

/// <summary>A bar drawn by an image's fill amount: 0 empty, 1 full.</summary>
public class FillBar : Behaviour
{
    public Image? fill;

    public void SetValue(float value)
    {
        if (fill is not null)
        {
            fill.FillAmount = value;
        }
    }
}
