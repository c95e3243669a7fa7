using Quoxel.Engine;
using Quoxel.Engine.UI;
using Quoxel.Manager;
using Quoxel.UI;

namespace Quoxel.Scenes;

/// <summary>
/// The main scene: the scene glue, and the menu canvas whose screens (start, categories, level list,
/// settings) are switched by one controller with the menu's controller beside it.
/// </summary>
public static class MainMenuScene
{
    public static void Build(World world)
    {
        world.CreateObject("DummyMain").AddComponent<DummyMain>();

        var canvas = UiBuilder.RootCanvas(world, "MenuCanvas", sortingOrder: 0);
        var root = (RectTransform)canvas.Transform;
        Backdrop(world, root);

        var menu = new MainCanvasController();
        var screens = new TweeningCanvasController();
        StartMenuScreen.Build(world, root, menu, screens);
        CategoryScreen.Build(world, root, menu);
        LevelListScreen.Build(world, root, menu);
        SettingsScreen.Build(world, root, menu, screens);
        ShopScreen.Build(world, root, menu, screens);

        canvas.GameObject.AddComponent(screens);
        canvas.GameObject.AddComponent(menu);
    }

    /// <summary>The night-blue gradient behind every menu screen.</summary>
    public static void Backdrop(World world, RectTransform root)
    {
        var backdrop = UiBuilder.Stretch(world, "Backdrop", root);
        var raw = new RawImage { RaycastTarget = false };
        backdrop.GameObject.AddComponent(raw);
        backdrop.GameObject.AddComponent(new GradientBackground
        {
            backgroundImage = raw,
            startColor = MenuStyle.Night,
            endColor = MenuStyle.Dusk,
            initOnAwake = true,
        });
    }
}
