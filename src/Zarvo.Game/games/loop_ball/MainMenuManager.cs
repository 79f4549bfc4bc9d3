/*
 * Keeps the menu's display and stored settings in step: Start sets the sound icon and best-score
 * text from the current state, and the click methods load a scene or flip the sound preference.
 * The image and text are optional, and a null one is skipped.
 */
using System.Globalization;
using FastBall_Constants;
using Zarvo.Game;
using Zarvo.Platform;

namespace fast_Ball;

/// <summary>The loop-ball menu's buttons: play, back to the hub and the sound toggle.</summary>
public sealed class MainMenuManager : Script
{
    public Image? _soundImage;
    public Sprite? _activeSoundSprite, _inactiveSoundSprite;
    /// <summary>Shows the stored best score under the title.</summary>
    public Text? _bestText;

    public override void Start()
    {
        if (_soundImage != null) _soundImage.Sprite = GameManager.SoundOn ? _activeSoundSprite : _inactiveSoundSprite;
        if (_bestText != null) _bestText.Value = "BEST " + Prefs.GetInt(DATA.HIGH_SCORE, 0).ToString(CultureInfo.InvariantCulture);
        AudioManager.Live?.AddButtonSound();
    }

    public void ClickedPlay() => Scenes.Load(DATA.GAMEPLAY_SCENE);

    public void ClickedQuit()
    {
        Log.Info("menu");
        Scenes.Load(GameBuild.HubScene);
    }

    public void ToggleSound()
    {
        // The state is read before it is written, so the stored value and the icon both take its
        // opposite: on stores 0, off stores 1.
        if (GameManager.SoundOn)
        {
            Prefs.SetInt(DATA.SETTINGS_SOUND, 0);
            if (_soundImage != null) _soundImage.Sprite = _inactiveSoundSprite;
        }
        else
        {
            Prefs.SetInt(DATA.SETTINGS_SOUND, 1);
            if (_soundImage != null) _soundImage.Sprite = _activeSoundSprite;
        }
        AudioManager.Live?.ToggleSound();
    }
}
