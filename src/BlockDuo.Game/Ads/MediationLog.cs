using BlockDuo.Engine.Sdk;
using BlockDuo.Engine.Services;

namespace BlockDuo.Game.Ads;

/// <summary>The mediation line written after every paid event of a full-screen ad.</summary>
public static class MediationLog
{
    /// <summary>Logs the mediation group and A/B test of the ad's response, or a warning without one.</summary>
    public static void Write(GameLog log, IFullScreenAd ad)
    {
        var info = ad.GetResponseInfo();
        if (info is null)
        {
            log.Warning("ResponseInfo null döndü.");
            return;
        }

        log.Info($"Mediation Info: Group={Extra(info, "mediation_group_name")}, ABTest={Extra(info, "mediation_ab_test_name")}, Variant={Extra(info, "mediation_ab_test_variant")}");
    }

    private static string Extra(AdResponseInfo info, string key) => info.Extras.TryGetValue(key, out var v) ? v : "";
}
