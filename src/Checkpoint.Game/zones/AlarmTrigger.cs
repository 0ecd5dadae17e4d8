using Checkpoint.Engine;

namespace Checkpoint.Game.Zones;

/// <summary>
/// The quarantine's alarm: while on, the siren is kept playing and the light blinks one interval on, one interval
/// off; while off, both are silent and dark. Built by world/areas/QuarantineArea.cs.
/// </summary>
public sealed class AlarmTrigger : Behaviour
{
    public bool isOn;
    public AudioSource? alarmAudioSource;
    public Light? alarmLight;
    /// <summary>Seconds between two toggles of the light.</summary>
    public float lightBlinkInterval = 0.5f;
    /// <summary>Game time at which the light toggles next.</summary>
    float _nextToggleTime;

    internal const string MissingSourceError =
        "Alarm Audio Source is not assigned! Please assign an AudioSource with the siren to the alarm in the scene.";
    internal const string MissingLightError =
        "Alarm Light is not assigned! Please assign a Light to the alarm in the scene.";

    protected override void OnFirstFrame()
    {
        if (alarmAudioSource == null) Log.Error(MissingSourceError);
        if (alarmLight == null) Log.Error(MissingLightError);
        if (!isOn && alarmLight != null) alarmLight.enabled = false;
        _nextToggleTime = host.Time.time + lightBlinkInterval;
    }

    protected override void OnFrame()
    {
        if (isOn) Sound();
        else Silence();
    }

    /// <summary>Switches the alarm on or off (a scene control's action).</summary>
    public void ToggleAlarm() => isOn = !isOn;

    /// <summary>Sets the alarm on or off (a scene control's action).</summary>
    public void SetAlarmState(bool state) => isOn = state;

    void Sound()
    {
        // Restarted whenever it has stopped, so a siren clip that does not loop still sounds for as long as the alarm.
        if (alarmAudioSource != null && !alarmAudioSource.isPlaying) alarmAudioSource.Play();
        if (alarmLight == null) return;
        float now = host.Time.time;
        if (now < _nextToggleTime) return;
        alarmLight.enabled = !alarmLight.enabled;
        _nextToggleTime = now + lightBlinkInterval;
    }

    void Silence()
    {
        if (alarmAudioSource != null && alarmAudioSource.isPlaying) alarmAudioSource.Stop();
        if (alarmLight != null && alarmLight.enabled) alarmLight.enabled = false;
        _nextToggleTime = host.Time.time + lightBlinkInterval;
    }
}
