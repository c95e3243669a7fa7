namespace Quoxel.Engine.Storage;

/// <summary>
/// Makes a non-public instance field part of a record's JSON form. Public fields are written without it;
/// <see cref="NonSerializedAttribute"/> still wins when both are present.
/// </summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false, Inherited = true)]
public sealed class SerializedAttribute : Attribute
{
}
