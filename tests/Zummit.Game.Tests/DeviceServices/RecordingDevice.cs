/*
 * Stands in for the device library in tests: a call appends one line of text to Calls and reaches
 * no real advertisement, link or score service. A test sets AdAvailable and PackageName to steer
 * the two methods that return something, runs the game code, then compares Calls, which keeps the
 * order the calls were made in.
 */
using Zummit.Game.DeviceServices;

namespace Zummit.Game.Tests.DeviceServices;

/// <summary>A device library that writes down every call, as "Name(arguments)".</summary>
public sealed class RecordingDevice : DeviceInterface
{
    public List<string> Calls { get; } = new();
    public bool AdAvailable { get; set; } = true;
    public string PackageName { get; set; } = "com.example.recorded";

    public void PrintLog(string data) => Calls.Add($"PrintLog({data})");
    public void SendGameObjectName(string data) => Calls.Add($"SendGameObjectName({data})");
    public void InitParamater(string data) => Calls.Add($"InitParamater({data})");
    public void InitSetup() => Calls.Add("InitSetup()");
    public void OpenGameLinks(int number) => Calls.Add($"OpenGameLinks({number})");
    public void OpenFacebookLink() => Calls.Add("OpenFacebookLink()");
    public void ShowGameCenter() => Calls.Add("ShowGameCenter()");
    public void UpdateGameCenter(int number, int score) => Calls.Add($"UpdateGameCenter({number},{score})");
    public void ShowBannerAd(int number) => Calls.Add($"ShowBannerAd({number})");
    public void RemoveBannerAd(int number) => Calls.Add($"RemoveBannerAd({number})");
    public void ShowFullScreenAd(int number) => Calls.Add($"ShowFullScreenAd({number})");
    public void LoadFullScreenAd(int number) => Calls.Add($"LoadFullScreenAd({number})");

    /// <summary>
    /// The question is recorded too, so a test that compares the whole list must expect it. The
    /// slot number goes into the text alone; AdAvailable answers for all slots.
    /// </summary>
    public bool IsFullScreenAdAvailable(int number)
    {
        Calls.Add($"IsFullScreenAdAvailable({number})");
        return AdAvailable;
    }

    public string GetPackageName()
    {
        Calls.Add("GetPackageName()");
        return PackageName;
    }
}
