using System.Security;
using System.Text;

namespace Zummit.Platform.Networking.PortMapping;

/// <summary>The control requests of a router's port-mapping service (SOAP) and the values and errors in its answers.</summary>
public static class UpnpSoap
{
    /// <summary>The router keeps only mappings without a lease; asked again with a lease of 0.</summary>
    public const int OnlyPermanentLeases = 725;

    public static string Envelope(string service, string action, params (string Name, string Value)[] arguments)
    {
        var body = new StringBuilder();
        body.Append("<?xml version=\"1.0\"?>\r\n<s:Envelope xmlns:s=\"http://schemas.xmlsoap.org/soap/envelope/\" s:encodingStyle=\"http://schemas.xmlsoap.org/soap/encoding/\"><s:Body>");
        body.Append("<u:").Append(action).Append(" xmlns:u=\"").Append(SecurityElement.Escape(service)).Append("\">");
        foreach (var (name, value) in arguments)
            body.Append('<').Append(name).Append('>').Append(SecurityElement.Escape(value)).Append("</").Append(name).Append('>');
        body.Append("</u:").Append(action).Append("></s:Body></s:Envelope>\r\n");
        return body.ToString();
    }

    /// <summary>The text of the first element named <paramref name="name"/> in an answer; null when there is none.</summary>
    public static string? Value(string answer, string name)
    {
        foreach (var element in UpnpXml.Elements(answer))
            if (element.Name == name && element.Text != null) return element.Text;
        return null;
    }

    /// <summary>The UPnP error code of a refusal; null when the answer carries none.</summary>
    public static int? ErrorCode(string answer)
        => int.TryParse(Value(answer, "errorCode"), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int code) ? code : null;
}
