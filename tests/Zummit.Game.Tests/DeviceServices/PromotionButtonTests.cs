/*
 * Checks two optional buttons of the menus: the one that promotes another game and the one that
 * reopens the privacy choice. Build sets up a small promotion panel whose OtherGamesButton picks a
 * row of its table whenever the panel is shown; column 0 names both the game and its picture,
 * column 1 is the store package. The privacy tests build their panel by hand and depend on the
 * consent answers installed on the device beforehand.
 */
using Zummit.Game.DeviceServices;
using Zummit.Platform;
using Zummit.Platform.Headless;
using Zummit.Platform.Rendering;
using Zummit.Platform.Scenes;
using Zummit.Platform.Ui;

namespace Zummit.Game.Tests.DeviceServices;

public class PromotionButtonTests
{
    private sealed record Promotion(HeadlessDevice Headless, GameObject Panel, OtherGamesButton Component, UiSprite Sprite, UiButton Button, GameObject Label);

    /// <summary>
    /// With no table given, the component keeps its own.
    /// </summary>
    private static Promotion Build(string currentGameName = "zummit", string[,]? table = null)
    {
        // The fixed seed makes the random picks the same in every run.
        var headless = new HeadlessDevice(new DeviceOptions { ModelName = "Headless", RandomSeed = 7 });
        var device = headless.Device;
        // The fields are filled in after AddComponent but still inside the build; when Build
        // returns, the first pick has already been made from them.
        return device.Scenes.Build(() =>
        {
            var panel = new GameObject(device, "Other Games");
            var label = new GameObject(device, "Other Games Label", panel.transform);
            // Starts hidden, so that a visible label proves the component has shown it.
            label.SetActive(false);
            var buttonObject = new GameObject(device, "Other Games Button", panel.transform);
            var sprite = buttonObject.AddComponent<UiSprite>();
            var button = buttonObject.AddComponent<UiButton>();
            var promotion = panel.AddComponent<OtherGamesButton>();
            promotion.label = label;
            promotion.button = sprite;
            promotion.currentGameName = currentGameName;
            if (table != null) promotion.gameLink = table;
            button.onClick = promotion.OnClickButton;
            return new Promotion(headless, panel, promotion, sprite, button, label);
        });
    }

    [Fact]
    public void Showing_the_panel_again_and_again_offers_every_other_game_and_never_this_one()
    {
        var p = Build();
        var offered = new HashSet<string>();

        // The first name comes from Build, each later one from switching the panel off and on. If
        // the picks were even, the chance of missing a given game in 200 rounds would be
        // (10/11)^200, about 5 in a billion.
        for (int i = 0; i < 200; i++)
        {
            offered.Add(p.Sprite.spriteName);
            p.Panel.SetActive(false);
            p.Panel.SetActive(true);
        }

        var table = OtherGamesCatalogue.Rows();
        var others = Enumerable.Range(0, 12).Select(row => table[row, 0]).Where(name => name != "zummit").ToHashSet();
        // Twelve rows less this game leave eleven; since a set drops duplicates, the count also
        // proves that no name occurs twice.
        Assert.Equal(11, others.Count);
        Assert.Equal(others, offered);
    }

    [Fact]
    public void The_offered_game_shows_its_picture_on_the_sprite_and_the_button_and_hides_with_the_panel()
    {
        var p = Build();
        string offered = p.Component.gameLink[p.Component.index, 0];

        Assert.True(p.Sprite.gameObject.activeSelf);
        Assert.True(p.Label.activeSelf);
        Assert.Equal(offered, p.Sprite.spriteName);
        Assert.Equal(offered, p.Button.normalSprite);
        Assert.True(PictureLibrary.Of(p.Headless.Device).Contains(offered));

        p.Panel.SetActive(false);
        Assert.False(p.Sprite.gameObject.activeSelf);
    }

    [Fact]
    public void Pressing_the_button_opens_the_store_page_of_the_offered_game()
    {
        var p = Build();
        string package = p.Component.gameLink[p.Component.index, 1];

        p.Button.Click();

        Assert.Equal(["market://details?id=" + package], p.Headless.Backend.LinksOpened);
    }

    [Fact]
    public void An_empty_table_hides_the_promotion_and_never_picks()
    {
        var p = Build(table: new string[0, 2]);

        // Only the panel is switched off. The label's own flag stays on, though it cannot be seen
        // under a hidden parent.
        Assert.False(p.Panel.activeSelf);
        Assert.True(p.Label.activeSelf);
        Assert.Equal("", p.Sprite.spriteName);
    }

    [Fact]
    public void A_table_of_only_this_game_offers_nothing_instead_of_picking_for_ever()
    {
        // The only row is the current game, so drawing again until another name turns up would
        // never end; that the test finishes is part of the check.
        var p = Build(table: new[,] { { "zummit", "com.varnadel.zummit" } });

        Assert.Equal("", p.Sprite.spriteName);
        Assert.Empty(p.Headless.Backend.LinksOpened);
    }

    [Fact]
    public void Every_game_has_a_picture_of_its_own_with_transparent_corners()
    {
        var table = OtherGamesCatalogue.Rows();
        var pictures = Enumerable.Range(0, 12).Select(row => OtherGamePictures.Draw(table[row, 0])).ToList();

        foreach (var picture in pictures)
        {
            Assert.Equal(0f, picture.GetPixel(0, 0).a);
            Assert.Equal(1f, picture.GetPixel(OtherGamePictures.Size / 2, OtherGamePictures.Size / 4).a);
        }
        // Compared as text because Distinct on byte arrays would compare references and count
        // equal pictures as different.
        Assert.Equal(12, pictures.Select(p => Convert.ToHexString(p.Pixels)).Distinct().Count());
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    public void The_privacy_button_shows_only_for_a_player_in_the_European_Union_once_consent_is_ready(bool initialized, bool eu, bool shown)
    {
        var headless = new HeadlessDevice();
        var consent = new ConsentStandIn { Initialized = initialized, UserEU = eu };
        // Must be installed before the panel is built, because the button is already set when
        // Build returns.
        DeviceLibraries.Install(headless.Device, new DeviceLibraries(() => new RecordingDevice(), consent));
        var device = headless.Device;

        var privacy = device.Scenes.Build(() =>
        {
            var panel = new GameObject(device, "Options");
            var button = new GameObject(device, "Privacy Button", panel.transform);
            var component = panel.AddComponent<PrivacyButton>();
            component.button = button;
            return component;
        });

        Assert.Equal(shown, privacy.button.activeSelf);
        // The region is asked only once consent is ready: in the third case the player is in the
        // Union, yet IsEU is never read.
        Assert.Equal(initialized ? ["IsInitialized", "IsEU"] : ["IsInitialized"], consent.Calls);

        // Called directly, so the request is checked even in the cases where the button is hidden.
        privacy.OnClickChangePrivacy();
        Assert.Equal("ChangePrivacy()", consent.Calls[^1]);
    }

    [Fact]
    public void On_the_desktop_the_privacy_button_stays_hidden()
    {
        // No libraries are installed, so the desktop's own consent answers, and it is never
        // initialized.
        var headless = new HeadlessDevice();
        var device = headless.Device;

        var privacy = device.Scenes.Build(() =>
        {
            var button = new GameObject(device, "Privacy Button");
            var component = new GameObject(device, "Options").AddComponent<PrivacyButton>();
            component.button = button;
            return component;
        });

        Assert.False(privacy.button.activeSelf);
    }
}
