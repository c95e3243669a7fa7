/// <summary>A marker attribute with no members or behaviour.</summary>
[AttributeUsage(AttributeTargets.All)]
public sealed class ScreenshotResizeAttribute : Attribute
{
}
