/*
 * Builds one complete puzzle scene in a single top-to-bottom pass, either as a scene of its own or
 * as the board inside the meta-game. Objects are created and wired through local variables, so
 * each part must exist before the one that takes it: materials feed the pool templates and colour
 * components, mesh filters feed the level controller, and that controller feeds the keyboard and
 * hint components. The mode decides who supplies localization, music, coin rewards and the
 * surrounding screens. The level-loading component is made early so others can refer to it, but
 * joins its object near the end.
 */
using System.Numerics;
using Quoxel.Engine;
using Quoxel.Kit;
using Quoxel.Localization;
using Quoxel.Manager;

namespace Quoxel.Scenes;

/// <summary>
/// Builds the game scene as scene data: pools with their templates, the shared materials and colour
/// presets, the tilted camera on a rig, the back plane and border, the board, the sound player, the HUD
/// and the scene glue.
/// </summary>
public static class PuzzleScene
{
    /// <summary>Name of the stand-alone puzzle scene.</summary>
    public const string StandaloneName = "Puzzle";

    /// <summary>
    /// Degrees; 68 about x looks steeply down, 22 short of vertical, so pieces still show some of
    /// their front sides.
    /// </summary>
    public static readonly Vector3 CameraAngles = new(68f, 0f, 0f);
    public const float CameraFieldOfView = 36f;

    /// <summary>Registers the stand-alone puzzle scene; <paramref name="language"/> as for the game's first scene.</summary>
    public static void Register(World world, LocalizationManager.Language language = LocalizationManager.Language.NONE) =>
        world.Scenes.Register(StandaloneName, w => Build(w, PuzzleSceneMode.Standalone, language));

