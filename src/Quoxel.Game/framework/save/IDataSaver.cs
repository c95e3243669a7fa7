namespace Quoxel.GameSave;

/// <summary>Writes and reads the whole save record.</summary>
public interface IDataSaver
{
    /// <summary>Writes the record; throws when the write fails (the previous file is then untouched).</summary>
    void Save(GameSave save);

    /// <summary>Fills the record from the stored file; false when there is none or it could not be read.</summary>
    bool Load(GameSave save);

    void Delete();
}
