using Zummit.Platform.Tests.Networking;

namespace Zummit.EndToEnd.Tests.Harness;

/// <summary>
/// Port pairs for tests that open real sockets. Several copies of the test suite may run on one
/// machine at once (one per working copy), so both ports are drawn free and reserved for this test
/// run (see <see cref="TestPorts"/>) until the process ends.
/// </summary>
public static class LoopbackPorts
{
    /// <summary>A game port and a discovery port that no socket and no other test run holds.</summary>
    public static (int Game, int Discovery) Pair() => (TestPorts.Take(), TestPorts.Take());
}
