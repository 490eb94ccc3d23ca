/*
 * Drives the meeting point's rules through ServiceUnderTest, with no socket and a clock the tests
 * set by hand. A test builds a request with MeetingWire, passes it to Ask with a chosen sender
 * address, and decodes the datagrams that come back. The tests cover the life of a code, the
 * introduction of host and joiner, the size of answers, malformed requests, and the limits on rate
 * and on open battles. Each test makes its own service, so no battles or allowances carry over.
 */
using System.Net;
using Zummit.Platform.Networking.Meeting;
using static Zummit.MeetingPoint.Tests.ServiceUnderTest;

namespace Zummit.MeetingPoint.Tests;

public class MeetingPointServiceTests
{
    /// <summary>
    /// The public addresses are the senders the service sees; the private ones travel inside the
    /// requests. Answers list the public address first, then the private.
    /// </summary>
    private static readonly IPEndPoint HostPublic = At("203.0.113.7:40001");
    private static readonly IPEndPoint HostPrivate = At("192.168.1.20:28998");
    private static readonly IPEndPoint JoinerPublic = At("198.51.100.9:50123");
    private static readonly IPEndPoint JoinerPrivate = At("10.0.0.5:41000");
    private const ulong Nonce = 0x1122334455667788;

    /// <summary>
    /// Registers a host that is expected to succeed: one answer, sent back to the address it came
    /// from. The secret identifies the battle, so calling again with the same secret refreshes it
    /// and another secret opens a new one. Tests that expect a refusal call Ask themselves.
    /// </summary>
    private static MeetingRegistration Register(ServiceUnderTest meeting, UInt128 secret, IPEndPoint from)
    {
        var answer = Assert.Single(meeting.Ask(MeetingWire.Register(secret, [HostPrivate]), from));
        Assert.Equal(from, answer.To);
        return MeetingWire.ReadRegistered(answer.Datagram)!;
    }

    [Fact]
    public void A_host_gets_a_code_and_its_address_as_seen_and_keeps_the_code_when_it_refreshes()
    {
        var meeting = new ServiceUnderTest();
        var first = Register(meeting, 7, HostPublic);
        Assert.True(BattleCode.IsStored(first.Code));
        Assert.Equal(HostPublic, first.SeenAs);
        // Seconds until the registration lapses unless the host refreshes it.
        Assert.Equal(60, first.TimeToLive);

        // Still inside the 60 seconds, and from another port, as when a router gives the host a
        // new mapping. The secret is the same, so the battle and its code stay.
        meeting.Now = 50;
        var moved = At("203.0.113.7:40777");
        var again = Register(meeting, 7, moved);
        Assert.Equal(first.Code, again.Code);
        Assert.Equal(moved, again.SeenAs);
        Assert.Equal(1, meeting.Service.OpenBattles);

        // The joiner is told the host's address of the last refresh.
        meeting.Now = 100;
        // At 100 the first registration, good until 60, would have lapsed; only the refresh at 50,
        // good until 110, keeps the code alive. Last picks the joiner's answer, which is sent
        // after the host's introduction.
        var found = MeetingWire.ReadFound(meeting.Ask(MeetingWire.Lookup(Nonce, first.Code, []), JoinerPublic).Last().Datagram)!;
        Assert.Equal([moved, HostPrivate], found.Host);
    }

    [Fact]
    public void A_joiner_who_asks_by_code_gets_the_host_and_the_host_hears_of_the_joiner_with_the_same_token()
    {
        var meeting = new ServiceUnderTest();
        string code = Register(meeting, 7, HostPublic).Code;

        var sent = meeting.Ask(MeetingWire.Lookup(Nonce, code, [JoinerPrivate]), JoinerPublic);

        // One look-up causes two datagrams, the introduction to the host first and then the answer
        // to the joiner. The shared token lets the two sides match each other.
        Assert.Equal(2, sent.Count);
        Assert.Equal(HostPublic, sent[0].To);
        var introduction = MeetingWire.ReadIntroduce(sent[0].Datagram)!;
        Assert.Equal([JoinerPublic, JoinerPrivate], introduction.Joiner);
        Assert.Equal(JoinerPublic, sent[1].To);
        var found = MeetingWire.ReadFound(sent[1].Datagram)!;
        Assert.Equal(Nonce, found.Nonce);
        Assert.Equal(introduction.Token, found.Token);
        Assert.Equal(JoinerPublic, found.JoinerSeenAs);
        Assert.Equal([HostPublic, HostPrivate], found.Host);
    }

