using System.Globalization;
using Zarvo.Game;
using Zarvo.Platform;

/// <summary>The stacking game's menu: play, high score, settings with the volume, reset, about and back to the hub.</summary>
public class MainMenu : Script
{
    public const string GameScene = "3-StacksGameplay";

    /// <summary>Shows the stored best score.</summary>
    public Text? scoreText;
    public SceneObject? UI_MainMenu;
    public SceneObject? UI_Setting;
    public SceneObject? UI_HighScore;
    /// <summary>Volume from 0 to 1, used directly as the listener volume.</summary>
    public Slider? slider;

    public void ToGame() => Scenes.Load(GameScene);

    public void Exit() => Scenes.Load(GameBuild.HubScene);

    public void Back()
    {
        if (UI_HighScore != null) UI_HighScore.SetShown(false);
        if (UI_Setting != null) UI_Setting.SetShown(false);
        if (UI_MainMenu != null) UI_MainMenu.SetShown(true);
    }

    public void HighScore()
    {
        if (scoreText != null) scoreText.text = Prefs.GetInt(TheStackver2.BestScoreKey, 0).ToString(CultureInfo.InvariantCulture);
        if (UI_MainMenu != null) UI_MainMenu.SetShown(false);
        if (UI_HighScore != null) UI_HighScore.SetShown(true);
    }

    public void Setting()
    {
        if (UI_MainMenu != null) UI_MainMenu.SetShown(false);
        if (UI_Setting != null) UI_Setting.SetShown(true);
    }

    public void About()
    {
        if (UI_MainMenu != null) UI_MainMenu.SetShown(false);
    }

    /// <summary>The slider moved: the volume of every sound in the program until it changes again (not stored).</summary>
    public void SettingAudio()
    {
        if (slider != null) Speakers.Volume = slider.Value;
    }

    public void Reset() => Prefs.SetInt(TheStackver2.BestScoreKey, 0);
}
