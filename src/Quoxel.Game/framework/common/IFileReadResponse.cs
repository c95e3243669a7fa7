namespace Quoxel.Utils;

/// <summary>Receives what <see cref="FileReader"/> read: a string for a text request, a byte array for a bytes request.</summary>
public interface IFileReadResponse
{
    void OnFileRead(object body);
}
