using Blinkvane.Platform;
using Blinkvane.Platform.Services;

namespace Blinkvane.Services;

/// <summary>Brings up the attribution service and logs its install-conversion callbacks.</summary>
public sealed class AttributionManager : Component, IConversionListener
{
    public static AttributionManager? Instance;

    // Set in the scene. The local stand-in needs no key; a real one would come from the build, never the log.
    public string devKey = "";
    public string appID = "";
    public bool isDebug;
    public bool getConversionData;

    protected internal override void OnCreate()
    {
        if (Instance != null && !Instance.IsDestroyed && Instance != this)
        {
            Runtime.Destroy(GameObject);
            return;
        }
        Instance = this;
        Runtime.KeepAcrossScenes(GameObject);
    }

    protected internal override void OnFirstFrame()
    {
        var service = Runtime.Services.Attribution;
        service.SetDebug(isDebug);
        service.Initialize(devKey, appID, getConversionData ? this : null);
        service.Start();
        service.StartAdRevenue();
    }

    private void Debug(string tag, string text) => Runtime.Services.Attribution.DebugLog(tag, text);

    public void onConversionDataSuccess(string conversionData) => Debug("didReceiveConversionData", conversionData);
    public void onConversionDataFail(string error) => Debug("didReceiveConversionDataWithError", error);
    public void onAppOpenAttribution(string attributionData) => Debug("onAppOpenAttribution", attributionData);
    public void onAppOpenAttributionFailure(string error) => Debug("onAppOpenAttributionFailure", error);
}
