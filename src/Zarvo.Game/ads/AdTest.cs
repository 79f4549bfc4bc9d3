using Zarvo.Platform;

/// <summary>The operator's test panel: F9 shows and hides it over any scene; its buttons fire placements and rewarded requests.</summary>
public class AdTest : Script
{
    /// <summary>The panel with the five buttons (a child of this object, hidden at first).</summary>
    public SceneObject? panel;

    public override void Update()
    {
        if (panel != null && Input.KeyPressed(Key.F9)) panel.SetShown(!panel.ShownSelf);
    }

    public void Menu() { }

    public void LC()
    {
        if (SKAds.mee != null) SKAds.mee.Show_Ad(SKAds.AddDelay, "LC");
    }

    public void LF()
    {
        if (SKAds.mee != null) SKAds.mee.Show_Ad(SKAds.AddDelay_lf, "LF");
    }

    public void rewardCoins()
    {
        if (SKAds.mee != null) SKAds.mee.ShowReward_order(SKAds.RewardType_enum.Coins_reward);
    }

    public void rewardHealth()
    {
        if (SKAds.mee != null) SKAds.mee.ShowReward_order(SKAds.RewardType_enum.Health_reward);
    }
}