    [Theory]
    [InlineData("never", false)]
    [InlineData("left", false)]
    [InlineData("expired", false)]
    [InlineData("refreshed", true)]
    public void A_code_is_found_only_while_its_host_keeps_it(string history, bool found)
    {
        var meeting = new ServiceUnderTest();
        // The code for "never" is well formed but not registered, so the request is read normally
        // and answered with not found instead of being dropped.
        string code = history == "never" ? "K7QM4D" : Register(meeting, 7, HostPublic).Code;
        if (history == "left") Assert.Empty(meeting.Ask(MeetingWire.Leave(7), HostPublic));
        if (history == "refreshed")
        {
            meeting.Now = 45;
            Register(meeting, 7, HostPublic);
        }
        // One second past the 60 of a registration made at 0. In the "refreshed" case the one made
        // at 45 lasts until 105, so the code is still found.
        meeting.Now = 61;

        // A found code gives two datagrams and an unknown one gives one; the joiner's answer is
        // the last in both cases.
        var answer = meeting.Ask(MeetingWire.Lookup(Nonce, code, []), JoinerPublic).Last();

        Assert.Equal(JoinerPublic, answer.To);
        Assert.Equal(found ? MeetingKind.Found : MeetingKind.NotFound, MeetingWire.KindOf(answer.Datagram));
        if (!found) Assert.Equal(Nonce, MeetingWire.ReadNotFound(answer.Datagram));
        // The lapsed battle is gone from the count as well, not merely hidden from look-ups.
        Assert.Equal(found ? 1 : 0, meeting.Service.OpenBattles);
    }

    [Fact]
    public void Only_the_host_s_secret_ends_its_battle()
    {
        var meeting = new ServiceUnderTest();
        string code = Register(meeting, 7, HostPublic).Code;
        // The Leave comes from the host's own address but with secret 8 instead of 7, so the
        // address alone does not end a battle.
        meeting.Ask(MeetingWire.Leave(8), HostPublic);
        Assert.Equal(MeetingKind.Found, MeetingWire.KindOf(meeting.Ask(MeetingWire.Lookup(Nonce, code, []), JoinerPublic).Last().Datagram));
    }

    [Fact]
    public void No_answer_is_longer_than_the_request_it_answers()
    {
        // The longest answers there are: IPv6 addresses everywhere, every private address a device may give.
        var v6 = Enumerable.Range(1, MeetingEndpoints.MostPrivate).Select(i => At($"[2001:db8::{i}]:{40000 + i}")).ToArray();
        var host = At("[2001:db8:1::1]:28998");
        var joiner = At("[2001:db8:2::2]:50000");
        var meeting = new ServiceUnderTest();
        var register = MeetingWire.Register(7, v6);
        var registered = Assert.Single(meeting.Ask(register, host)).Datagram;
        var lookup = MeetingWire.Lookup(Nonce, MeetingWire.ReadRegistered(registered)!.Code, v6);
        // The host's introduction is among the datagrams sent too, so the joiner's answer is
        // picked by its address.
        var found = meeting.Ask(lookup, joiner).Single(s => s.To.Equals(joiner)).Datagram;
        var notFound = meeting.Ask(MeetingWire.Lookup(Nonce, "K7QM4D", v6), joiner).Single().Datagram;

        Assert.True(registered.Length <= register.Length, $"registered {registered.Length} > {register.Length}");
        Assert.True(found.Length <= lookup.Length, $"found {found.Length} > {lookup.Length}");
        Assert.True(notFound.Length <= lookup.Length);
        // With every private address filled in, the requests still have exactly their fixed sizes,
        // so the comparisons above hold for shorter address lists too.
        Assert.Equal(MeetingWire.RegisterSize, register.Length);
        Assert.Equal(MeetingWire.LookupSize, lookup.Length);
    }

    /// <summary>
    /// Requests that must be ignored, each with a label shown on failure. The byte offsets follow
    /// the look-up's layout: after the header come 8 bytes of nonce, then the six code characters,
    /// then the count of private addresses. So offset header + 8 turns K7QM4D into O7QM4D, and
    /// header + 14 sets the count to 9.
    /// </summary>
    public static TheoryData<string, byte[]> Dropped() => new()
    {
        { "a look-up without its padding", MeetingWire.Lookup(Nonce, "K7QM4D", [])[..40] },
        { "a registration without its padding", MeetingWire.Register(7, [])[..60] },
        { "another version", WithByte(MeetingWire.Lookup(Nonce, "K7QM4D", []), 2, 9) },
        { "an answer sent to the meeting point", MeetingWire.NotFound(Nonce) },
        { "a code with a look-alike", WithByte(MeetingWire.Lookup(Nonce, "K7QM4D", []), MeetingWire.HeaderSize + 8, (byte)'O') },
        { "more private addresses than a device has", WithByte(MeetingWire.Lookup(Nonce, "K7QM4D", []), MeetingWire.HeaderSize + 8 + 6, 9) },
        { "too long", [.. MeetingWire.Lookup(Nonce, "K7QM4D", []), .. new byte[MeetingWire.MostSize]] },
        { "not ours", "GET / HTTP/1.1\r\n\r\n"u8.ToArray() },
    };

