/*
 * Checks which clip a sound name plays, when a playing sound is cut, and when a phone-style
 * vibration is sent. The tests call `PlayAndVibrate` on the audio manager of a loaded block game
 * scene, then read the fixture's records of played clips, stops and haptic calls. Nothing is
 * shared between cases, because xUnit builds a new instance, and with it a new fixture, for each
 * one. The last two tests step the game clock, since camera shake and vibration patterns run over
 * time.
 */
using System.Numerics;
using BlockDuo.Game.Shared;

namespace BlockDuo.Game.Tests.Shared;

public sealed class AudioManagerTests
{
    private readonly BlockGameFixture _game = new BlockGameFixture().Load();

    private AudioManager Audio => _game.AudioManager;

    /// <summary>
    /// Several names share one clip, so `gift_Bomb` must be recorded as `winCoin`. The whole list
    /// is compared, so a second clip from the same call fails too.
    /// </summary>
    [Theory]
    [InlineData("menuButton", "menuButton")]
    [InlineData("winCoin", "winCoin")]
    [InlineData("gift_Bomb", "winCoin")]
    [InlineData("gameFailed", "gameFailed")]
    [InlineData("gameFailed00", "gameFailed00")]
    [InlineData("mesajPoped", "mesajPoped")]
    [InlineData("combo", "combo")]
    [InlineData("ballDrop", "ballDrop")]
    [InlineData("blokDropped", "ballDrop")]
    [InlineData("diceDrop", "ballDrop")]
    [InlineData("ballPop", "ballPop")]
    [InlineData("blockPop1", "ballPop")]
    [InlineData("blockPop2", "grayBallsIntoGameFromBottom")]
    [InlineData("grayBallsIntoGameFromBottom", "grayBallsIntoGameFromBottom")]
    [InlineData("ballCrack", "ballCrack")]
    [InlineData("popDices", "ballCrack")]
    [InlineData("mergeDices", "ballCrack")]
    [InlineData("allBallPops", "allBallPops")]
    [InlineData("allDicePops", "allBallPops")]
    [InlineData("getDiceBomb", "allBallPops")]
    [InlineData("blockCellPop", "allBallPops")]
    public void Each_sound_name_plays_its_clip(string name, string clip)
    {
        Audio.isSoundOn = true;
        Audio.PlayAndVibrate(name, true, false, false, false);
        Assert.Equal([clip], _game.Audio.Played);
    }

    /// <summary>
    /// Names are matched with case: `Menubutton` differs from the known `menuButton` in one letter
    /// and finds no clip.
    /// </summary>
    [Theory]
    [InlineData("slide")]
    [InlineData("Menubutton")]
    [InlineData("")]
    public void A_name_outside_the_table_plays_nothing_but_still_vibrates(string name)
    {
        Audio.isSoundOn = true;
        // With a sound marked as playing and force passed as true, zero stops shows that an
        // unknown name cuts nothing.
        _game.Audio.IsPlaying = true;
        Audio.PlayAndVibrate(name, true, true, true, false);
        Assert.Empty(_game.Audio.Played);
        Assert.Equal(0, _game.Audio.Stops);
        Assert.Equal(["5 ms"], _game.Haptics.Calls);
    }

    [Fact]
    public void On_a_fresh_install_sound_is_off_and_taps_still_tick()
    {
        Assert.False(Audio.isSoundOn);
        Assert.True(Audio.isVibrationOn);
        // The first flag asks for sound, yet nothing plays: the sound switch wins over the
        // request, and the vibration goes its own way.
        Audio.PlayAndVibrate("menuButton", true, false, true, false);
        Assert.Empty(_game.Audio.Played);
        Assert.Equal(["5 ms"], _game.Haptics.Calls);
    }

    [Fact]
    public void The_switches_are_read_from_the_store_when_the_scene_starts()
    {
        // The switches are read while the scene loads, so the store must be filled first; the
        // shared `_game` is already loaded and would be too late.
        var game = new BlockGameFixture();
        game.Store.SetInt("snd", 1);
        // A stored 2 reads as off, so being other than zero is not enough to turn vibration on.
        game.Store.SetInt("vib", 2);
        game.Load();
        Assert.True(game.AudioManager.isSoundOn);
        Assert.False(game.AudioManager.isVibrationOn);
    }

