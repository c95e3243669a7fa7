using Quoxel.Engine;
using Quoxel.Engine.UI;
using Quoxel.Manager;
using Quoxel.Utils;

namespace Quoxel.UI;

/// <summary>
/// The title-and-text message box, shown whenever a message is raised. One instance lives for the whole run;
/// how it closes is up to the listeners its layout wires to its canvas.
/// </summary>
public class MessageCanvasController : Singleton<MessageCanvasController>
{
    public TweeningCanvas? tweeningCanvas;

    public Text? titleText;

    public Text? infoText;

    /// <summary>Shows the texts as given; they are not localized here.</summary>
    public void OnMessagePoped(string title, string info)
    {
        if (titleText is not null)
        {
            titleText.Value = title;
        }

        if (infoText is not null)
        {
            infoText.Value = info;
        }

        tweeningCanvas?.Open();
    }

    public void PopMessage(string title, string info) => OnMessagePoped(title, info);

    protected override void Awake()
    {
        base.Awake();
        SurviveSceneLoads();
    }

    protected override void Start() => PlayerFont.ApplyTo(titleText, infoText);

    protected override void OnEnable() => GameEvent.MessagePoped += OnMessagePoped;

    protected override void OnDisable() => GameEvent.MessagePoped -= OnMessagePoped;
}
