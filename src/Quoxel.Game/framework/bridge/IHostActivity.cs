namespace Quoxel.Bridge;

/// <summary>
/// The host application's current activity, through which the game calls the host's side by method name.
/// Texts go as strings, slot indexes as 32-bit integers.
/// </summary>
public interface IHostActivity
{
    void Call(string method, params object[] arguments);

    bool CallBool(string method, params object[] arguments);
}
