/*
 * Turns the outcome of a failed join into three short texts and puts them on the panel's labels.
 * Show cuts the address to length, has Words choose the texts, then writes them to the labels.
 * Words is static and touches no label, so the wording can be read without a panel.
 */
using Zummit.Platform.Scenes;
using Zummit.Platform.Ui;

namespace Zummit.Game.Lobby;

/// <summary>The words of the join-answer panel: a heading and two lines for each way a join by address fails.</summary>
public sealed class JoinAnswerPanel : Component, IWired
{
    /// <summary>An address longer than this is cut in the panel's lines, so they stay on the card.</summary>
    public const int ShownAddressLength = 26;

    /// <summary>
    /// Show writes to these three labels without a null check, so they must be wired before it is
    /// called.
    /// </summary>
    public UiLabel heading = null!;
    public UiLabel line1 = null!;
    public UiLabel line2 = null!;

    protected override bool WantsFrameCalls => false;

    public void Show(JoinAnswer answer, string address)
    {
        var (head, first, second) = Words(answer, Shorten(address));
        heading.text = head;
        line1.text = first;
        line2.text = second;
    }

    /// <summary>
    /// The address is used at the length given; only Show shortens it. For CodeUnknown and NoPath
    /// it holds the join code. Any answer without its own case reads as "Battle Full", so a new
    /// JoinAnswer value needs a case here.
    /// </summary>
    public static (string Heading, string Line1, string Line2) Words(JoinAnswer answer, string address) => answer switch
    {
        JoinAnswer.NoAnswer => ("No Answer", "Nothing answered at " + address + ".", "Is a battle hosted there, port open?"),
        JoinAnswer.NothingListening => ("Nothing Listening", "Nothing is listening at", address),
        JoinAnswer.NotFound => ("Unknown Host", "No host is called " + address + ".", "Check the name and try again."),
        JoinAnswer.NotAnAddress => ("Not an Address", "\"" + address + "\" is no address.", "Type host or host:port."),
        JoinAnswer.IPv4Only => ("IPv4 Only", address + " is IPv6;", "this device has no IPv6."),
        JoinAnswer.NoMeetingPoint => ("No Meeting Point", "A code is looked up at a meeting point:", "set one in Options, then try again."),
        JoinAnswer.MeetingPointSilent => ("Meeting Point Silent", "The meeting point " + address, "did not answer. Is its address right?"),
        JoinAnswer.CodeUnknown => ("Unknown Code", "No battle has the code " + address + ".", "It may be over: ask for it again."),
        JoinAnswer.NoPath => ("No Path", "The host of " + address + " was found,", "but no path opened between you."),
        _ => ("Battle Full", "The battle at " + address, "is full or its round has begun."),
    };

    /// <summary>
    /// The two dots count towards the limit: 26 characters stay whole, while 30 become the first 24
    /// plus "..", again 26.
    /// </summary>
    private static string Shorten(string address) =>
        address.Length <= ShownAddressLength ? address : address[..(ShownAddressLength - 2)] + "..";

    void IWired.ListWires(WireCheck wires)
    {
        wires.Need(heading, nameof(heading));
        wires.Need(line1, nameof(line1));
        wires.Need(line2, nameof(line2));
    }
}
