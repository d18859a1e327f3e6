namespace BlockDuo.Game.Shared;

/// <summary>The named numbers of the game: ad spacings and rewards, cool-downs, rating rules, combo thresholds.</summary>
public static class ConstantValues
{
    /// <summary>Earliest game-clock time for a banner, and the length of a banner wait, in seconds.</summary>
    public const float requiredTimeForBannerAd = 30.0f;

    /// <summary>Spacing of full-screen ad slots and of offers of the rotate-coin ad button, in seconds.</summary>
    public const float requiredTimeForRewardedInterstitialAd = 60.0f;

    /// <summary>Time after the last earned rewarded ad before the bomb-ad button is offered, in seconds.</summary>
    public const float requiredTimeForRewardedAd = 60.0f;

    /// <summary>The bomb-ad button is offered only while the rewarded-ad counter is at most this.</summary>
    public const int rewardedAdWatchedCounterMax = 3;

    /// <summary>Cool-down of the bomb button after a bomb, in seconds (strictly more is needed).</summary>
    public const float bombButtonClickedTimeController = 10.0f;

    /// <summary>Cool-down of the bomb-ad button after a rewarded-ad request, in seconds (strictly more is needed).</summary>
    public const float bombAdButtonClickedTimeController = 10.0f;

    /// <summary>Bomb coins for a rewarded ad asked for with the bomb-ad button.</summary>
    public const int reward_BombCoinCountForRewardAd = 2;

    /// <summary>Rotate coins for an earned rewarded ad in the block puzzle mode.</summary>
    public const int reward_RotateCoinCountForRewardedAd = 3;

    /// <summary>Bomb coins for a rewarded interstitial.</summary>
    public const int reward_BombCoinCountForRewardedInterstitialAd = 2;

    /// <summary>Rotate coins for a rewarded interstitial (block puzzle mode).</summary>
    public const int reward_RotateCoinCountForRewardedInterstitialAd = 5;

    /// <summary>A game over counts towards the rating prompt only with a score above this.</summary>
    public const int rateCountArtirmakIcinGerekenScore = 50000;

    /// <summary>The rating prompt shows once the counter has passed this.</summary>
    public const int ratePanelIcinGerekenCount = 5;

    /// <summary>The rating prompt shows while the counter is at most this.</summary>
    public const int rateMaxCount = 15;

    /// <summary>Bomb coins given once for rating the app.</summary>
    public const int rateReward_BombCoin = 10;

    /// <summary>The smallest orthographic camera size (half the visible height in world units).</summary>
    public const float minCameraSize = 4.7f;

    /// <summary>Speed factor of the flying gift bomb.</summary>
    public const float gift_BombSpeed = 4.0f;

    /// <summary>Block puzzle combo from which each clearing drop earns a rotate coin.</summary>
    public const int _comboCountForRewardRotateCoin = 5;

    /// <summary>Block puzzle combo from which each clearing drop also earns a bomb coin.</summary>
    public const int _comboCountForRewardBombCoinBlockGame = 7;

    /// <summary>Slide puzzle combo from which a clear earns a bomb coin.</summary>
    public const int _comboCountForRewardBombCoin = 10;

    /// <summary>Slide puzzle bonus for an emptied board below level 25.</summary>
    public const int hicTopKalmadigindaVerilecekPuan25LvAlti = 10000;

    /// <summary>Slide puzzle bonus for an emptied board from level 25 to below 50.</summary>
    public const int hicTopKalmadigindaVerilecekPuan50LvAlti = 25000;

    /// <summary>Slide puzzle bonus for an emptied board from level 50 on.</summary>
    public const int hicTopKalmadigindaVerilecekPuan50LvUstu = 50000;
}
