/// <summary>The running pet-rescue level, as reward grants reach it.</summary>
public interface IRewardLevel
{
    /// <summary>Skips the current level (advances the mode's level and moves on).</summary>
    void SkipSucces();
    /// <summary>The tripled level coins, then the next level.</summary>
    void Next_rewardCoins();
}
