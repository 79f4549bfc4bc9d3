using Zarvo.Platform;

/// <summary>
/// The reward callback: grants by the purpose of the latest rewarded request, read when the reward arrives,
/// then shows a notice. A grant whose receiver is not loaded is skipped; its notice is still shown.
/// </summary>
public class Resultmanager : Script
{
    public static Resultmanager? mee;

    static Resultmanager() => RunState.OnNewRun(static () => mee = null);

    public const int RewardCoins = 500;

    public override void Start() => mee = this;

    public void VideoReward()
    {
        var ads = SKAds.mee;
        if (ads == null)
        {
            Log.Error("A reward arrived with no ad policy loaded; nothing is granted.");
            return;
        }
        if (ads.CurrentRewardType == SKAds.RewardType_enum.Coins_reward)
        {
            prefManger.mee.AddCoins(RewardCoins);
            MyToast.Notice("500 coins added");
        }
        if (ads.CurrentRewardType == SKAds.RewardType_enum.Health_reward)
        {
            Level()?.SkipSucces();
            MyToast.Notice("Health_reward");
        }
        if (ads.CurrentRewardType == SKAds.RewardType_enum.char2)
        {
            Menu()?.SetChar(1);
            MyToast.Notice("Character Unlocked");
        }
        if (ads.CurrentRewardType == SKAds.RewardType_enum.char3)
        {
            Menu()?.SetChar(2);
            MyToast.Notice("Character Unlocked");
        }
        if (ads.CurrentRewardType == SKAds.RewardType_enum.LCcoins)
        {
            Level()?.Next_rewardCoins();
            MyToast.Notice("3x coins Added");
        }
        Menu()?.SetCoinsTxt();
    }

    public void coinsVideoReward() => MyToast.Notice("Coins_reward");

    public void healthVideoReward() => MyToast.Notice("Health_reward");

    private static IRewardLevel? Level() => SceneObject.FindComponent<IRewardLevel>();

    private static IRewardMenu? Menu() => SceneObject.FindComponent<IRewardMenu>();
}