    /// <summary>A clip is playing; what a new request does to it.</summary>
    [Theory]
    [InlineData("combo", false, true, 0, false)] // dropped while another plays
    [InlineData("combo", true, true, 1, true)] // forced: cut, then played
    [InlineData("combo", true, false, 1, false)] // forced with sound off: cut, nothing new
    [InlineData("slide", true, true, 0, false)] // forced, but no clip: the playing sound goes on
    public void Forcing_cuts_the_playing_sound_only_for_a_known_name(string name, bool force, bool soundOn, int stops, bool played)
    {
        Audio.isSoundOn = soundOn;
        _game.Audio.IsPlaying = true;
        Audio.PlayAndVibrate(name, true, force, false, false);
        Assert.Equal(stops, _game.Audio.Stops);
        Assert.Equal(played, _game.Audio.Played.Count == 1);
    }

    /// <summary>
    /// The long flag only picks the kind of vibration. It has no effect when either the switch or
    /// `vibrate` is false, as the third and fifth rows show.
    /// </summary>
    [Theory]
    [InlineData(true, true, false, "5 ms")]
    [InlineData(true, true, true, "long")]
    [InlineData(true, false, true, null)]
    [InlineData(true, false, false, null)]
    [InlineData(false, true, true, null)]
    [InlineData(false, true, false, null)]
    public void Vibration_follows_its_switch_and_flags_whatever_the_sound(bool vibrationOn, bool vibrate, bool longVibration, string? expected)
    {
        Audio.isSoundOn = false;
        Audio.isVibrationOn = vibrationOn;
        Audio.PlayAndVibrate("winCoin", true, true, vibrate, longVibration);
        Assert.Equal(expected is null ? [] : [expected], _game.Haptics.Calls);
    }

    [Fact]
    public void A_long_vibration_shakes_the_camera_briefly()
    {
        var camera = _game.Scene.MainCamera!;
        Audio.PlayAndVibrate("gameFailed", false, false, true, true);
        // The shake appears once a frame has run and is over half a second later. The camera's own
        // position must then be back at the origin with Z at -10.
        _game.Step();
        Assert.NotEqual(Vector2.Zero, camera.ShakeOffset);
        Assert.True(camera.ShakeOffset.Length() <= Vibration.ShakeAmplitude);
        _game.StepSeconds(0.5f);
        Assert.Equal(Vector2.Zero, camera.ShakeOffset);
        Assert.Equal(Vector3.Zero with { Z = -10f }, camera.Transform.Position);
    }

    [Fact]
    public void The_vibration_bridge_plays_patterns_and_cancels_them()
    {
        var vibration = _game.Get<Vibration>();
        Assert.True(vibration.HasVibrator());
        Assert.False(vibration.isAndroid());

        // The numbers are milliseconds, waits and buzzes in turn: wait 0, buzz 20, wait 100, buzz
        // 30. The second buzz is thus due at 120 ms, well within the 0.25 s stepped below, and -1
        // means no repeat.
        vibration.Vibrate([0, 20, 100, 30], -1);
        Assert.Equal(["20 ms"], _game.Haptics.Calls);
        _game.StepSeconds(0.25f);
        Assert.Equal(["20 ms", "30 ms"], _game.Haptics.Calls);

        _game.Haptics.Calls.Clear();
        // A repeat index of 0 starts the pattern over from its first entry. One round lasts 60 ms,
        // so several fit into 0.25 s; the check asks for just two.
        vibration.Vibrate([0, 10, 50], 0);
        _game.StepSeconds(0.25f);
        // Counted before `Cancel`, so that any buzz after it shows up as a difference.
        var repeats = _game.Haptics.Calls.Count;
        Assert.True(repeats >= 2, $"The pattern repeated {repeats} times.");
        vibration.Cancel();
        _game.StepSeconds(0.25f);
        Assert.Equal(repeats, _game.Haptics.Calls.Count);
    }
}
