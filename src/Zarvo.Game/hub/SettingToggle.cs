using System.Numerics;
using Zarvo.Platform;

/// <summary>An on/off switch of the settings page: a track that takes the "on" colour and a knob that slides across it.</summary>
public class SettingToggle : Script
{
    public Button? button;
    public Image? track;
    public UiRect? knob;
    public Text? state;
    public Color onColor = new(0.30f, 0.76f, 0.54f), offColor = new(0.80f, 0.79f, 0.86f);
    public string onText = "ON", offText = "OFF";
    /// <summary>How far the knob's centre sits from the track's centre, in canvas units.</summary>
    public float knobTravel = 38f;

    public bool On { get; private set; }

    /// <summary>Shows a state without acting on it.</summary>
    public void Show(bool on)
    {
        On = on;
        if (track != null) track.Color = on ? onColor : offColor;
        if (knob != null) knob.AnchorOffset = new Vector2(on ? knobTravel : -knobTravel, 0f);
        if (state != null) state.Value = on ? onText : offText;
    }
}
