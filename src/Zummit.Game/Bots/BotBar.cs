using System.Numerics;
using Zummit.Game.Common;
using Zummit.Game.Lobby;
using Zummit.Game.Players;
using Zummit.Platform;
using Zummit.Platform.Scenes;
using Zummit.Platform.Ui;

namespace Zummit.Game.Bots;

/// <summary>
/// The host's bot controls in the lobby panel: "Add Bot", the strength the next bot gets, and
/// "Remove Bot". They sit on the battle's last line, under the players' names, so they show only
/// while the battle the device hosts still has a free place, and never on a joined device.
/// </summary>
public sealed class BotBar : Component, IWired
{
    public const string ObjectName = "Bot Bar";
    public const string AddText = "Add Bot";
    public const string RemoveText = "Remove Bot";

    private static readonly int Levels = Enum.GetValues<PlayerStrength>().Length;

    public GamePlayerMenu menu = null!;
    public GameObject bar = null!;
    public UiLabel strengthLabel = null!;
    public GameObject removeButton = null!;
    /// <summary>The device's settings holder, whose player count is the battle's size; handed in by the builder.</summary>
    public GameConfig config = null!;
    /// <summary>The device's bots while it hosts a battle, else none; handed in by the builder, which makes them on first use.</summary>
    public Func<BattleBots?> hostedBots = () => null;

    public void OnClickAdd() => Bots()?.Add();

    public void OnClickRemove() => Bots()?.RemoveLast();

    /// <summary>Easy, Medium, Strong, Hard, and round again.</summary>
    public void OnClickStrength()
    {
        if (Bots() is not { } bots) return;
        bots.strength = (PlayerStrength)(((int)bots.strength + 1) % Levels);
    }

    protected override void Update()
    {
        var bots = Bots();
        int lines = menu.players.Count;
        bool shown = bots != null && menu.serverButton.activeSelf && lines < config.numberOfPlayer && (bots.CanAdd || bots.CanRemove);
        if (bar.activeSelf != shown) bar.SetActive(shown);
        if (!shown) return;
        bar.transform.localPosition = menu.namePosition.localPosition + new Vector3(0f, -GamePlayerMenu.LineSpacing * BarLine(), 0f);
        strengthLabel.text = BoardPlayers.Caption(bots!.strength);
        bool removable = bots.CanRemove;
        if (removeButton.activeSelf != removable) removeButton.SetActive(removable);
    }

    /// <summary>
    /// The battle's last line, free for as long as the bar shows: the buttons stay where they are
    /// while bots fill the lines above them, so clicking the same place again adds the next one.
    /// </summary>
    public int BarLine() => Math.Max(config.numberOfPlayer - 1, 1);

    private BattleBots? Bots() => hostedBots();

    void IWired.ListWires(WireCheck wires)
    {
        wires.Need(menu, nameof(menu));
        wires.Need(bar, nameof(bar));
        wires.Need(strengthLabel, nameof(strengthLabel));
        wires.Need(removeButton, nameof(removeButton));
        wires.Need(config, nameof(config));
    }
}
