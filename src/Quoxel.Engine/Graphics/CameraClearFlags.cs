namespace Quoxel.Engine;

public enum CameraClearFlags
{
    /// <summary>The pass starts from the camera's background colour.</summary>
    SolidColor,

    /// <summary>The pass draws over what is already there (only depth starts afresh).</summary>
    DepthOnly,
}
