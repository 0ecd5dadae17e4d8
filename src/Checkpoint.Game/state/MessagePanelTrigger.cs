using System.Collections;
using Checkpoint.Engine;

namespace Checkpoint.Game.State;

/// <summary>
/// The one channel for words to the player: messages are queued and shown one after the other, each for 3 s with a
/// 0.1 s gap, with a short sound as each one comes up. Built by world/ui/Hud.cs.
/// </summary>
public sealed class MessagePanelTrigger : Behaviour
{
    public static MessagePanelTrigger? Instance;

    public GameObject? messagePanel;
    public Text? messageText;
    public AudioSource? messageAudioSource;
    public Queue<string> messageQueue = new();
    public RoutineHandle? messageRoutine;
    public bool isShowingMessage;

    const float DisplaySeconds = 3.0f;
    const float GapSeconds = 0.1f;

    protected override void OnCreate() => Instance = this;

    /// <summary>Queues a message; when nothing is showing it comes up in this same call.</summary>
    public void ShowMessage(string message)
    {
        messageQueue.Enqueue(message);
        if (!isShowingMessage) messageRoutine = StartRoutine(DisplayMessages());
    }

    /// <summary>Hides the message on screen at once and drops the waiting ones (a scene control's action).</summary>
    public void ClearMessages()
    {
        messageQueue.Clear();
        if (messageRoutine != null) StopRoutine(messageRoutine);
        messagePanel?.SetActive(false);
        isShowingMessage = false;
    }

    IEnumerator DisplayMessages()
    {
        isShowingMessage = true;
        while (messageQueue.Count > 0)
        {
            string message = messageQueue.Dequeue();
            if (messageText != null) messageText.text = message;
            messagePanel?.SetActive(true);
            // A panel without its chime still shows its words.
            if (messageAudioSource != null && messageAudioSource.clip != null) messageAudioSource.Play();
            yield return new WaitForSeconds(DisplaySeconds);
            messagePanel?.SetActive(false);
            yield return new WaitForSeconds(GapSeconds);
        }
        isShowingMessage = false;
    }

    /// <summary>Forgets the registered panel (a new run of the application in the same process, as tests make).</summary>
    internal static void ResetForNewRun() => Instance = null;
}
