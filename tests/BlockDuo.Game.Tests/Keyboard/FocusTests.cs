/*
 * Tests keyboard focus on the real menu and on the block game's panels. TabRound collects the
 * names the focus visits, and Clickable works out separately, by hit tests, which buttons the
 * mouse could press; the two must hold the same names. TabTo moves the focus to a named button so
 * that a test can press it with Enter or Space. The remaining checks follow Esc, which closes the
 * top panel first and must not quit the app from inside one.
 */
using BlockDuo.Engine;
using BlockDuo.Engine.Input;
using BlockDuo.Engine.UI;
using BlockDuo.Game.Scenes;

namespace BlockDuo.Game.Tests.Keyboard;

/// <summary>The keyboard focus on the real menu and panels: every button in reach, in reading order, and Esc backing out.</summary>
public sealed class FocusTests
{
    /// <summary>The buttons the mouse can click now: active, interactable and topmost at their centre.</summary>
    private static List<string> Clickable(SceneFixture game, GameObject root)
    {
        var all = new List<Button>();
        root.GetComponentsInChildren(all);
        // Hit tests take screen points, while button rectangles are in canvas units.
        var mapping = Canvas.MappingFor(game.Engine.Screen);
        // A button covered by a panel drops out because the hit lands on something else. A hit on
        // a child of the button, such as its label, still counts.
        return all.Where(b => b.Interactable
                && game.Scene.Ui.HitTest(mapping.ToScreen(b.GameObject.GetComponent<RectTransform>()!.CanvasRect.Center)) is { } hit
                && IsWithin(hit.GameObject.Transform, b.Transform))
            .Select(b => b.GameObject.Name).Order().ToList();
    }

    private static bool IsWithin(Transform? t, Transform root)
    {
        // Climbs from the hit object towards the top, beginning with the object itself, so a
        // button is within itself. Running out of parents means it lies outside.
        for (; t is not null; t = t.Parent)
        {
            if (ReferenceEquals(t, root)) return true;
        }

        return false;
    }

    /// <summary>The names the focus visits with Tab, once round.</summary>
    private static List<string> TabRound(SceneFixture game)
    {
        var focus = game.Scene.Ui.Focus;
        game.PressKey(GameKey.Tab);
        // The button reached by the first Tab marks the end of the round. It is later recognised
        // by reference, so two buttons with equal names do not end the round early.
        var first = focus.Current!;
        var names = new List<string> { first.GameObject.Name };
        for (var i = 0; i < 40; i++)
        {
            game.PressKey(GameKey.Tab);
            if (ReferenceEquals(focus.Current, first)) break;
            names.Add(focus.Current!.GameObject.Name);
        }

        return names;
    }

    private static void TabTo(SceneFixture game, string name)
    {
        // Presses nothing when the focus is already there. After 40 tries without success the
        // assertion below reports where the focus stands.
        for (var i = 0; i < 40 && game.Scene.Ui.Focus.Current?.GameObject.Name != name; i++) game.PressKey(GameKey.Tab);
        Assert.Equal(name, game.Scene.Ui.Focus.Current?.GameObject.Name);
    }

    [Fact]
    public void On_the_menu_Tab_reaches_every_button_the_mouse_can_and_Enter_on_a_mode_card_opens_it()
    {
        var game = new SceneFixture();
        game.Load(MenuScene.Name);
        game.Step();
        var canvas = game.Scene.Canvases[0].GameObject;

        var visited = TabRound(game);

        // Sorting removes the visiting order, so this compares names only; the next check covers
        // the reading order of the cards.
        Assert.Equal(Clickable(game, canvas), visited.Order().ToList());
        Assert.True(visited.IndexOf("Block Puzzle Card") < visited.IndexOf("Slide Puzzle Card"));
        TabTo(game, "Slide Puzzle Card");
        game.PressKey(GameKey.Enter);
        Assert.Equal(SlidePuzzleScene.Name, game.Scene.Name);
    }

    [Fact]
    public void Over_the_settings_panel_the_focus_stays_on_its_buttons_and_Esc_backs_out_one_panel_at_a_time()
    {
        var game = new BlockGameFixture().Load();
        game.StepSeconds(1f);
        Assert.True(game.Ui.settingsPanel.ActiveSelf);

        var visited = TabRound(game);

        // Hit tests are limited to the panel's own buttons, so a focus that strayed to a button
        // behind it would add a name and fail.
        Assert.Equal(Clickable(game, game.Ui.settingsPanel), visited.Order().ToList());
        Assert.Contains("Keys Button", visited);
        Assert.DoesNotContain("Settings Button", visited);
        // No game to go back to yet: the panel shows no close cross, and the focus starts on its first row.
        Assert.DoesNotContain("Close Button", visited);
        Assert.Equal("New Game Button", visited[0]);

        TabTo(game, "Keys Button");
        game.PressKey(GameKey.Enter);
        Assert.True(game.Ui.keysPanel.ActiveSelf);
        Assert.True(game.Ui.IsAnyPanelOpen());
        // Closes the keys panel alone; the settings panel beneath has to stay open for the next
        // steps.
        game.PressKey(GameKey.Escape);
        Assert.False(game.Ui.keysPanel.ActiveSelf);
        Assert.True(game.Ui.settingsPanel.ActiveSelf);

        TabTo(game, "New Game Button");
        game.PressKey(GameKey.Space);
        Assert.True(game.Ui.chooseDifficultyPanel.ActiveSelf);
        game.PressKey(GameKey.Escape);
        Assert.False(game.Ui.chooseDifficultyPanel.ActiveSelf);

        game.StartNewGame();
        game.Step(2);
        Assert.True(game.Manager._isGamePlaying);
        // With a game running, Esc opens the settings and a second Esc closes them again. The
        // focus is then suspended, which leaves the keys to the board.
        game.PressKey(GameKey.Escape);
        Assert.True(game.Ui.settingsPanel.ActiveSelf);
        game.PressKey(GameKey.Escape);
        Assert.False(game.Ui.settingsPanel.ActiveSelf);
        Assert.True(game.Manager._isGamePlaying);
        Assert.True(game.Scene.Ui.Focus.Suspended);
    }

    [Fact]
    public void On_the_privacy_text_the_up_and_down_keys_scroll_it_and_Esc_closes_it_without_quitting()
    {
        var game = new SceneFixture();
        game.Load(MenuScene.Name);
        game.Step();
        var menu = game.Get<BlockDuo.Game.Menu.Menu>();
        TabTo(game, "Privacy Button");
        game.PressKey(GameKey.Enter);
        game.StepSeconds(0.5f);
        Assert.True(menu.privacyPanel.ActiveSelf);

        game.PressKeys(GameKey.Down, GameKey.Down);
        // Kept so that the Up press can be shown to scroll back from here.
        var scrolled = menu.privacyPanelScrollArea.Offset;
        Assert.True(scrolled > 0f);
        game.PressKey(GameKey.Up);
        Assert.True(menu.privacyPanelScrollArea.Offset < scrolled);
        game.PressKey(GameKey.Escape);

        Assert.False(menu.privacyPanel.ActiveSelf);
        // Esc was used up by the panel and must not reach the menu as a wish to quit.
        Assert.False(game.App.QuitAsked);
    }
}
