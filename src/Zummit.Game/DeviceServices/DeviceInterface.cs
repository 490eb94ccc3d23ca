namespace Zummit.Game.DeviceServices;

/// <summary>
/// The device's own services behind <see cref="DeviceCallManager"/>: the phone's Java library
/// (<see cref="Device_Android"/>) or the do-nothing desktop device (<see cref="DeviceDummy"/>).
/// </summary>
public interface DeviceInterface
{
    void PrintLog(string data);
    void SendGameObjectName(string data);
    void InitParamater(string data);
    void InitSetup();
    void OpenGameLinks(int number);
    void OpenFacebookLink();
    void ShowGameCenter();
    void UpdateGameCenter(int number, int score);
    void ShowBannerAd(int number);
    void RemoveBannerAd(int number);
    void ShowFullScreenAd(int number);
    void LoadFullScreenAd(int number);
    bool IsFullScreenAdAvailable(int number);
    string GetPackageName();
}
