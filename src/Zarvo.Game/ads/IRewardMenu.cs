/// <summary>The pet-rescue menu, as reward grants reach it.</summary>
public interface IRewardMenu
{
    void SetChar(int index);
    void SetCoinsTxt();
}
