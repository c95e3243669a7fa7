namespace Quoxel.Utils;

/// <summary>What a <see cref="FileReadRequest"/> wants back.</summary>
public enum FileReadType
{
    Text,
    Bytes,
}
