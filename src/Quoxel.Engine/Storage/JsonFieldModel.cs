/*
 * Ties one reflected field to its JSON name and type model, keeping the name in two prepared forms
 * so that neither writing it nor comparing it with text has to encode it again.
 */
using System.Reflection;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Quoxel.Engine.Storage;

internal sealed class JsonFieldModel
{
    public JsonFieldModel(string name, FieldInfo field, JsonTypeModel model)
    {
        Name = name;
        Field = field;
        Model = model;
        EncodedName = JsonEncodedText.Encode(name, JavaScriptEncoder.UnsafeRelaxedJsonEscaping);
        Utf8Name = Encoding.UTF8.GetBytes(name);
    }

    public string Name { get; }

    public FieldInfo Field { get; }

    public JsonTypeModel Model { get; }

    public JsonEncodedText EncodedName { get; }

    public byte[] Utf8Name { get; }
}
