using Zarvo.Platform;

/// <summary>
/// Three channels played by clip index (0 background, 1 buttons, 2 effects) and the stored sound and vibration
/// switches with their two toggle buttons. Sound off silences the whole program (the listener volume).
/// </summary>
public class SoundManager : Script
{
    public const string SoundsKey = "sounds";
    public const string VibrateKey = "vibrate";

    // Clip indices the game plays.
    public const int PageClip = 0;
    public const int UnlockClip = 1;
    public const int LevelCompleteClip = 2;
    public const int FailureClip = 3;
    public const int StarOrCoinClip = 4;
    public const int ButtonClip = 5;
    public const int PlatformTapClip = 6;
    public const int LandClip = 7;
    public const int BuyClip = 8;

    public SoundClip[] Allclips = Array.Empty<SoundClip>();
    /// <summary>Channel 0 background, 1 buttons, 2 effects.</summary>
    public SoundPlayer?[] Audio_src = new SoundPlayer?[3];
    /// <summary>Toggle colour for off (0) and on (1).</summary>
    public Color[] Snd_images = { new(0.62f, 0.62f, 0.66f, 1f), new(0.30f, 0.76f, 0.54f, 1f) };
    /// <summary>Toggle label for off (0) and on (1).</summary>
    public string[] Snd_strings = { "OFF", "ON" };
    /// <summary>The sound toggle; its first child holds the label.</summary>
    public Image? SoundImage;
    /// <summary>The vibration toggle; its first child holds the label.</summary>
    public Image? VibrateImage;

    public override void Start()
    {
        if (!Prefs.HasKey(SoundsKey))
        {
            Prefs.SetInt(SoundsKey, 1);
            Prefs.SetInt(VibrateKey, 1);
        }
        ApplyVolume(Prefs.GetInt(SoundsKey, 0));
        if (SoundImage == null) return;
        Refresh(SoundImage, Prefs.GetInt(SoundsKey, 0));
        Refresh(VibrateImage, Prefs.GetInt(VibrateKey, 0));
    }

    public void OnOFfSound()
    {
        int old = Prefs.GetInt(SoundsKey, 0);
        int now = old == 1 ? 0 : 1;
        Prefs.SetInt(SoundsKey, now);
        ApplyVolume(now);
        Refresh(SoundImage, now);
        if (now == 1) Btn_click(ButtonClip);
    }

    public void OnOFFVibrate()
    {
        int now = Prefs.GetInt(VibrateKey, 0) == 1 ? 0 : 1;
        Prefs.SetInt(VibrateKey, now);
        Refresh(VibrateImage, now);
        Btn_click(ButtonClip);
        if (now == 1) Device.Vibrate();
    }

    public void Bg_Click(int val) => PlayOn(0, val);

    public void Btn_click(int val) => PlayOn(1, val);

    public void Eff_click(int val) => PlayOn(2, val);

    /// <summary>Sets the channel's clip and starts it, cutting off what the channel was playing.</summary>
    private void PlayOn(int channel, int val)
    {
        if (channel >= Audio_src.Length || (uint)val >= (uint)Allclips.Length) return;
        var src = Audio_src[channel];
        if (src == null) return;
        src.Clip = Allclips[val];
        src.Play();
    }

    // Only exactly 1 is "on": anything else the store might hold from outside shows and sounds as off,
    // and the next tap turns it on.
    private static void ApplyVolume(int stored) => Speakers.Volume = stored == 1 ? 1f : 0f;

    private void Refresh(Image? toggle, int stored)
    {
        if (toggle == null) return;
        int i = stored == 1 ? 1 : 0;
        if (i < Snd_images.Length) toggle.Color = Snd_images[i];
        if (toggle.Transform.ChildCount == 0 || i >= Snd_strings.Length) return;
        var label = toggle.Transform.GetChild(0).SceneObject.Get<Text>();
        if (label != null) label.text = Snd_strings[i];
    }

    /// <summary>Adds the three channels to an object and wires them, with the game's clips.</summary>
    public static SoundManager AddTo(SceneObject host)
    {
        var sm = host.Add<SoundManager>();
        sm.Allclips = PetRescueSounds.Clips();
        for (int i = 0; i < 3; i++)
        {
            var src = SceneObject.Create(i == 0 ? "BgChannel" : i == 1 ? "ButtonChannel" : "EffectChannel", host.Transform).Add<SoundPlayer>();
            src.Volume = i == 0 ? 0.6f : 0.85f;
            sm.Audio_src[i] = src;
        }
        return sm;
    }
}
