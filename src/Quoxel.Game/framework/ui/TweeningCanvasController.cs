using Quoxel.Engine;

namespace Quoxel.UI;

/// <summary>
/// Keeps the animated canvases of one screen hierarchy by key and switches between them: the showing one
/// closes first, then the next one opens and becomes current once its open is complete.
/// </summary>
public class TweeningCanvasController : Behaviour
{
    public Dictionary<string, TweeningCanvas> tweeningCanvasDict = [];

    public TweeningCanvas? currentCanvas;

    /// <summary>Opens the canvas under <paramref name="key"/> on top of what is showing.</summary>
    public void PopupCanvas(string key)
    {
        if (tweeningCanvasDict.TryGetValue(key, out var canvas))
        {
            canvas.Open();
        }
    }

    public void CloseCanvas(string key)
    {
        if (tweeningCanvasDict.TryGetValue(key, out var canvas))
        {
            canvas.Close();
        }
    }

    /// <summary>
    /// Closes the current canvas, then opens the one under <paramref name="key"/>; an unknown key only closes,
    /// and the closed canvas stays current.
    /// </summary>
    public void SwitchCanvas(string key)
    {
        if (currentCanvas is null)
        {
            return;
        }

        currentCanvas.Close(() =>
        {
            if (tweeningCanvasDict.TryGetValue(key, out var next))
            {
                next.Open(() => currentCanvas = next);
            }
        });
    }

    protected override void Awake()
    {
        foreach (var canvas in GameObject.GetComponentsInChildren<TweeningCanvas>())
        {
            if (canvas.defaultCanvas)
            {
                currentCanvas = canvas;
            }

            if (!tweeningCanvasDict.TryAdd(canvas.key, canvas))
            {
                // Keys are unique per controller; what comes after a repeated one is left unregistered.
                Log.Error($"Canvas key \"{canvas.key}\" is registered twice under {GameObject.Name}; the canvases from {canvas.GameObject.Name} on are not registered.");
                break;
            }
        }
    }
}
