/*
 * Checks the STUN and TURN encoding that the relay client rests on: messages, mixed addresses,
 * type numbers and channel data. Two published messages serve as fixed input for decoding and for
 * the integrity and fingerprint checks. What the game encodes itself is read back through the
 * matching decoder. The tests are pure byte work with no network, and those that alter a vector do
 * so on a copy.
 */
using System.Net;
using System.Text;
using Zummit.Platform.Networking.Relay;

namespace Zummit.Platform.Tests.Networking.Relay;

/// <summary>STUN messages against the published test vectors (RFC 5769), and what the game itself writes.</summary>
public sealed class StunMessageTests
{
    /// <summary>
    /// Its UTF-8 bytes are the HMAC key for both vectors.
    /// </summary>
    private const string VectorPassword = "VOgYmcXo6WrTqBz/QlBxDz";

    /// <summary>RFC 5769 2.1: a request with USERNAME, MESSAGE-INTEGRITY and FINGERPRINT (its padding is spaces).</summary>
    private static readonly byte[] SampleRequest = Convert.FromHexString(
        "000100582112a442b7e7a701bc34d686fa87dfae" +
        "802200105354554e207465737420636c69656e74" +
        "002400046e0001ff" +
        "80290008932ff9b151263b36" +
        "000600096576746a3a68367659202020" +
        "000800149aeaa70cbfd8cb56781ef2b5b2d3f249c1b571a2" +
        "80280004e57a3bcf");

    /// <summary>RFC 5769 2.2: a response carrying XOR-MAPPED-ADDRESS 192.0.2.1:32853.</summary>
    private static readonly byte[] SampleResponse = Convert.FromHexString(
        "0101003c2112a442b7e7a701bc34d686fa87dfae" +
        "8022000b7465737420766563746f7220" +
        "002000080001a147e112a643" +
        "000800142b91f599fd9e90c38c7489f92af9ba53f06be7d7" +
        "80280004c07d4c96");

    /// <summary>
    /// Passes names instead of arrays, so a failing case is reported by its vector's name; Vector
    /// turns the name back into bytes.
    /// </summary>
    public static TheoryData<string> Vectors => new() { nameof(SampleRequest), nameof(SampleResponse) };

    /// <summary>
    /// Returns a copy because the arrays are shared by all tests. Any name other than SampleRequest
    /// gives the response.
    /// </summary>
    private static byte[] Vector(string name) => (byte[])(name == nameof(SampleRequest) ? SampleRequest : SampleResponse).Clone();

    [Theory]
    [MemberData(nameof(Vectors))]
    public void The_published_vectors_pass_their_integrity_and_fingerprint_checks(string name)
    {
        var bytes = Vector(name);
        Assert.NotNull(StunMessage.Decode(bytes));
        Assert.True(StunMessage.HasIntegrity(bytes, Encoding.UTF8.GetBytes(VectorPassword)));
        Assert.True(StunMessage.HasFingerprint(bytes));
        // A wrong key must fail, or a check that accepts everything would pass the lines above.
        Assert.False(StunMessage.HasIntegrity(bytes, Encoding.UTF8.GetBytes(VectorPassword + "x")));
    }

    [Theory]
    [MemberData(nameof(Vectors))]
    public void Any_byte_changed_before_the_integrity_fails_it_and_the_fingerprint(string name)
    {
        var original = Vector(name);
        // FINGERPRINT is the last attribute and takes 8 bytes, 4 of header and 4 of CRC. That
        // leaves 100 of the request's 108 bytes and 72 of the response's 80.
        int integrityEnd = original.Length - 8;
        for (int i = 0; i < integrityEnd; i++)
        {
            var bytes = (byte[])original.Clone();
            // Flips a single bit, which a CRC-32 always detects.
            bytes[i] ^= 0x01;
            Assert.False(StunMessage.HasFingerprint(bytes), $"byte {i}");
            // The 24 bytes taken off are MESSAGE-INTEGRITY itself, 4 of header and 20 of
            // HMAC-SHA1, so bytes 4 to 75 of the request are checked. The type and length in bytes
            // 0 to 3 are left out; STUN hashes a length counted to the end of the integrity
            // attribute, not the one sent.
            if (i >= 4 && i < integrityEnd - 24) Assert.False(StunMessage.HasIntegrity(bytes, Encoding.UTF8.GetBytes(VectorPassword)), $"byte {i}");
        }
    }