    /// <summary>
    /// The language matters only in Standalone, where this method makes the localization manager;
    /// Framework ignores it.
    /// </summary>
    public static void Build(World world, PuzzleSceneMode mode, LocalizationManager.Language language = LocalizationManager.Language.NONE)
    {
        GameAssets.EnsureLevels();
        if (mode == PuzzleSceneMode.Standalone)
        {
            // No first scene and no central manager here: the scene carries and publishes its own, built first
            // so that its table is loaded before any text starts.
            var localization = GameAssets.Localization(language);
            world.CreateObject("Localization").AddComponent(localization);
            // This is a static reference, so building the stand-alone scene replaces whichever
            // manager was set before.
            QuoxelManager.localizationManager = localization;
        }

        // One set per build. The templates, renderers and colour components below must share this
        // instance; a piece given a material from another set would not follow a recolouring.
        var materials = new PuzzleMaterials();

        // Pools come first: the board and the cubes find them by name at creation.
        var pools = world.CreateObject("Pools");
        // The pool's name is the lookup key and may differ from its template's: this pool is
        // CellBackground while its template is FloorTile. Renaming a template is harmless to the
        // lookup, renaming a pool is not.
        AddPool(world, pools, "CellBackground", PuzzleTemplates.FloorTile(materials.Backplane), 64);
        AddPool(world, pools, "CellBehaviour", PuzzleTemplates.Cube(PuzzleLooks.CubeController(), materials.Shadow), 32);
        AddPool(world, pools, "StaticCell", PuzzleTemplates.StaticBlock(materials.Blocks, materials.Shadow), 6);
        // The simple body's pool asks for no preloaded copies, while the jelly body's asks for 32.
        AddPool(world, pools, "SimpleCube", PuzzleTemplates.SimpleBody(PuzzleLooks.SimpleBodyController()), 0);
        AddPool(world, pools, "JellyCube", PuzzleTemplates.JellyBody(), 32);
        AddPool(world, pools, "HitParticle", PuzzleTemplates.HitParticle(), 6);
        AddPool(world, pools, "DisappearingParticle", PuzzleTemplates.DisappearingParticle(), 6);

        var sound = world.CreateObject("SoundPlayer");
        sound.AddComponent(new SoundPlayer
        {
            swipeClip = GameAssets.Sound("swipe"),
            squishClip = GameAssets.Sound("squish"),
            gameWinClip = GameAssets.Sound("win"),
            buttonClip = GameAssets.Sound("button"),
            musicClip = mode == PuzzleSceneMode.Standalone ? GameAssets.StreamedSound("music") : null,
        });

        var colours = world.CreateObject("ColorsController");
        colours.AddComponent(new ColorsController
        {
            presetsList = GameAssets.Presets(),
            color1Material = materials.Color1,
            color2Material = materials.Color2,
            color3Material = materials.Color3,
            bordersMaterial = materials.Borders,
            backplaneMaterial = materials.Backplane,
        });
        // Takes the same five materials as the ColorsController above, so a change to one list
        // belongs in the other too.
        var looks = new ShopLooks
        {
            color1Material = materials.Color1,
            color2Material = materials.Color2,
            color3Material = materials.Color3,
            bordersMaterial = materials.Borders,
            backplaneMaterial = materials.Backplane,
        };
        colours.AddComponent(looks);
        // Gets the whole set, which also reaches the rim, block and grout materials that the two
        // components above are not given.
        colours.AddComponent(new BoardTints { materials = materials });

        var backPlane = world.CreateObject("BackPlane");
        backPlane.Transform.EulerAngles = new Vector3(90f, 0f, 0f);
        backPlane.AddComponent(new MeshFilter { mesh = Primitives.Quad });
        // The plane wears Grout, not Backplane: the Backplane material goes to the floor tiles
        // lying over it.
        backPlane.AddComponent(new MeshRenderer { sharedMaterial = materials.Grout });

        var rig = world.CreateObject("CameraRig");
        rig.AddComponent<VibrationFeedback>();
        // As a child of the rig, the camera is carried along by any movement of the rig while
        // keeping its own pose within it.
        var cameraObject = world.CreateObject("Main Camera", rig.Transform);
        cameraObject.Transform.Position = new Vector3(1f, 10f, -5f);
        cameraObject.Transform.EulerAngles = CameraAngles;
        cameraObject.AddComponent(new Camera { fieldOfView = CameraFieldOfView, backgroundColor = Color.FromHex("#1B2A41") });
        var standalone = mode == PuzzleSceneMode.Standalone;
        cameraObject.AddComponent(new CameraController
        {
            backPlaneTransform = backPlane.Transform,
            boardArea = (width, height) => HudLayout.BoardArea(width, height, developerBand: standalone, hints: standalone || GameSceneTutorial.ShowsHints(world.FindObjectOfType<DummyGame>()?.loadedLevel)),
            rimReach = BoardRim.Width,
            rimNearReach = BoardRim.NearReach,
            rimHeight = BoardRim.Top,
        });

        var border = world.CreateObject("Border");
        // Left without a mesh here, like the rim's filter below; both are handed to the level
        // controller.
        var borderFilter = new MeshFilter();
        border.AddComponent(borderFilter);
        border.AddComponent(new MeshRenderer { sharedMaterial = materials.Borders });
        var rim = world.CreateObject("Rim");
        var rimFilter = new MeshFilter();
        rim.AddComponent(rimFilter);
        rim.AddComponent(new MeshRenderer { sharedMaterial = materials.Rim });

        var hud = PuzzleHud.Build(world, standalone);
        if (mode == PuzzleSceneMode.Framework)
        {
            // The in-game screens carry restart, skip and the level label here.
            hud.gamePanel?.SetActive(false);
        }

        var glue = world.CreateObject(mode == PuzzleSceneMode.Standalone ? "StandaloneGame" : "DummyGame");
        var levelRoot = world.CreateObject("Level", glue.Transform);
        // Only constructed here, because the level controller needs the reference; adding it to
        // the glue object waits until the board is complete.
        DummyGame dummy = mode == PuzzleSceneMode.Standalone ? new StandaloneGame() : new DummyGame();
        dummy.levelRoot = levelRoot.Transform;

        var board = world.CreateObject("LevelController", levelRoot.Transform);
        // Null when there is no manager. Rewards then fall back to 0 coins and an empty star list,
        // and the hint to its own default limits.
        var settings = QuoxelManager.instance?.gameSettings;
        var levelController = new LevelController
        {
            dummy = dummy,
            borderMeshFilter = borderFilter,
            rimMeshFilter = rimFilter,
            coinsPerMerge = mode == PuzzleSceneMode.Framework ? settings?.coinsPerMerge ?? 0 : 0,
            winCoinsByStars = mode == PuzzleSceneMode.Framework ? settings?.winCoinsByStars ?? [] : [],
            coinBonusPercent = mode == PuzzleSceneMode.Framework ? ActiveShopItems.CoinBonusPercent() : 0f,
        };
        board.AddComponent(levelController);
        // Kept in a local because Framework's BoardPause needs this same instance.
        var keyboard = new KeyboardSwipes { board = levelController };
        board.AddComponent(keyboard);
        board.AddComponent(new BoardHint
        {
            board = levelController,
            stateLimit = settings?.hintStateLimit ?? BoardHint.DefaultStateLimit,
            timeLimit = settings?.hintTimeLimit ?? BoardHint.DefaultTimeLimit,
            arrowMaterial = materials.HintArrow,
            lineMaterial = materials.HintLine,
        });

        var controller = world.CreateObject("GameController");
        controller.AddComponent(new GameController { uiController = hud, runStandaloneStartup = mode == PuzzleSceneMode.Standalone });

        // Developer helpers: a capture at store resolution (switched off until enabled) and a swinging marker.
        var developer = world.CreateObject("Developer");
        developer.AddComponent(new takeScreenShot { width = 1080, height = 1920 });
        world.CreateObject("Swing", developer.Transform).AddComponent(new Test { speed = 1f });

        // The glue starts after the board and the controller exist, so its level load finds them.
        glue.AddComponent(dummy);
        if (mode == PuzzleSceneMode.Framework)
        {
            // Added after the DummyGame component on the same object, and only in Framework.
            glue.AddComponent<GameSceneTutorial>();
            glue.AddComponent(new BoardPause { board = levelController, keyboard = keyboard });
            GameSceneScreens.Build(world);
        }
    }

    /// <summary>
    /// Makes a child of the parent holding one pool; the name serves both as the object's name and
    /// as the pool's lookup key, so it must be unique among the pools.
    /// </summary>
    private static void AddPool(World world, GameObject parent, string name, Template template, int preload)
    {
        var holder = world.CreateObject(name, parent.Transform);
        holder.AddComponent(new ObjectPool { poolName = name, template = template, preloadCount = preload });
    }
}
