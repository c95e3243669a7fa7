using Quoxel.GameSave;
using Quoxel.Utils;

namespace Quoxel.Manager;

/// <summary>The game's process-wide state, cleared so each test world starts from a clean slate.</summary>
internal static class GameStatics
{
    public static void Reset()
    {
        GameEvent.ClearAll();
        Shop.Item.ClearSubscribers();
        Shop.ItemController.ClearSubscribers();
        SingletonRegistry.ResetAll();
        QuoxelManager.ClearStatics();
        Spread.SpreadManager.ClearStatics();
        GameSaveManager.ClearStatics();
        ColorsController.ResetStatics();
        Kit.Vibration.ResetStatics();
        LevelController.instance = null;
        CameraController.instance = null;
        GameController.instance = null;
        UIController.instance = null;
        Kit.SoundPlayer.instance = null;
        CellsPool.instance = null;
        LevelsDatabase.instance = null;
        QuoxelUtils.HostBridge = Bridge.NoHostBridge.Instance;
        Bridge.HostBridge.ClearStatics();
        FileReader.ClearStatics();
        WebRequest.ClearStatics();
        Localization.LocalizationManager.ClearStatics();
    }
}
