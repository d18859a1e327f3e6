/*
 * Checks that problems flagged in the engine's `DataFolderNotices` reach the player as a timed
 * note. Each test sets the flags before it loads a scene, steps a frame so the note can appear,
 * and then reads the note that `NoteOf` or the scene's UI gives. Time is stepped by the fixture,
 * so the note's stay on screen is measured without real waiting. The remaining tests click through
 * to a game mode or on the note itself.
 */
using BlockDuo.Engine.Services;
using BlockDuo.Engine.UI;
using BlockDuo.Game.Scenes;
using BlockDuo.Game.Shared;
using MenuController = BlockDuo.Game.Menu.Menu;

namespace BlockDuo.Game.Tests.Shared;

/// <summary>
/// What the run found wrong with the data folder, told in the first screen's note: the menu's, or a mode
/// scene's when the run opens on it. Driven headless through the real scenes and pointer.
/// </summary>
public sealed class DataFolderNoticeTests
{
    /// <summary>
    /// The expected texts are spelled out in full, so a change of wording in the game has to be
    /// made here as well.
    /// </summary>
    private const string ReadOnlyEn = "Your save cannot be written: you can play, but nothing is saved in this run.";
    private const string LogEn = "BlockDuo.log could not be opened; the log goes to the console.";
    private const string ReplacedDe = "Dein Spielstand konnte nicht gelesen werden, daher wurde ein neuer begonnen. Die alte Datei liegt daneben.";
    private const string ReplacedTr = "Kayıt dosyan okunamadı, bu yüzden yeni bir kayıt başlatıldı. Eski dosya yanında saklandı.";
    private const string ReadOnlyFr = "Votre sauvegarde ne peut pas être écrite : vous pouvez jouer, mais rien n'est enregistré cette fois.";

    /// <summary>
    /// When two flags are set, both texts appear in one note, the save's first and the log's on the
    /// next line.
    /// </summary>
    public static TheoryData<string, string, DataFolderNotices, string> FirstScreens => new()
    {
        // A read-only folder: the save and the log both.
        { SceneNames.Menu, "en", DataFolderNotices.SaveReadOnly | DataFolderNotices.LogUnavailable, ReadOnlyEn + "\n" + LogEn },
        // A fresh save has no language yet: the menu picks the desktop's first, then tells in it.
        { SceneNames.Menu, "de", DataFolderNotices.SaveReplaced, ReplacedDe },
        { SceneNames.BlockGame, "tr", DataFolderNotices.SaveReplaced, ReplacedTr },
        { SceneNames.SlidePuzzle, "fr", DataFolderNotices.SaveReadOnly, ReadOnlyFr },
    };

    [Theory]
    [MemberData(nameof(FirstScreens))]
    public void The_first_screen_tells_it_in_the_players_language_long_enough_to_read_and_later_screens_do_not(
        string scene, string language, DataFolderNotices notices, string text)
    {
        var game = new SceneFixture(systemLanguage: language);
        // Set between building the engine and loading the scene, because the first screen tells
        // what it finds at that point.
        game.Engine.Services.DataFolderNotices = notices;
        game.Load(scene);
        game.Step();

        var note = NoteOf(game, scene);
        Assert.True(note.GameObject.ActiveInHierarchy);
        Assert.Equal(text, note.text.Content);
        // Still up after 9 s and gone after 11 s: the stay may be tuned between these bounds
        // without breaking the test.
        game.StepSeconds(9f);
        Assert.True(note.GameObject.ActiveSelf);
        game.StepSeconds(2f);
        Assert.False(note.GameObject.ActiveSelf);

        // The flags are not cleared here, so the silence must come from the game having told them
        // once. The note is looked up again because loading gives a new scene with its own note.
        game.Load(SceneNames.Menu);
        game.Step(3);
        Assert.False(NoteOf(game, SceneNames.Menu).GameObject.ActiveSelf);
    }

    [Fact]
    public void A_run_without_problems_shows_no_note()
    {
        var game = new SceneFixture(systemLanguage: "en");
        game.Load(SceneNames.Menu);
        game.Step(3);
        Assert.False(NoteOf(game, SceneNames.Menu).GameObject.ActiveSelf);
    }

    [Fact]
    public void The_note_does_not_stand_in_the_way_of_play()
    {
        var game = new SceneFixture(systemLanguage: "en");
        game.Engine.Services.DataFolderNotices = DataFolderNotices.SaveReadOnly;
        game.Load(SceneNames.Menu);
        game.Step();
        // Without this check the click below could pass simply because no note was up.
        Assert.True(NoteOf(game, SceneNames.Menu).GameObject.ActiveSelf);

        game.Click(game.Scene.Objects.Single(o => o.Name == "Block Puzzle Card").GetComponent<Graphic>()!);
        // The scene is compared only after a further frame, which lets the click's scene change
        // take place.
        game.Step();

        Assert.Equal(SceneNames.BlockGame, game.Scene.Name);
    }

    [Fact]
    public void A_press_on_the_note_puts_it_away_so_the_tutorial_under_it_can_be_read()
    {
        var game = new SceneFixture(systemLanguage: "en");
        game.Engine.Services.DataFolderNotices = DataFolderNotices.SaveReplaced;
        game.Load(SceneNames.BlockGame);
        game.Step();
        var note = game.Ui.note;
        Assert.True(note.GameObject.ActiveSelf);

        game.Click(note.GameObject.GetComponent<Image>()!);

        // No frame is stepped after the click, so the press must hide the note at once.
        Assert.False(note.GameObject.ActiveSelf);
        // Shown again later, it stays its time again.
        note.Show("Theme: Ocean");
        game.Step();
        Assert.True(note.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The menu's note is the `TimedNote` on its `shareConfirmation` object, while the mode scenes
    /// keep theirs in the UI. `scene` must name the scene now loaded, or the lookup goes to the
    /// wrong place.
    /// </summary>
    private static TimedNote NoteOf(SceneFixture game, string scene) =>
        scene == SceneNames.Menu ? game.Get<MenuController>().shareConfirmation.GetComponent<TimedNote>()! : game.Ui.note;
}
