using System.Numerics;
using Quoxel.Engine;
using Quoxel.Utils;

// Camera fit, the border frame that hides the world beyond the board, and the rim that closes the board.
public sealed partial class LevelController
{
    /// <summary>Receives the raised rim around the board; rebuilt with every load.</summary>
    public MeshFilter? rimMeshFilter;

    public void OnLevelLoaded()
    {
        FitView();
        GenerateRim();
    }

    /// <summary>A new window size changes what the camera sees: fit it again and cover the new view.</summary>
    public void OnScreenResized()
    {
        if (level is not null)
        {
            FitView();
        }
    }

    private void FitView()
    {
        var center = new Vector3(Size.x * 0.5f - 0.5f, 0f, Size.y * 0.5f - 0.5f);
        CameraController.Init(center, Size, smoothMovement: false);
        if (CameraController.instance is { } camera)
        {
            var bounds = camera.ProjectedBoardBounds();
            Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{ReadyLines.BoardOnScreen}{bounds.X:0},{bounds.Y:0},{bounds.Width:0},{bounds.Height:0}"));
        }

        GenerateBorder(CameraController.FrustrumSize);
    }

    /// <summary>A frame at height 1 with a hole over the board and the rim's leaning near face, plus walls on the left, far and right sides.</summary>
    public void GenerateBorder(Vector2 environmentSize)
    {
        var mesh = BuildBorderMesh(Size, environmentSize);
        Log.Info(mesh.ToString());
        if (borderMeshFilter is not null)
        {
            borderMeshFilter.mesh = mesh;
        }
    }

    public void GenerateRim()
    {
        if (rimMeshFilter is not null)
        {
            rimMeshFilter.mesh = BoardRim.Build(Size);
        }
    }

    public static Mesh BuildBorderMesh(Int2 size, Vector2 environmentSize)
    {
        float w = size.x, h = size.y;
        var xl = (environmentSize.X - w) * -0.5f - 0.5f;
        var xr = w - xl - 1f;
        var zn = (environmentSize.Y - h) * -0.5f;
        var zf = h - zn;

        // The hole reaches to the top of the rim's leaning near face, which hides the frame's edge.
        var znh = -0.5f - BoardRim.FrontLean;
        var mesh = new Mesh("Border")
        {
            Vertices =
            [
                new(xl, 1, zf), new(-0.5f, 1, zf), new(w - 0.5f, 1, zf), new(xr, 1, zf),
                new(xl, 1, h - 0.5f), new(-0.5f, 1, h - 0.5f), new(w - 0.5f, 1, h - 0.5f), new(xr, 1, h - 0.5f),
                new(xl, 1, znh), new(-0.5f, 1, znh), new(w - 0.5f, 1, znh), new(xr, 1, znh),
                new(xl, 1, zn), new(-0.5f, 1, zn), new(w - 0.5f, 1, zn), new(xr, 1, zn),
                new(-0.5f, 1, h - 0.5f), new(w - 0.5f, 1, h - 0.5f), new(-0.5f, 0, h - 0.5f), new(w - 0.5f, 0, h - 0.5f),
                new(-0.5f, 1, znh), new(w - 0.5f, 1, znh), new(-0.5f, 0, -0.5f), new(w - 0.5f, 0, -0.5f),
            ],
            Triangles =
            [
                0, 5, 4, 0, 1, 5, 1, 2, 6, 1, 6, 5, 2, 3, 7, 2, 7, 6, 4, 9, 8, 4, 5, 9,
                6, 7, 11, 6, 11, 10, 8, 9, 13, 8, 13, 12, 9, 10, 14, 9, 14, 13, 10, 15, 14, 10, 11, 15,
                20, 16, 18, 20, 18, 22, 16, 17, 19, 16, 19, 18, 17, 21, 19, 19, 21, 23,
            ],
        };
        mesh.RecalculateNormals();
        return mesh;
    }
}
