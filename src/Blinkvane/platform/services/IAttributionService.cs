namespace Blinkvane.Platform.Services;

/// <summary>An ad revenue report for the attribution service.</summary>
public sealed record AdRevenueReport(string NetworkName, string Mediation, double Revenue, string Currency,
    IReadOnlyDictionary<string, string> Values);

/// <summary>The attribution service's install-conversion callbacks; each text is the service's own report.</summary>
public interface IConversionListener
{
    void onConversionDataSuccess(string conversionData);
    void onConversionDataFail(string error);
    void onAppOpenAttribution(string attributionData);
    void onAppOpenAttributionFailure(string error);
}

/// <summary>The attribution service: events with an optional text dictionary, and ad revenue.</summary>
public interface IAttributionService
{
    void SetDebug(bool on);
    void Initialize(string devKey, string appId, IConversionListener? listener);
    void Start();
    void StartAdRevenue();
    void DebugLog(string tag, string text);
    void SendEvent(string name, IReadOnlyDictionary<string, string>? values);
    void LogAdRevenue(AdRevenueReport report);
}
