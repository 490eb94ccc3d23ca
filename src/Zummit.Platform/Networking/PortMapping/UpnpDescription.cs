namespace Zummit.Platform.Networking.PortMapping;

/// <summary>A router's UPnP description: which port-mapping service it has and where that service is controlled.</summary>
public static class UpnpDescription
{
    /// <summary>
    /// The most capable of <see cref="SsdpSearch.Services"/> the description at <paramref name="location"/>
    /// lists, and its control address; null when it lists none, or its control address is not on
    /// the router that answered (<paramref name="router"/>).
    /// </summary>
    public static (string Service, Uri Control)? FindControl(string document, Uri location, System.Net.IPAddress router)
    {
        var baseUri = location;
        var services = new List<(string Type, string Control)>();
        string? type = null, control = null;
        foreach (var (name, text, _) in UpnpXml.Elements(document))
        {
            switch (name)
            {
                case "URLBase" when !string.IsNullOrEmpty(text):
                    if (!Uri.TryCreate(text, UriKind.Absolute, out baseUri)) return null;
                    break;
                case "service":
                    type = control = null;
                    break;
                case "serviceType":
                    type = text;
                    break;
                case "controlURL":
                    control = text;
                    break;
            }
            if (type != null && control != null)
            {
                services.Add((type, control));
                type = control = null;
            }
        }
        foreach (var wanted in SsdpSearch.Services)
        {
            foreach (var service in services)
            {
                if (service.Type != wanted) continue;
                if (!Uri.TryCreate(baseUri, service.Control, out var uri) || !SsdpSearch.IsServedBy(uri, router)) return null;
                return (wanted, uri);
            }
        }
        return null;
    }
}
