using Quoxel.Engine;
using Quoxel.Engine.UI;
using Quoxel.Manager;
using Quoxel.UI;

namespace Quoxel.Spread;

/// <summary>Opens the full-screen promotion when the first button on its object or below it is clicked.</summary>
public class SpreadButton : Behaviour
{
    public void View()
    {
        ButtonSound.Play(1f);
        var manager = QuoxelManager.spreadManager;
        if (manager.IsAlive())
        {
            manager!.DoView();
        }
    }

    protected override void Start()
    {
        GetComponentInChildren<Button>()?.OnClick.AddListener(View);
    }
}
