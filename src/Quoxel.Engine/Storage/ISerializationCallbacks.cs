namespace Quoxel.Engine.Storage;

/// <summary>
/// Lets a record convert between its live form and its stored form, for example a dictionary kept
/// as a list in the JSON text.
/// </summary>
public interface ISerializationCallbacks
{
    /// <summary>Called just before the record's fields are read for writing.</summary>
    void OnBeforeSerialize();

    /// <summary>Called just after a read has filled the record's fields. An exception here fails the read.</summary>
    void OnAfterDeserialize();
}
