using System.Globalization;
using Zarvo.Platform;

namespace Zarvo.Game.Tests.PetRescue;

/// <summary>For menu tests about other things: today's daily gift is already claimed, so its panel stays shut.</summary>
internal static class DailyGift
{
    public static void ClaimedToday()
    {
        if (!Prefs.HasKey(DailyRewards.LAST_REWARD_TIME))
            Prefs.SetString(DailyRewards.LAST_REWARD_TIME, Clock.Now.ToString(DailyRewards.FMT, CultureInfo.InvariantCulture));
    }
}