    /// <summary>
    /// Changes the array it is given and returns it; the callers pass a freshly built message, so
    /// nothing else sees the change.
    /// </summary>
    private static byte[] WithByte(byte[] data, int at, byte value)
    {
        data[at] = value;
        return data;
    }

    [Theory]
    [MemberData(nameof(Dropped))]
    public void A_malformed_request_is_dropped_unanswered(string what, byte[] datagram)
    {
        var meeting = new ServiceUnderTest();
        // Silence alone could also mean the request was lost on the way, so the dropped counter is
        // checked as well.
        Assert.True(meeting.Ask(datagram, JoinerPublic).Count == 0, what);
        Assert.Equal(1, meeting.Service.Dropped);
    }

    [Fact]
    public void One_address_is_answered_a_burst_and_then_its_rate_whatever_its_ports()
    {
        var limits = new MeetingPointLimits();
        var meeting = new ServiceUnderTest(limits);
        // Sends look-ups for an unknown code, each from a new port of one address. Each one let
        // through gives exactly one not-found, so the sum of datagrams is the number answered.
        int Answers(int asks)
        {
            int answered = 0;
            for (int i = 0; i < asks; i++) answered += meeting.Ask(MeetingWire.Lookup(Nonce, "K7QM4D", []), At($"198.51.100.9:{1000 + i}")).Count;
            return answered;
        }

        // The clock stands still at 0 during the loop, so nothing is regained and exactly the
        // burst gets through, with the 30 extra left unanswered.
        Assert.Equal(limits.RequestBurst, Answers(limits.RequestBurst + 30));
        meeting.Now = 1;
        // The burst was used up at 0, so one second later there is only one second's worth of
        // requests to spend.
        Assert.Equal(limits.RequestsPerSecond, Answers(limits.RequestsPerSecond + 30));
        // Another address has its own allowance.
        Assert.Single(meeting.Ask(MeetingWire.Lookup(Nonce, "K7QM4D", []), At("198.51.100.10:1000")));
    }

    [Fact]
    public void A_host_is_told_of_a_few_joiners_a_second_at_most()
    {
        // The request limits are set far above the 30 look-ups, so they cannot be what holds the
        // introductions back.
        var limits = new MeetingPointLimits { RequestsPerSecond = 1000, RequestBurst = 1000 };
        var meeting = new ServiceUnderTest(limits);
        string code = Register(meeting, 7, HostPublic).Code;
        int introductions = 0;
        for (int i = 0; i < 30; i++)
            introductions += meeting.Ask(MeetingWire.Lookup(Nonce, code, []), At($"198.51.100.{i + 1}:5000")).Count(s => s.To.Equals(HostPublic));
        // All 30 joiners ask at time 0 from different addresses, and only the datagrams to the
        // host are counted, so the total is the host's allowance for a single second.
        Assert.Equal(limits.IntroductionsPerSecond, introductions);
    }

    [Fact]
    public void A_full_meeting_point_and_a_crowded_address_are_refused_with_the_reason()
    {
        var meeting = new ServiceUnderTest(new MeetingPointLimits { MostBattles = 3, MostBattlesPerAddress = 2 });
        Register(meeting, 1, HostPublic);
        Register(meeting, 2, At("203.0.113.7:40002"));
        var crowded = Assert.Single(meeting.Ask(MeetingWire.Register(3, []), At("203.0.113.7:40003"))).Datagram;
        Assert.Equal(MeetingRefusal.TooManyFromAddress, MeetingWire.ReadRegisterRefused(crowded));
        Register(meeting, 4, At("203.0.113.8:40001"));
        var full = Assert.Single(meeting.Ask(MeetingWire.Register(5, []), At("203.0.113.9:40001"))).Datagram;
        Assert.Equal(MeetingRefusal.Full, MeetingWire.ReadRegisterRefused(full));

        // A battle that ends makes room again.
        meeting.Ask(MeetingWire.Leave(1), HostPublic);
        // After the Leave there are two battles in all and one at this address, so both limits
        // allow the registration that was refused before.
        Assert.Equal(MeetingKind.Registered, MeetingWire.KindOf(Assert.Single(meeting.Ask(MeetingWire.Register(3, []), At("203.0.113.7:40003"))).Datagram));
    }
}
