using Quoxel.GameSave;
using Quoxel.Utils;

namespace Quoxel.Manager;

/// <summary>The game's process-wide state, cleared so each test world starts from a clean slate.</summary>
internal static class GameStatics
{
    public static void Reset()
    {
        GameEvent.ClearAll();
        SingletonRegistry.ResetAll();
        QuoxelManager.ClearStatics();
        GameSaveManager.ClearStatics();
        DummyGame.ClearStatics();
        QuoxelUtils.HostBridge = Bridge.NoHostBridge.Instance;
    }
}