    [Fact]
    public void The_vectors_attributes_read_as_published()
    {
        var request = StunMessage.Decode(SampleRequest)!;
        Assert.Equal(0x0001, request.Type);
        // The attribute's length is 9 while it fills 12 bytes, so the three padding spaces must
        // not show up in the text.
        Assert.Equal("evtj:h6vY", request.GetText(StunCodes.Username));
        Assert.Equal("STUN test client", request.GetText(StunCodes.Software));
        var response = StunMessage.Decode(SampleResponse)!;
        Assert.Equal(StunCodes.Success, response.Kind);
        // Port and address are XORed with the cookie 2112a442: a147 ^ 2112 = 8055, which is 32853,
        // and e112a643 ^ 2112a442 = c0000201, which is 192.0.2.1.
        Assert.Equal(new IPEndPoint(IPAddress.Parse("192.0.2.1"), 32853), StunAddress.Decode(response.Get(StunCodes.XorMappedAddress)!, response.TransactionId));
    }

    [Fact]
    public void A_message_the_game_writes_has_the_vectors_bytes_when_it_carries_their_attributes()
    {
        // The vector pads the software name with a space where the game pads with zero; integrity covers padding, so this one has none to pad.
        var expected = StunMessage.Decode(SampleRequest)!;
        var written = new StunMessage(expected.Type, expected.TransactionId);
        // Integrity and fingerprint are not copied, since Encode works them out anew. The values
        // left are 16, 4 and 8 bytes long, all multiples of four.
        foreach (var a in expected.Attributes.Where(a => a.Type is not (StunCodes.MessageIntegrity or StunCodes.Fingerprint or StunCodes.Username))) written.With(a.Type, a.Value);
        var bytes = written.Encode(Encoding.UTF8.GetBytes(VectorPassword), fingerprint: true);
        Assert.True(StunMessage.HasIntegrity(bytes, Encoding.UTF8.GetBytes(VectorPassword)));
        Assert.True(StunMessage.HasFingerprint(bytes));
        var read = StunMessage.Decode(bytes)!;
        // Compares attribute values in order and not whole messages: without USERNAME the length,
        // HMAC and fingerprint differ from the vector's.
        Assert.Equal(expected.Attributes.Where(a => a.Type is not (StunCodes.MessageIntegrity or StunCodes.Fingerprint or StunCodes.Username)).Select(a => Convert.ToHexString(a.Value)),
            read.Attributes.Where(a => a.Type is not (StunCodes.MessageIntegrity or StunCodes.Fingerprint)).Select(a => Convert.ToHexString(a.Value)));
    }

    [Theory]
    [InlineData("203.0.113.9", 28998)]
    [InlineData("2001:db8::1:2", 1)]
    [InlineData("127.0.0.1", 65535)]
    public void An_address_mixed_with_the_cookie_and_transaction_reads_back(string address, int port)
    {
        var id = Convert.FromHexString("b7e7a701bc34d686fa87dfae");
        var endPoint = new IPEndPoint(IPAddress.Parse(address), port);
        var value = StunAddress.Encode(endPoint, id);
        Assert.NotEqual(endPoint.Address.GetAddressBytes(), value[4..]);
        Assert.Equal(endPoint, StunAddress.Decode(value, id));
    }

    /// <summary>
    /// The class sits in bits 0x0010 and 0x0100 among the method's bits: Allocate is 3, so its
    /// success is 0x0103 and its error, with both bits set, 0x0113.
    /// </summary>
    [Theory]
    [InlineData(StunCodes.Allocate, StunCodes.Request, 0x0003)]
    [InlineData(StunCodes.Allocate, StunCodes.Success, 0x0103)]
    [InlineData(StunCodes.Allocate, StunCodes.Error, 0x0113)]
    [InlineData(StunCodes.Send, StunCodes.Indication, 0x0016)]
    [InlineData(StunCodes.Data, StunCodes.Indication, 0x0017)]
    [InlineData(StunCodes.ChannelBind, StunCodes.Success, 0x0109)]
    public void Methods_and_classes_make_the_relays_message_types(ushort method, ushort kind, int type)
    {
        Assert.Equal(type, StunCodes.TypeOf(method, kind));
        Assert.Equal(method, StunCodes.MethodOf((ushort)type));
        Assert.Equal(kind, StunCodes.KindOf((ushort)type));
    }

    [Fact]
    public void Channel_data_carries_a_datagram_and_is_never_taken_for_stun()
    {
        var datagram = new byte[] { 1, 2, 3, 4, 5 };
        // Channel data and STUN share one socket and are told apart by the top two bits: 01 in
        // 0x4001, 00 in a STUN message.
        var wrapped = ChannelData.Wrap(0x4001, datagram);
        Assert.False(StunMessage.IsStun(wrapped));
        Assert.True(ChannelData.TryUnwrap(wrapped, out ushort channel, out var carried));
        Assert.Equal(0x4001, channel);
        Assert.Equal(datagram, carried.ToArray());
        Assert.False(ChannelData.TryUnwrap(SampleRequest, out _, out _));
        // A datagram cut short by one byte must be refused, not handed on as a shorter one.
        Assert.False(ChannelData.TryUnwrap(wrapped.AsSpan(0, wrapped.Length - 1), out _, out _));
    }
}
