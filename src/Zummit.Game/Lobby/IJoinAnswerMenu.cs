using Zummit.Platform;

namespace Zummit.Game.Lobby;

/// <summary>The menu's panel that says, in words, why a join by address failed, with a way back.</summary>
public interface IJoinAnswerMenu
{
    void ShowJoinAnswer(JoinAnswer answer, string address);
}

/// <summary>How the lobby reaches the join-answer panel of the menu on screen; null when none is.</summary>
public static class JoinAnswerMenu
{
    public static IJoinAnswerMenu? share(Device device) => device.Shared.Get<IJoinAnswerMenu>();
}
