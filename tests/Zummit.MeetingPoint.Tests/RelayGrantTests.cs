/*
 * Checks how relay credentials are made and who is given them. The first test pins
 * RelayCredentials.Make to a value computed with another tool; the others can then use Make to say
 * what a grant must contain. Requests go through ServiceUnderTest, here with relay options and a
 * fixed Unix clock, and a grant needs the code of a battle that is open.
 */
using System.Net;
using System.Text;
using Zummit.Platform.Networking.Meeting;
using static Zummit.MeetingPoint.Tests.ServiceUnderTest;

namespace Zummit.MeetingPoint.Tests;

/// <summary>Relay credentials handed out by the meeting point, in the form a TURN relay with a shared secret checks by itself.</summary>
public class RelayGrantTests
{
    private static readonly IPEndPoint Relay = At("203.0.113.50:3478");
    private static readonly byte[] Secret = Encoding.UTF8.GetBytes("north-wind");
    /// <summary>
    /// Unix seconds. Fixed, so that the expiry inside the user name can be foretold exactly.
    /// </summary>
    private const long Now = 1_700_000_000;

    [Fact]
    public void Credentials_are_the_expiry_and_name_and_their_hmac_under_the_shared_secret()
    {
        // Worked out apart from the game: echo -n 1700000600:K7QM4D | openssl dgst -sha1 -hmac north-wind -binary | base64
        Assert.Equal(("1700000600:K7QM4D", "JM3bnMsegh4xqsIpo6Ix89njBn8="), RelayCredentials.Make(Secret, "K7QM4D", 1_700_000_600));
    }

    /// <summary>
    /// The Unix clock serves the credentials' expiry; battle lifetimes still go by the Now of
    /// ServiceUnderTest, which stays 0 here.
    /// </summary>
    private static ServiceUnderTest WithRelay() => new(null, new RelayOptions(Relay, Secret), () => Now);

    [Fact]
    public void A_joiner_of_an_open_battle_gets_the_relay_and_credentials_that_expire_in_ten_minutes()
    {
        var meeting = WithRelay();
        var registered = Assert.Single(meeting.Ask(MeetingWire.Register(7, []), At("198.51.100.1:28998"))).Datagram;
        string code = MeetingWire.ReadRegistered(registered)!.Code;
        var ask = MeetingWire.RelayAsk(99, code);

        var answer = Assert.Single(meeting.Ask(ask, At("198.51.100.2:5000")));

        var grant = MeetingWire.ReadRelayGrant(answer.Datagram)!;
        Assert.Equal((99UL, Relay), (grant.Nonce, grant.Relay));
        // Now + 600 is 1700000600, so the user name is that number, a colon and the battle's code.
        // The password depends on the user name, so a wrong expiry or code would show in both.
        Assert.Equal(RelayCredentials.Make(Secret, code, Now + 600), (grant.Username, grant.Password));
        Assert.True(answer.Datagram.Length <= ask.Length);
    }

    [Fact]
    public void Nobody_gets_relay_credentials_without_the_code_of_an_open_battle()
    {
        var meeting = WithRelay();
        // The code is well formed but belongs to no battle, so the asker is told not found, with
        // its own nonce 5 sent back.
        var answer = Assert.Single(meeting.Ask(MeetingWire.RelayAsk(5, "K7QM4D"), At("198.51.100.2:5000")));
        Assert.Equal(5UL, MeetingWire.ReadNotFound(answer.Datagram));

        // A meeting point without a relay answers no relay request at all.
        var without = new ServiceUnderTest();
        Assert.Empty(without.Ask(MeetingWire.RelayAsk(5, "K7QM4D"), At("198.51.100.2:5000")));
    }

    [Fact]
    public void The_longest_grant_fits_the_request_it_answers()
    {
        // An IPv6 relay and both credentials at their greatest length make the largest grant.
        // Reading the password back whole shows that it was not cut to fit.
        var longest = MeetingWire.RelayGrant(1, At("[2001:db8::1]:3478"), new string('u', MeetingWire.MostCredentialLength), new string('p', MeetingWire.MostCredentialLength));
        Assert.True(longest.Length <= MeetingWire.RelayAskSize, $"{longest.Length} > {MeetingWire.RelayAskSize}");
        Assert.Equal(new string('p', MeetingWire.MostCredentialLength), MeetingWire.ReadRelayGrant(longest)!.Password);
    }
}
