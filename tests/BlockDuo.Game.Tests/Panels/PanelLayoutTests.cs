/*
 * Opens the named panel in a freshly loaded game under the chosen locale index, lets one second
 * pass, then compares canvas rectangles. Panels feeds the theory its name and locale pairs, and
 * the switch turns a name into the action that brings that panel up. Open runs the action and
 * fails at once if the panel is not active, so the measurements are taken on a panel that did
 * open.
 */
using BlockDuo.Engine;
using BlockDuo.Engine.UI;
using BlockDuo.Game.Shared;

namespace BlockDuo.Game.Tests.Panels;

/// <summary>Every panel card fits the column and holds its buttons, in every language.</summary>
public sealed class PanelLayoutTests
{
    public static TheoryData<string, int> Panels()
    {
        // Seven names times four locale indexes give 28 cases. "cant" has no arm of its own in the
        // switch below: it reaches the default, as would a misspelt name.
        var data = new TheoryData<string, int>();
        foreach (var panel in new[] { "settings", "difficulty", "levelup", "rate", "gdpr", "cant", "final" })
        {
            for (var locale = 0; locale < 4; locale++) data.Add(panel, locale);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Panels))]
    public void The_card_lies_inside_the_column_and_holds_every_button(string name, int locale)
    {
        var game = new BlockGameFixture().Load();
        game.Localization.SelectedLocaleIndex = locale;
        var ui = game.Ui;
        var panel = name switch
        {
            "settings" => Open(ui.settingsPanel!, () => { ui.SettingsButton(); ui.continueGameButton!.GameObject.SetActive(true); }),
            "difficulty" => Open(ui.chooseDifficultyPanel!, ui.Settings_NewGameButton),
            "levelup" => Open(ui.levelUpPanel!, () => { ui.LevelUpPanelGoster(); ui.levelUpRewardedAdFoundGroup!.SetActive(true); }),
            "rate" => Open(ui.ratePanel!, () => ui.ratePanel!.SetActive(true)),
            "gdpr" => Open(ui.GDPRPanel!, ui.GDPRPanelShowAlert),
            "final" => Open(ui.finalCard, ui.GameOverPanel_CloseButton),
            _ => Open(ui.cantAccessToRankPanel!, ui.CantAccessToRankPanelGoster),
        };
        game.StepSeconds(1f);

        var card = SceneFixture.Descendant(panel, "Card").GetComponent<RectTransform>()!.CanvasRect;
        // Y is the top edge and grows downwards. Together the first two ranges demand a card at
        // least 680 units wide (880 - 200), and the last two keep 40 units free above and below.
        Assert.InRange(card.X, 0f, 200f);
        Assert.InRange(card.Right, 880f, Canvas.ReferenceWidth);
        Assert.InRange(card.Y, 40f, Canvas.ReferenceHeight);
        Assert.InRange(card.Bottom, 0f, Canvas.ReferenceHeight - 40f);
        var buttons = new List<Button>();
        panel.GetComponentsInChildren(buttons);
        // Without this, a panel with no buttons would pass, since the loop would check nothing.
        Assert.NotEmpty(buttons);
        foreach (var button in buttons)
        {
            var r = button.GetComponent<RectTransform>()!.CanvasRect;
            Assert.True(r.X >= card.X && r.Right <= card.Right && r.Y >= card.Y && r.Bottom <= card.Bottom, $"{button.GameObject.Name} leaves the card.");
        }
    }

    private static GameObject Open(GameObject panel, Action open)
    {
        open();
        Assert.True(panel.ActiveSelf);
        return panel;
    }
}
