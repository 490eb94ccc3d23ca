using System.Security.Cryptography;
using System.Text;

namespace Zummit.MeetingPoint;

/// <summary>
/// Short-lived credentials for a TURN relay that shares a secret with this meeting point, in the
/// form such relays check without asking anyone (a "use-auth-secret" relay): the user name is the
/// moment the credentials expire, in seconds since 1970, a colon and a name; the password is the
/// base64 of the HMAC-SHA1 of the user name under the shared secret. The game never holds the
/// secret, only credentials that are worthless after a few minutes.
/// </summary>
public static class RelayCredentials
{
    public static (string Username, string Password) Make(byte[] secret, string name, long expiresUnixSeconds)
    {
        string username = $"{expiresUnixSeconds}:{name}";
        return (username, Convert.ToBase64String(HMACSHA1.HashData(secret, Encoding.UTF8.GetBytes(username))));
    }
}
