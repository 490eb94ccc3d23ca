using Zummit.Platform.Logging;

namespace Zummit.Game.DeviceServices;

/// <summary>The device on a machine without the Java library (the desktop): it only logs.</summary>
public sealed class DeviceDummy(Log log) : DeviceInterface
{
    /// <summary>This game's store package id.</summary>
    public const string PackageName = "com.varnadel.zummit";

    /// <summary>The last name passed to <see cref="SendGameObjectName"/>.</summary>
    public string parentName = "";

    public void PrintLog(string data) => log.Info(data);

    public void SendGameObjectName(string data)
    {
        parentName = data;
        log.Info(data);
    }

    public void InitParamater(string data) { }
    public void InitSetup() { }
    public void OpenGameLinks(int number) { }
    public void OpenFacebookLink() { }
    public void ShowGameCenter() { }
    public void UpdateGameCenter(int number, int score) { }
    public void ShowBannerAd(int number) { }
    public void RemoveBannerAd(int number) { }
    public void ShowFullScreenAd(int number) { }
    public void LoadFullScreenAd(int number) { }

    public bool IsFullScreenAdAvailable(int number) => true;

    public string GetPackageName() => PackageName;
}
