/*
 * Names the JSON forms from which JsonTypeModel picks one per type.
 */
namespace Quoxel.Engine.Storage;

internal enum JsonValueShape
{
    Bool,
    Int32,
    Int64,
    Single,
    Double,
    String,
    Enum,
    Array,
    List,
    Record,
}
